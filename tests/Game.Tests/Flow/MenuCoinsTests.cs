// The menu shows the coin balance and no fuel gauge; in play the gauge is back and the menu's counter gone.
using Ruvon.Core.UI;
using Ruvon.Game.Gameplay.Character;
using GameUIPanels = Ruvon.Game.UI.UIPanels;

namespace Ruvon.Game.Tests.Flow;

/// <summary>
/// Boots to the menu, then lets the bot start the level, checking on each side that exactly one of
/// the coin counter and the fuel gauge is up.
/// </summary>
public class MenuCoinsTests
{
    [Fact]
    public void The_menu_shows_the_coins_and_hides_the_fuel_gauge_and_play_turns_both_around()
    {
        using var store = new TempStore();
        using var game = new ShippedGame(store);
        // Set after the boot, so the counter has to follow the balance rather than keep the one it
        // started with.
        game.User.CoinsCount = 40;
        Assert.True(game.Host.RunUntil(() => game.Menu is not null && game.Level is not null, 300));
        Assert.True(game.Host.RunUntil(() => game.Ui.IsShow(GameUIPanels.CoinsPanel), 120), "no coins on the menu");
        Assert.Equal(40, game.Ui.TryGetPanel<CoinsPanel>(GameUIPanels.CoinsPanel)!.ShowedCoins);
        var gauge = game.Level!.GetComponentInChildren<FuelGauge>()!;
        Assert.False(gauge.IsShown);

        // An enabled player marks the start of play; two more frames let the panels settle.
        for (var i = 0; i < 1200 && game.Level?.Player is not { enabled: true }; i++) game.Play();
        game.Host.RunFrames(2);
        Assert.True(game.Level!.GetComponentInChildren<FuelGauge>()!.IsShown);
        Assert.False(game.Ui.IsShow(GameUIPanels.CoinsPanel));
    }
}
