// The play HUD: "Level N" and the level's progress, shown only while a sub-level plays.
using Ruvon.Engine.Localization;
using Ruvon.Game.Gameplay.Level;
using Ruvon.GameCore.Gameplay.States;

namespace Ruvon.Game.Tests.Flow;

/// <summary>
/// Lets the bot play the shipped levels and samples the HUD frame by frame, keeping only frames in
/// SubLevelStartState with the HUD shown. The samples are grouped by the level object's name, which
/// tells the sub-levels of one level apart, and are judged after the run.
/// </summary>
public class PlayHudTests
{
    /// <summary>
    /// Null while no level is shown. Inactive objects are searched too, so a hidden HUD is still
    /// found and can be asked whether it is shown.
    /// </summary>
    private static PlayHud? Hud(ShippedGame game) => game.Level?.GetComponentInChildren<PlayHud>(includeInactive: true);

    [Fact]
    public void The_hud_names_the_level_and_its_bar_fills_from_start_to_finish_over_both_sub_levels()
    {
        using var store = new TempStore();
        using var game = new ShippedGame(store);
        Assert.True(game.Host.RunUntil(() => game.Menu is not null && game.Level is not null, 300));
        Assert.False(Hud(game)!.IsShown); // not behind the menu
        var progress = new List<(string Level, float Progress)>();
        var shownOutsidePlay = false;
        for (var i = 0; i < 60 * 60 && game.LevelsWon < 2; i++)
        {
            game.Play();
            if (Hud(game) is not { } hud) continue;
            if (game.Proxy.CurrentState is not SubLevelStartState)
            {
                // Gathered into one flag and asserted after the loop, so a single wrong frame
                // anywhere in the run fails the test.
                shownOutsidePlay |= hud.IsShown;
                continue;
            }
            if (hud.IsShown) progress.Add((game.Level!.name, hud.Progress));
            // LevelsWon rises on completion, so with one level won the sub-level in play belongs
            // to level 2.
            if (game.LevelsWon == 1) Assert.Equal("Level 2", hud.Label);
            else Assert.Equal("Level 1", hud.Label);
        }
        Assert.False(shownOutsidePlay);
        var first = progress.Where(p => p.Level == "01_pump_one_tank_1").Select(p => p.Progress).ToList();
        var second = progress.Where(p => p.Level == "01_pump_one_tank_2").Select(p => p.Progress).ToList();
        // Each sub-level is half of the bar; the runner never runs back.
        Assert.Equal(0f, first[0]);
        // The first half ends just short of or at 0.5 and the second picks up from there, so the
        // bar does not jump back between sub-levels.
        Assert.InRange(first[^1], 0.45f, 0.5f);
        Assert.InRange(second[0], 0.5f, 0.52f);
        Assert.InRange(second[^1], 0.95f, 1f);
        // Pairs each sample with the next: 0, 0.1, 0.2 gives (0, 0.1) and (0.1, 0.2). Each half is
        // checked by itself.
        Assert.All(first.Zip(first.Skip(1)).Concat(second.Zip(second.Skip(1))), pair => Assert.True(pair.Second >= pair.First));
    }

    [Fact]
    public void Only_the_last_gate_of_a_level_says_FINISH_and_the_bar_marks_where_sub_levels_end()
    {
        using var store = new TempStore();
        using var game = new ShippedGame(store);
        // What each sub-level showed while it played: the bar's marks, the gate's banner.
        var seen = new Dictionary<string, (string Marks, string Banner)>();
        for (var i = 0; i < 60 * 60 * 3 && game.LevelsWon < 3; i++)
        {
            game.Play();
            if (game.Proxy.CurrentState is not SubLevelStartState || Hud(game) is not { IsShown: true } hud) continue;
            // Single also fails the test if a level has no banner or more than one.
            var banner = game.Level!.GetComponentsInChildren<Ruvon.Engine.Rendering.TextMesh>(includeInactive: true).Single(t => t.sceneObject.name == "Banner Text");
            // Overwritten on every frame, so what stays is the last state shown in that sub-level.
            seen[game.Level.name] = (string.Join(" ", hud.SubLevelMarks), banner.text);
        }
        Assert.Equal(3, game.LevelsWon);
        Assert.Equal(("0.5", "1/2"), seen["01_pump_one_tank_1"]);
        Assert.Equal(("0.5", "FINISH"), seen["01_pump_one_tank_2"]);
        // A level of one sub-level has no inner boundary, so its list of marks is empty and its
        // only gate is the last.
        Assert.Equal(("", "FINISH"), seen["03_two_tanks_1"]);
    }

    [Fact]
    public void The_hud_label_follows_the_language()
    {
        using var store = new TempStore();
        using var game = new ShippedGame(store);
        for (var i = 0; i < 1200 && Hud(game) is not { IsShown: true }; i++) game.Play();
        var hud = Hud(game)!;
        Assert.Equal("Level 1", hud.Label);
        LocalizationManager.Current.SetLanguage("ru");
        game.Host.Step();
        // The expected text comes from the translation table, so rewording it does not break the
        // test; the next check rules out a label left in English.
        Assert.Equal(string.Format(LocalizationManager.Current.GetTranslation("level_number"), 1), hud.Label);
        Assert.NotEqual("Level 1", hud.Label);
    }
}
