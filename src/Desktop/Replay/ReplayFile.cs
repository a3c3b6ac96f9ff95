// A recorded run: what the game needs to play it again frame for frame (the program's version and content, the seed,
// the store it started on, the options that change play, the presses and releases by frame) and how it ended.
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Ruvon.Engine.Storage;

namespace PumpRunner.Replay;

/// <summary>
/// Frames count from the frame the game first shows its menu (frame 0): what comes before waits on the network and
/// the real clock and is not repeated exactly. Pointer positions are kept as shares of the screen, so that a run
/// recorded in a window of one size plays in another of the same shape. The file is JSON after a first line that
/// names the format and holds the SHA-256 of the rest, so that a damaged file is known as such.
/// </summary>
public sealed class ReplayFile
{
    public const string Magic = "pump-runner-replay 1";

    public required string Version { get; init; }
    /// <summary>A digest of the shipped configuration files (levels, settings): the same program with other levels plays otherwise.</summary>
    public required string Content { get; init; }
    public int Seed { get; init; }
    public string? Lang { get; init; }
    public bool Editor { get; init; }
    /// <summary>The level the run was started on with <c>--level</c>, or null.</summary>
    public int? Level { get; init; }
    public bool ResetProgress { get; init; }
    public string? Ads { get; init; }
    public bool NoAds { get; init; }
    /// <summary>The analytics consent the run was given (<c>--consent</c>), or null.</summary>
    public string? Consent { get; init; }
    public required Dictionary<string, StoredEntry> Store { get; init; }
    public required List<ReplayEvent> Input { get; init; }
    public required ReplayEnd End { get; init; }

    /// <summary>The program's version: the build's own, with the commit it was built from.</summary>
    public static string ProgramVersion { get; } =
        typeof(ReplayFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    private static readonly JsonSerializerOptions s_json = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = false,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    public void Write(string path)
    {
        var body = JsonSerializer.Serialize(this, s_json);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        var temporary = path + ".part";
        File.WriteAllText(temporary, $"{Magic} {Digest(body)}\n{body}\n");
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Reads and checks a replay against this program and content; null with one line saying why it cannot be played.</summary>
    public static ReplayFile? Read(string path, string content, out string? problem)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"The replay {path} cannot be read: {e.Message}";
            return null;
        }
        var newline = text.IndexOf('\n');
        var head = newline < 0 ? text : text[..newline];
        if (!head.StartsWith(Magic + " ", StringComparison.Ordinal))
        {
            problem = $"The file {path} is not a replay of this game.";
            return null;
        }
        var body = text[(newline + 1)..].TrimEnd('\n');
        if (!string.Equals(head[(Magic.Length + 1)..].Trim(), Digest(body), StringComparison.Ordinal))
        {
            problem = $"The replay {path} is damaged (its contents do not match its checksum).";
            return null;
        }
        ReplayFile? replay;
        try
        {
            replay = JsonSerializer.Deserialize<ReplayFile>(body, s_json);
        }
        catch (JsonException e)
        {
            problem = $"The replay {path} is damaged: {e.Message}";
            return null;
        }
        if (replay is null || replay.Input.Exists(e => e.Frame < 0) || replay.End.Frame < 0)
        {
            problem = $"The replay {path} is damaged: it has no run or a frame before the first.";
            return null;
        }
        if (replay.Version != ProgramVersion)
        {
            problem = $"The replay {path} was recorded by version {replay.Version}; this is version {ProgramVersion}, which would play it otherwise.";
            return null;
        }
        if (replay.Content != content)
        {
            problem = $"The replay {path} was recorded on other game content (the levels or settings have changed since); it would play otherwise.";
            return null;
        }
        problem = null;
        return replay;
    }

    /// <summary>The digest of every configuration file (JSON) under the content folder, by path and bytes.</summary>
    public static string ContentDigest(string contentFolder)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in Directory.EnumerateFiles(contentFolder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            sha.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(contentFolder, file).Replace('\\', '/') + "\n"));
            sha.AppendData(File.ReadAllBytes(file));
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset())[..16];
    }

    private static string Digest(string body) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)));
}

/// <summary>An entry of the store as the run found it.</summary>
public sealed record StoredEntry(StoredKind Kind, string Text);

/// <summary>
/// A change of the input on a frame: the primary pointer's state (held, and whether a press or a release happened
/// since the frame before, as a click within one frame does) with where it is, as shares of the screen; or a key down or up.
/// </summary>
public sealed record ReplayEvent(int Frame, ReplayEventKind Kind = ReplayEventKind.Pointer, bool Held = false, bool Pressed = false,
    bool Released = false, float X = 0f, float Y = 0f, string? Key = null);

public enum ReplayEventKind { Pointer, KeyDown, KeyUp }

/// <summary>How the run ended: its last frame and what a player would see of its result.</summary>
public sealed record ReplayEnd(int Frame, RunResult Result);

/// <summary>What a run came to: levels won, failures, the level it stands on, the coins and how its last level ended.</summary>
public sealed record RunResult(int LevelsWon, int Failures, int Level, long Coins, string LastOutcome)
{
    public override string ToString() =>
        $"{LevelsWon} level(s) won, {Failures} failure(s), on level {Level}, {Coins} coins, last outcome {LastOutcome}";
}
