// The first three levels each teach one thing and cannot be won without it: the good player is held back in one
// way, and the level is lost.
using PumpRunner.Autoplay;
using Ruvon.Engine.Input;
using Ruvon.Game.Gameplay.Zones;
using Ruvon.GameCore.Gameplay.States.LevelEnd;

namespace Ruvon.Game.Tests.Flow;

public class TeachingLevelsTests
{
    public enum Handicap { NeverPumps, PumpsHalfwayDown, PumpsOneTank }

    /// <summary>The good player, but over the tanks it lets go early or not at all.</summary>
    private sealed class HeldBackPlayer(AutoplayInput bot, ShippedGame game, Handicap handicap) : IInputSource
    {
        private int m_pumpFrames;

        public void Poll(InputSnapshot snapshot)
        {
            bot.Poll(snapshot);
            if (game.Level?.Player is not { enabled: true, ZoneType: Zone.ZoneType.OilPump } player) return;
            var held = snapshot.PrimaryHeld;
            m_pumpFrames = held ? m_pumpFrames + 1 : 0;
            snapshot.PrimaryHeld = held && handicap switch
            {
                Handicap.NeverPumps => false,
                Handicap.PumpsHalfwayDown => m_pumpFrames <= HalfwayFrames,
                _ => player.Fuel <= 0f || player.IsPumping, // nothing more once the first pump has brought fuel
            };
        }
    }

    /// <summary>About as long a hold as brings the straw's tip half way down a deep tank.</summary>
    private const int HalfwayFrames = 62;

    [Theory]
    [InlineData(1, Handicap.NeverPumps, 0f, 0f)]
    [InlineData(2, Handicap.PumpsHalfwayDown, 0.2f, 0.55f)]
    [InlineData(3, Handicap.PumpsOneTank, 0.5f, 1f)]
    public void A_teaching_level_is_lost_without_what_it_teaches(int level, Handicap handicap, float minFuel, float maxFuel)
    {
        using var store = new TempStore();
        using var game = new ShippedGame(store);
        Assert.True(game.PlayLevels(level - 1, (level - 1) * 60 * 60));
        Assert.Equal(level - 1, game.User.Data.CurrentLevelIndex.Value);
        var player = new HeldBackPlayer(game.Bot, game, handicap);
        var jetpackFuel = -1f;
        var lost = false;
        for (var i = 0; i < 60 * 60 && !lost && game.LevelsWon < level; i++)
        {
            game.Host.Loop.InputSource = player;
            game.Host.Step();
            // The level before stays in sight behind its result screen for a while.
            if (game.Level?.Player is { ZoneType: Zone.ZoneType.Jetpack } p && jetpackFuel < 0f && game.Loader.CurrentLevelId!.StartsWith($"{level:00}_")) jetpackFuel = p.Fuel;
            lost = game.Proxy.CurrentState is LevelFailState;
        }
        Assert.True(lost, $"level {level} was won by a player who {handicap}, with {jetpackFuel:F2} fuel at the jetpack");
        Assert.Equal(level - 1, game.LevelsWon);
        // The player did pump as much as the handicap lets it, and the fuel was short.
        Assert.InRange(jetpackFuel, minFuel, maxFuel);
    }
}
