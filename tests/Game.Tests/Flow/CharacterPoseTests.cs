// The character's head stays on its body through every animation of a played level.
using Ruvon.Game.Gameplay.Zones;

namespace Ruvon.Game.Tests.Flow;

/// <summary>
/// Measures the height between the character's head and body on every frame while a person's
/// presses and then the bot drive one level, and fails if it ever strays 2 cm from its value at the
/// start.
/// </summary>
public class CharacterPoseTests
{
    [Fact]
    public void Pressing_again_beside_a_drained_tank_and_flying_on_keep_the_head_on_the_body()
    {
        using var store = new TempStore();
        // Written before the boot, which reads it: level number 4 goes with the zero-based index
        // 3.
        store.Store.SetString("Modules.Core.Modules.Scripts.Model.User.User",
            """{ "CurrentLevelNumber": 4, "CurrentLevelIndex": { "Value": 3 }, "CurrentSubLevel": { "Value": 0 } }""");
        using var game = new ShippedGame(store);
        // The bot plays until the tank has given fuel and pumping has stopped, which is the moment
        // to press again.
        for (var i = 0; i < 3000 && game.Level?.Player is not { enabled: true, Fuel: > 0f, IsPumping: false }; i++) game.Play();
        var player = game.Level!.Player!;
        Assert.True(player.Fuel > 0f);

        var head = player.transform.Find("Visual/HeadPivot")!;
        var body = player.transform.Find("Visual/Body")!;
        // At rest, running, the head sits this far above the body's centre; the run's bob moves both together.
        var rest = head.position.Y - body.position.Y;
        var worst = 0f;
        void Check() => worst = MathF.Max(worst, MathF.Abs(head.position.Y - body.position.Y - rest));

        // Play put the bot in charge; the presses below count only once the scripted input is the
        // source. The later Play calls hand control back.
        game.Host.Loop.InputSource = game.Host.Input;
        for (var round = 0; round < 3; round++)
        {
            game.Host.Input.PressPrimary(new System.Numerics.Vector2(270, 480));
            for (var i = 0; i < 30; i++) { game.Host.Step(); Check(); }
            game.Host.Input.ReleasePrimary();
            for (var i = 0; i < 30; i++) { game.Host.Step(); Check(); }
        }
        var flew = false;
        for (var i = 0; i < 1200 && game.LevelsWon == 0 && player.enabled; i++)
        {
            game.Play();
            Check();
            // Proves the run really reached flight; without it the head check could pass with no
            // flying animation played.
            flew |= player.ZoneType == Zone.ZoneType.Jetpack && player.View!.IsFlying;
        }
        Assert.True(flew);
        Assert.True(worst < 0.02f, $"the head moved {worst:F3} m off the body");
    }
}
