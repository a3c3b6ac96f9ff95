// How well a simulated player plays: how late it reacts, how far its holds and releases stray, how often it misses a
// cue and how soon it gives up. The built-in player's own play is "good": no noise at all.
using System.Globalization;

namespace PumpRunner.Autoplay;

/// <param name="Name">The profile's name, as the command line gives it.</param>
/// <param name="ReactionSeconds">Mean seconds from a cue (the moment the good player acts: a tank under the hand, the character low before a wall or pit) to the press.</param>
/// <param name="ReactionSpread">Standard deviation of that delay, in seconds (a draw below zero is no delay).</param>
/// <param name="HoldError">Standard deviation of a pump's hold length, relative (0.1: one hold in three is 10 % off or more).</param>
/// <param name="ReleaseError">Standard deviation of a flight's climb before the release, relative.</param>
/// <param name="MissChance">Chance that a cue goes unseen: a tank is passed by, a wall or pit ahead is seen only a second look later (once an obstacle is seen, the presses over it are not missed).</param>
/// <param name="GiveUpAfter">Failures of one level after which the player may give up (0: never).</param>
/// <param name="GiveUpChance">Chance of giving up at that failure and at each later one.</param>
public sealed record SkillProfile(
    string Name,
    float ReactionSeconds,
    float ReactionSpread,
    float HoldError,
    float ReleaseError,
    float MissChance,
    int GiveUpAfter,
    float GiveUpChance)
{
    /// <summary>Seconds after a missed flight cue before the player sees it after all.</summary>
    public const float SecondLookSeconds = 0.5f;

    public static readonly SkillProfile Novice = new("novice", 0.26f, 0.09f, 0.22f, 0.30f, 0.05f, 2, 0.35f);
    public static readonly SkillProfile Casual = new("casual", 0.08f, 0.05f, 0.10f, 0.25f, 0.02f, 3, 0.30f);
    public static readonly SkillProfile Good = new("good", 0f, 0f, 0f, 0f, 0f, 0, 0f);
    public static readonly SkillProfile Perfect = new("perfect", 0f, 0f, 0f, 0f, 0f, 0, 0f);

    public static IReadOnlyList<SkillProfile> Named { get; } = [Novice, Casual, Good, Perfect];

    /// <summary>Whether the profile adds no noise (every draw is skipped, so the play is the good player's exactly).</summary>
    public bool IsExact => ReactionSeconds <= 0f && ReactionSpread <= 0f && HoldError <= 0f && ReleaseError <= 0f && MissChance <= 0f;

    public static SkillProfile? Find(string name) => Named.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));

    public override string ToString() => Name;
}

/// <summary>
/// A mix of profiles by weight, from the command line: "casual", "mix" (novice 3, casual 5, good 2) or
/// "novice:1,casual:3,good:1". Player i of a run gets the profile its share of the weights falls on, so that a run of
/// N players holds each profile in proportion, in a fixed order.
/// </summary>
public sealed class SkillMix
{
    public const string MixName = "mix";

    private SkillMix(IReadOnlyList<(SkillProfile Profile, int Weight)> parts) => Parts = parts;

    public IReadOnlyList<(SkillProfile Profile, int Weight)> Parts { get; }

    public IEnumerable<SkillProfile> Profiles => Parts.Select(p => p.Profile);

    /// <summary>The profile of player <paramref name="index"/> (0-based) of <paramref name="players"/>.</summary>
    public SkillProfile For(int index, int players)
    {
        var total = Parts.Sum(p => p.Weight);
        // The players are shared out in blocks: the first share of them plays the first profile, and so on.
        var at = (index + 0.5) / Math.Max(1, players) * total;
        foreach (var (profile, weight) in Parts)
        {
            if (at < weight) return profile;
            at -= weight;
        }
        return Parts[^1].Profile;
    }

    /// <summary>The mix written, or null with <paramref name="problem"/> saying what is wrong.</summary>
    public static SkillMix? Parse(string text, out string? problem)
    {
        problem = null;
        var names = string.Join(", ", SkillProfile.Named.Select(p => p.Name));
        if (string.Equals(text.Trim(), MixName, StringComparison.OrdinalIgnoreCase))
            return new SkillMix([(SkillProfile.Novice, 3), (SkillProfile.Casual, 5), (SkillProfile.Good, 2)]);
        var parts = new List<(SkillProfile, int)>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            var pieces = part.Split(':', StringSplitOptions.TrimEntries);
            var profile = SkillProfile.Find(pieces[0]);
            var weight = 1;
            if (profile is null || pieces.Length > 2
                || (pieces.Length == 2 && !(int.TryParse(pieces[1], NumberStyles.None, CultureInfo.InvariantCulture, out weight) && weight > 0)))
            {
                problem = $"'{part}' is not a profile: give {names} or {MixName}, or a mix such as novice:1,casual:3.";
                return null;
            }
            if (parts.Exists(p => p.Item1 == profile))
            {
                problem = $"the profile {profile.Name} is named twice.";
                return null;
            }
            parts.Add((profile, weight));
        }
        return new SkillMix(parts);
    }
}

/// <summary>A simulated player's own random draws: a seeded generator of its own, apart from the game's.</summary>
public sealed class SkillNoise(int seed)
{
    private readonly System.Random m_random = new(seed);

    /// <summary>True with chance <paramref name="chance"/>; no draw at all when the chance is 0.</summary>
    public bool Chance(float chance) => chance > 0f && m_random.NextDouble() < chance;

    /// <summary>A normal draw of the given mean and spread; no draw when the spread is 0.</summary>
    public float Normal(float mean, float spread)
    {
        if (spread <= 0f) return mean;
        // Box–Muller: two uniform draws give one normal one.
        var u1 = 1.0 - m_random.NextDouble();
        var u2 = m_random.NextDouble();
        return mean + spread * (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }
}
