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

    private static (bool Pump, bool Fly) StoredHints(TempStore store)
    {
        var json = store.Store.GetString(typeof(GameDataModel).FullName!);
        var data = Newtonsoft.Json.JsonConvert.DeserializeObject<GameData>(json.Length > 0 ? json : "{}")!;
        return (data.PumpHintDone, data.FlyHintDone);
    }
}
