// The first level's hints: "Hold" over the first tank and "Hold to fly" in the jetpack part, until done once, for good.
using Modules.Core.Modules.Scripts.Model.GameData;
using Ruvon.Engine.Rendering;
using Ruvon.Game.Gameplay.Level;
using Ruvon.Game.Gameplay.Zones;

namespace Ruvon.Game.Tests.Flow;

public class TutorialHintsTests
{
    private static TutorialHints? Hints(ShippedGame game) => game.Level?.GetComponentInChildren<TutorialHints>();

    [Fact]
    public void Each_hint_shows_until_the_player_has_done_it_once_and_never_again_after_a_second_boot()
    {
        using var store = new TempStore();
        using (var game = new ShippedGame(store))
        {
            // What the player sees each frame of level 1's first sub-level: (pump hint, fly hint, fuel, zone).
            var seen = new List<(bool Pump, bool Fly, float Fuel, Zone.ZoneType Zone)>();
            for (var i = 0; i < 60 * 60 && game.LevelsWon < 1; i++)
            {
                game.Play();
                if (game.Loader.CurrentLevelId != "01_pump_one_tank_1" || Hints(game) is not { } hints || game.Level?.Player is not { enabled: true } p) continue;
                seen.Add((hints.IsPumpHintShown, hints.IsFlyHintShown, p.Fuel, p.ZoneType));
            }
            Assert.Equal(1, game.LevelsWon);
            // The pump hint is up before the first fuel comes and gone once it has; never in the jetpack part.
            Assert.Contains(seen, s => s.Pump && s.Fuel == 0f);
            Assert.DoesNotContain(seen, s => s.Pump && (s.Fuel > 0f || s.Zone == Zone.ZoneType.Jetpack));
            // The fly hint is up in the jetpack part with the fuel full, and gone once fuel has burnt.
            var full = seen.Max(s => s.Fuel);
            Assert.Contains(seen, s => s.Fly && s.Fuel == full);
            Assert.DoesNotContain(seen, s => s.Fly && (s.Fuel < full || s.Zone == Zone.ZoneType.OilPump));
            Assert.Equal((true, true), StoredHints(store));
            // The hint's words come from the language table.
            var label = game.Level!.GetComponentsInChildren<TextMesh>(includeInactive: true).Single(t => t.sceneObject.name == "Label" && t.transform.parent!.name == "Fly Hint");
            Assert.Equal("Hold to fly", label.text);
        }
        using var again = new ShippedGame(store);
        var shown = false;
        for (var i = 0; i < 60 * 60 && again.LevelsWon < 1; i++)
        {
            again.Play();
            shown |= Hints(again) is { IsPumpHintShown: true } or { IsFlyHintShown: true };
        }
        Assert.Equal(1, again.LevelsWon);
        Assert.False(shown);
    }

    [Fact]
    public void A_miss_leaves_the_pump_hint_up_and_nothing_is_stored()
    {
        using var store = new TempStore();
        using var game = new ShippedGame(store);
        for (var i = 0; i < 1200 && game.Level?.Player is not { enabled: true }; i++) game.Play();
        var player = game.Level!.Player!;
        var hints = Hints(game)!;
        // A press right at the start lands on the soil well before the tank: no fuel.
        game.Host.Input.PressPrimary(new System.Numerics.Vector2(270, 480));
        game.Host.RunFrames(20);
        game.Host.Input.ReleasePrimary();
        game.Host.RunFrames(40);
        Assert.Equal(0f, player.Fuel);
        Assert.True(player.transform.position.X < 0.5f);
        for (var i = 0; i < 200 && !hints.IsPumpHintShown; i++) game.Host.Step();
        Assert.True(hints.IsPumpHintShown);
        Assert.Equal((false, false), StoredHints(store));
    }

    [Fact]
    public void A_press_hides_Hold_and_Let_go_shows_only_while_the_tip_is_in_the_liquid()
    {
        using var store = new TempStore();
        using var game = new ShippedGame(store);
        var hints = HandOverTheFirstTank(game);
        var player = game.Level!.Player!;
        Assert.True(hints.IsPumpHintShown);
        // Over the tank: hold on far too long.
        game.Host.Input.PressPrimary(new System.Numerics.Vector2(270, 480));
        game.Host.Step();
        Assert.False(hints.IsPumpHintShown);
        var seen = new List<(bool Hold, bool LetGo)>();
        for (var i = 0; i < 600 && !(seen.Count > 0 && seen[^1].LetGo == false && seen.Any(s => s.LetGo)); i++)
        {
            game.Host.Step();
            seen.Add((hints.IsPumpHintShown, hints.IsLetGoShown));
        }
        Assert.DoesNotContain(seen, s => s.Hold);
        Assert.Contains(seen, s => s.LetGo);
        var label = game.Level!.GetComponentsInChildren<TextMesh>(includeInactive: true).Single(t => t.sceneObject.name == "Label" && t.transform.parent!.name == "Pump Hint");
        // Past the bottom the cue goes again: letting go there would be too deep.
        Assert.False(hints.IsLetGoShown);
        game.Host.Input.ReleasePrimary();
        game.Host.RunFrames(90);
        Assert.Equal(0f, player.Fuel);
        Assert.Equal("Hold", label.text);
        Assert.Equal((false, false), StoredHints(store));
    }

    [Fact]
    public void Let_go_is_cued_in_the_liquid_and_letting_go_then_pumps_fuel_and_ends_the_lesson()
    {
        using var store = new TempStore();
        using var game = new ShippedGame(store);
        var hints = HandOverTheFirstTank(game);
        var player = game.Level!.Player!;
        game.Host.Input.PressPrimary(new System.Numerics.Vector2(270, 480));
        for (var i = 0; i < 600 && !hints.IsLetGoShown; i++) game.Host.Step();
        Assert.True(hints.IsLetGoShown);
        var label = game.Level!.GetComponentsInChildren<TextMesh>(includeInactive: true).Single(t => t.sceneObject.name == "Label" && t.transform.parent!.name == "Pump Hint");
        Assert.Equal("Let go!", label.text);
        game.Host.Input.ReleasePrimary();
        game.Host.Step();
        Assert.False(hints.IsLetGoShown);
        for (var i = 0; i < 120 && player.Fuel == 0f; i++) game.Host.Step();
        Assert.True(player.Fuel > 0f);
        game.Host.RunFrames(2);
        Assert.False(hints.IsPumpHintShown || hints.IsLetGoShown);
        Assert.Equal((true, false), StoredHints(store));
    }

    [Fact]
    public void The_fly_hint_stays_away_while_the_flask_is_empty()
    {
        using var store = new TempStore();
        using var game = new ShippedGame(store);
        for (var i = 0; i < 1200 && game.Level?.Player is not { enabled: true }; i++) game.Play();
        game.Host.Loop.InputSource = game.Host.Input; // hands off: no pump, so the jetpack part comes with no fuel
        var player = game.Level!.Player!;
        var hints = Hints(game)!;
        var emptyInJetpack = 0;
        for (var i = 0; i < 60 * 30 && player.enabled && !player.IsEnded; i++)
        {
            game.Host.Step();
            if (player.ZoneType != Zone.ZoneType.Jetpack) continue;
            Assert.Equal(0f, player.Fuel);
            emptyInJetpack++;
            Assert.False(hints.IsFlyHintShown);
        }
        Assert.True(emptyInJetpack > 10);
    }

    /// <summary>The runner's hand (which holds the straw) is over the middle of a tank.</summary>
    /// <summary>The bot plays up to level 1's pump hint; from there the test's hand walks on until the straw is over the tank.</summary>
    private static TutorialHints HandOverTheFirstTank(ShippedGame game)
    {
        for (var i = 0; i < 1200 && Hints(game) is not { IsPumpHintShown: true }; i++) game.Play();
        game.Host.Loop.InputSource = game.Host.Input; // the test's hand from here, not the bot's
        var hints = Hints(game)!;
        for (var i = 0; i < 600 && !OverTank(game); i++) game.Host.Step();
        return hints;
    }

    private static bool OverTank(ShippedGame game)
    {
        var hand = game.Level!.Player!.transform.position.X + 0.42f;
        return game.Level.GetComponentsInChildren<Ruvon.Game.Gameplay.Character.LiquidTank>().Any(t => MathF.Abs(t.transform.position.X - hand) < 0.12f);
    }

    private static (bool Pump, bool Fly) StoredHints(TempStore store)
    {
        var json = store.Store.GetString(typeof(GameDataModel).FullName!);
        var data = Newtonsoft.Json.JsonConvert.DeserializeObject<GameData>(json.Length > 0 ? json : "{}")!;
        return (data.PumpHintDone, data.FlyHintDone);
    }
}
