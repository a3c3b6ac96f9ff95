// The coins counter: its format, counting up as announced coins fly in, payments without an increase, and hiding mid-flight.
using System.Numerics;
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Core.Economy.FlyItems;
using Ruvon.Core.UI;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;
using Ruvon.Engine.UI;

namespace Ruvon.Core.Modules.Tests.UI;

/// <summary>
/// Drives the coins panel in a real UI built from a JSON template, with a user whose coins the
/// tests change directly. The usual path is to show the panel, fire a payment signal, raise the
/// user's coins, then step the UI until the icons have landed. The order matters, because a signal
/// only announces a change and the change of coins decides whether icons fly. Tests watch the shown
/// number, the icons still out, the pool and the callbacks.
/// </summary>
public class CoinsPanelTests : IDisposable
{
    private readonly User m_user = new();
    private readonly UiFixture m_ui;
    private readonly string m_coins;
    private readonly FlyMultipleItemLogic m_fly = new();

    public CoinsPanelTests()
    {
        // The record is set by hand, with no load, and 120.5 is the balance that later figures
        // start from.
        m_user.Persistence = new UserModel();
        m_user.CoinsCount = 120.5;
        // A lambda may not assign a readonly field, so the template's key goes through a local
        // that is copied once the fixture is built.
        string coins = "";
        m_ui = new UiFixture(
            bindings: c =>
            {
                c.Bind<User>().FromInstance(m_user);
                c.DeclareSignal<CoinsAwaiter>();
            },
            content: c => coins = c.Add("Coins.template.json", $$"""
                {
                  "name": "Coins",
                  "components": [ { "type": "Ruvon.Engine.UI.Canvas" }, { "type": "{{typeof(CoinsPanel).FullName}}", "fields": {
                    "m_coinsValue": { "$ref": "Content/Value", "component": "Ruvon.Engine.UI.Text" },
                    "m_targetTag": { "$ref": "Content/Icon", "component": "Ruvon.Engine.Transform" },
                    "m_contentRectTransform": { "$ref": "Content", "component": "Ruvon.Engine.UI.RectTransform" },
                    "m_coinPool": { "m_proto": { "$ref": "Flying", "component": "Ruvon.Engine.Transform" } }
                  } } ],
                  "children": [
                    { "name": "Content", "components": [ { "type": "Ruvon.Engine.UI.RectTransform", "fields": { "anchoredPosition": [0, 800] } } ], "children": [
                      { "name": "Icon", "components": [ { "type": "Ruvon.Engine.UI.RectTransform", "fields": { "anchoredPosition": [-100, 0] } } ] },
                      { "name": "Value", "components": [ { "type": "Ruvon.Engine.UI.RectTransform" }, { "type": "Ruvon.Engine.UI.Text" } ] }
                    ] },
                    { "name": "Flying", "active": false, "components": [ { "type": "Ruvon.Engine.UI.RectTransform" } ] }
                  ]
                }
                """));
        m_coins = coins;
    }

    public void Dispose() => m_ui.Dispose();

    /// <summary>
    /// Steps the UI until the panel counts as shown, then gives it the test's own flight logic.
    /// That must happen before a payment is fired, or IconsOut would not count its icons.
    /// </summary>
    private CoinsPanel Show(UIPanelData? data = null)
    {
        m_ui.Manager.ShowPanel(m_coins, data);
        Assert.True(m_ui.RunUntil(() => m_ui.Manager.IsShow(m_coins)));
        var panel = m_ui.Manager.TryGetPanel<CoinsPanel>(m_coins)!;
        panel.FlyItemLogic = m_fly;
        return panel;
    }

    /// <summary>
    /// Reads the text component in the scene, so it checks what is displayed, not the panel's own
    /// number.
    /// </summary>
    private static string Shown(CoinsPanel panel) => panel.transform.Find("Content/Value")!.sceneObject.GetComponent<Text>()!.text;

    private SignalBus Bus => m_ui.Container.Resolve<SignalBus>();

    /// <summary>
    /// The place a payment comes from, well away from the panel's icon so that the icons have a
    /// distance to cover.
    /// </summary>
    private Transform Payer()
    {
        var payer = new SceneObject("Payer").AddComponent<RectTransform>();
        payer.anchoredPosition = new Vector2(0, -500);
        return payer.transform;
    }

    [Fact]
    public void Showing_writes_the_users_coins_in_the_default_format()
    {
        var panel = Show();

        Assert.Equal("120.50", Shown(panel));
        m_user.CoinsCount = 121;
        Assert.Equal("121.00", Shown(panel)); // a rise without a payment is shown at once
    }

    [Fact]
    public void An_announced_increase_flies_in_and_counts_up_by_the_icons_shares_to_the_new_total_then_calls_back_once()
    {
        var panel = Show();
        var called = 0;
        // Fired before the coins change: the panel holds the payment and uses it for the next
        // rise.
        Bus.Fire(new CoinsAwaiter(30, Payer(), () => called++));

        m_user.CoinsCount = 150.5;
        // The user already has 150.5, but the shown number waits for the icons.
        Assert.Equal(120.5, panel.ShowedCoins);
        // Thirty coins travel on ten icons, while the payment of 5 in the hiding test uses five.
        Assert.Equal(10, m_fly.IconsOut);
        var seen = new List<double>();
        Assert.True(m_ui.RunUntil(() =>
        {
            // Runs on each check and keeps a value only when it differs from the last, so the list
            // holds the distinct steps of the count.
            if (seen.Count == 0 || seen[^1] != panel.ShowedCoins) seen.Add(panel.ShowedCoins);
            return called > 0;
        }, 300));
        // Further steps after the first callback, so that a second one would be noticed.
        m_ui.Step(10);

        Assert.Equal(1, called);
        // The total is reached by adding up shares in floating point, hence nine decimals instead
        // of exact equality.
        Assert.Equal(150.5, panel.ShowedCoins, 9);
        Assert.Equal("150.50", Shown(panel));
        Assert.Equal(11, seen.Count); // the start and one step per icon
        // Equal to its sorted self, so the count never drops on the way up.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(0, m_fly.IconsOut);
        // No icon is left outside the pool after the flight.
        Assert.Equal(panel.CoinPool.CountAll, panel.CoinPool.CountInactive);
    }

    [Fact]
    public void A_payment_that_is_not_followed_by_an_increase_stays_pending_until_the_next_one_releases_it()
    {
        var panel = Show();
        var first = 0;
        var second = 0;
        using var log = Log.Capture();

        Bus.Fire(new CoinsAwaiter(30, Payer(), () => first++));
        m_ui.Step(5);
        Assert.True(panel.HasPendingAwaiter);
        // Only one payment can be pending: the second pushes out the first, whose callback runs at
        // once with a warning, and then waits in its place.
        Bus.Fire(new CoinsAwaiter(10, Payer(), () => second++));

        Assert.Equal(["Some awaiter not cleared - mean that you not call User.Coins change. Anim not started. Callback force cellade"], log.Warnings);
        Assert.Equal((1, 0), (first, second));
        m_user.CoinsCount = 100; // not an increase: the payment ends without a flight
        Assert.Equal((1, 1), (first, second));
        Assert.Equal("100.00", Shown(panel));
        Assert.Equal(0, m_fly.IconsOut);
    }

    [Fact]
    public void Hiding_mid_flight_returns_every_icon_and_calls_nothing()
    {
        var panel = Show();
        var called = 0;
        Bus.Fire(new CoinsAwaiter(5, Payer(), () => called++));
        m_user.CoinsCount = 125.5;
        // Long enough to be in flight but too short for an arrival, as the five icons still out
        // confirm.
        m_ui.Step(20);
        Assert.Equal(5, m_fly.IconsOut);

        m_ui.Manager.HidePanel(m_coins);
        // Gives a flight that had survived the hiding ample time to land and call back.
        m_ui.Step(200);

        Assert.Equal(0, called);
        Assert.Equal(0, m_fly.IconsOut);
        Assert.Equal(panel.CoinPool.CountAll, panel.CoinPool.CountInactive);
        // The shown number stays where the flight was cut off, though the user now has 125.5.
        Assert.Equal(120.5, panel.ShowedCoins);
    }

    [Fact]
    public void A_new_show_places_the_content_and_an_update_does_not()
    {
        // The template puts the content at (0, 800), so (10, 700) can only come from the data
        // passed to the show.
        var panel = Show(new CoinsPanel.CoinsPanelData { AnchorPosition = new Vector2(10, 700) });
        var content = panel.transform.Find("Content")!.sceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(10, 700), content.anchoredPosition);

        m_ui.Manager.UpdatePanel(m_coins, new CoinsPanel.CoinsPanelData { AnchorPosition = new Vector2(0, 0) });
        // Lets the update take effect before checking that the position was not touched.
        m_ui.Step(2);
        Assert.Equal(new Vector2(10, 700), content.anchoredPosition);
    }
}
