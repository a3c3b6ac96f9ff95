// The built-in player's skill profiles: mixes from the command line, and noise that repeats by seed and changes play.
using PumpRunner.Autoplay;

namespace Ruvon.Game.Tests.Flow;

public class SkillProfileTests
{
    [Theory]
    [InlineData("casual", "casual casual casual casual")]
    [InlineData("Novice", "novice novice novice novice")]
    [InlineData("novice:1,good:3", "novice good good good")]
    [InlineData("perfect, casual", "perfect perfect casual casual")]
    [InlineData("mix", "novice casual casual good")]
    public void A_mix_shares_the_players_out_by_weight_in_blocks(string text, string expected)
    {
        // Parse reports through its result and the out text: a good mix leaves the problem null, a
        // bad one returns null and fills it.
        var mix = SkillMix.Parse(text, out var problem);
        Assert.Null(problem);
        // For(i, 4) gives player i of 4 its profile. Weights 1 and 3 give one novice and three
        // good; two names without weights share equally, two players each.
        Assert.Equal(expected, string.Join(" ", Enumerable.Range(0, 4).Select(i => mix!.For(i, 4).Name)));
    }

    [Theory]
    [InlineData("expert", "'expert' is not a profile")]
    [InlineData("casual:0", "'casual:0' is not a profile")]
    [InlineData("casual:x", "'casual:x' is not a profile")]
    [InlineData("casual,good,casual:2", "the profile casual is named twice")]
    [InlineData("", "'' is not a profile")]
    public void A_mix_that_names_no_profile_says_what_is_wrong(string text, string expected)
    {
        Assert.Null(SkillMix.Parse(text, out var problem));
        // Only the start of the message is compared, so it may go on with further help.
        Assert.StartsWith(expected, problem);
    }

    /// <summary>The frames on which a bot of the profile changes its press, over one level and its start.</summary>
    private static List<int> Presses(SkillProfile skill, int seed, int level, int frames = 60 * 40)
    {
        using var store = new TempStore();
        // With two dollar signs only doubled braces are filled in, so the single ones stay as
        // JSON. Level 5 is saved as number 5 and index 4.
        store.Store.SetString("Modules.Core.Modules.Scripts.Model.User.User",
            $$"""{ "CurrentLevelNumber": {{level}}, "CurrentLevelIndex": { "Value": {{level - 1}} } }""");
        using var game = new ShippedGame(store);
        var bot = new AutoplayInput(game.Host.Input) { Skill = skill, NoiseSeed = seed };
        game.Host.Loop.InputSource = bot;
        var changes = new List<int>();
        var pressing = false;
        // Ends at the first win, when the bot gives up, or after the frame limit, which is 2400 by
        // default.
        for (var frame = 0; frame < frames && game.LevelsWon == 0 && !bot.GaveUp; frame++)
        {
            game.Host.Step();
            // Only changes are recorded: a press held on frames 10 to 14 gives 10 and 15. Equal
            // lists therefore mean the same presses on the same frames.
            if (bot.IsPressing == pressing) continue;
            pressing = bot.IsPressing;
            changes.Add(frame);
        }
        return changes;
    }

    [Fact]
    public void A_noisy_player_repeats_its_play_by_seed_and_plays_otherwise_with_another_seed_or_none()
    {
        // The reference run; each comparison below boots a fresh game and differs from it in the
        // seed or the profile, or in nothing.
        var novice = Presses(SkillProfile.Novice, seed: 3, level: 5);
        Assert.Equal(novice, Presses(SkillProfile.Novice, seed: 3, level: 5));
        Assert.NotEqual(novice, Presses(SkillProfile.Novice, seed: 4, level: 5));
        Assert.NotEqual(novice, Presses(SkillProfile.Good, seed: 3, level: 5));
        // The good player's play takes no draws: its seed changes nothing.
        Assert.Equal(Presses(SkillProfile.Good, seed: 1, level: 5), Presses(SkillProfile.Good, seed: 2, level: 5));
    }
}
