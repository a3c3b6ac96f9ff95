// A paid revive: the level starts again under its tap-to-play overlay, with nothing of the lose panel left over it.
using Ruvon.Ads.DesktopMediation;
using Ruvon.Core.UI;
using Ruvon.Engine.Input;
using Ruvon.Engine.UI;
using Ruvon.Game.Gameplay.Zones;
using Ruvon.GameCore.Gameplay.States.LevelEnd;
using Ruvon.ResultScreen.Panels;

namespace Ruvon.Game.Tests.Flow;

public class ReviveTests
{
    /// <summary>The good player who never pumps: level 1 is lost in its pit, every time.</summary>
    private sealed class NoPumpPlayer(ShippedGame game) : IInputSource
    {
        public void Poll(InputSnapshot snapshot)
        {
            game.Bot.Poll(snapshot);
            if (game.Level?.Player is { enabled: true, ZoneType: Zone.ZoneType.OilPump }) snapshot.PrimaryHeld = false;
        }
    }

    [Fact]
    public void After_a_paid_revive_no_lose_panel_is_drawn_over_the_restarted_level()
    {
        using var store = new TempStore();
        using var game = new ShippedGame(store);
        var player = new NoPumpPlayer(game);
        LosePanel? lose = null;
        var videoShown = false;
        var videoClosedAt = -1;
        var drawnAfter = new List<int>();
        for (var frame = 0; frame < 90 * 60; frame++)
        {
            game.Host.Loop.InputSource = player;
            game.Host.Step();
            lose ??= game.Ui.TryGetPanel<LosePanel>(UIPanels.LosePanel);
            var showing = game.Adverts.Showing == DesktopAdvert.RewardedVideo;
            videoShown |= showing;
            if (videoShown && !showing && videoClosedAt < 0) videoClosedAt = frame;
            if (videoClosedAt < 0) continue;
            // Drawn (still in the scene, not faded out) once the flow has left the lost level for its restart. The frame
            // between the video's close and its reward may still show it: the revive is not granted yet.
            if (game.Proxy.CurrentState is not LevelFailState && lose is { IsDestroyed: false, sceneObject.activeInHierarchy: true }
                && lose.GetComponent<CanvasGroup>()!.alpha > 0f) drawnAfter.Add(frame - videoClosedAt);
            if (game.Level is { IsWaitingForTap: true } && frame - videoClosedAt > 60) break;
        }
        Assert.NotNull(lose); // the second loss offered the revive, and its video played to the end
        Assert.True(videoClosedAt > 0);
        Assert.True(game.Level is { IsWaitingForTap: true }, "the revive did not start the level again");
        Assert.Empty(drawnAfter);
    }
}
