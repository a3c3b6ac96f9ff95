// The result screen answered with the keyboard alone.
using Ruvon.Engine.Input;
using Ruvon.GameCore.Gameplay.States;

namespace Ruvon.Game.Tests.Flow;

/// <summary>
/// The bot wins a level and reaches the multiplier offer, then scripted Enter presses alone must
/// decline it, collect the coins and return to the menu.
/// </summary>
public sealed class ResultScreenKeyboardTests : IDisposable
{
    private readonly TempStore m_store = new();

    public void Dispose() => m_store.Dispose();

    [Fact]
    public void On_a_won_levels_result_Enter_does_nothing_until_No_thanks_shows_then_declines_the_offer_and_presses_Next()
    {
        using var game = new ShippedGame(m_store);
        // Looked up afresh on each call, since the panel appears only during the loop; null until
        // then.
        Ruvon.ResultScreen.MoneyProfit.MoneyProfitWidget? Money() =>
            game.Ui.TryGetPanel<Ruvon.ResultScreen.Panels.ResultPanel>()?.GetComponentInChildren<Ruvon.ResultScreen.MoneyProfit.MoneyProfitWidget>();
        for (var i = 0; i < 120 * 60 && Money() is not { MultiplierYesButton.isActiveAndEnabled: true }; i++) game.Play();
        var money = Money();
        Assert.True(money is not null, "no multiplier offer on the result screen");
        // Takes the controls from the bot, which would otherwise answer the offer itself.
        game.Host.Loop.InputSource = game.Host.Input;
        var coins = game.User.CoinsCount;

        // Before "No, thanks" shows, Enter neither declines nor takes the video.
        Assert.False(money!.MultiplierNoButton!.isActiveAndEnabled);
        game.Host.Input.TapKey(KeyCode.Enter);
        game.Host.RunFrames(2);
        // No advert showing means that Enter did not accept the video offer.
        Assert.Equal(Ruvon.Ads.DesktopMediation.DesktopAdvert.None, game.Adverts.Showing);
        Assert.True(game.Host.RunUntil(() => money.MultiplierNoButton.IsInteractable(), 300), "No, thanks never showed");
        game.Host.Input.TapKey(KeyCode.Enter);
        // Declining still pays the level's coins, so a rise in the balance shows that the press
        // was taken.
        Assert.True(game.Host.RunUntil(() => game.User.CoinsCount > coins, 600), "Enter on No, thanks paid no coins");
        Assert.Equal(Ruvon.Ads.DesktopMediation.DesktopAdvert.None, game.Adverts.Showing);
        // Then Next: on to the menu (after the interstitial, if one is due).
        for (var i = 0; i < 60 * 60 && game.Proxy.CurrentState is not MenuState; i++)
        {
            // Repeated every 30 frames because Next may not be ready for the first press. Step is
            // used instead of Play to keep the bot out.
            if (i % 30 == 0) game.Host.Input.TapKey(KeyCode.Enter);
            game.Host.Step();
        }
        Assert.IsType<MenuState>(game.Proxy.CurrentState);
    }
}
