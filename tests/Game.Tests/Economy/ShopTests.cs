// The shop: coins buy looks, coins short of a price buy nothing, a look bought is worn at once in its slot only, the
// menu's shop panel buys with a sound and flying coins, and a second boot finds the runner dressed the same.
using Modules.Core.Modules.Scripts.Audio.Signals;
using Modules.Core.Modules.Scripts.Model.Item;
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Core.Modules;
using Ruvon.Core.UI;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using Ruvon.Game.Boot;
using Ruvon.Game.Shop;
using Ruvon.Game.Tests.UI;
using Ruvon.Game.UI;
using Ruvon.GameCore.Gameplay.Loader;
using GameCoreModule = Ruvon.GameCore.Main.GameCoreModule;

namespace Ruvon.Game.Tests.Economy;

/// <summary>
/// Runs purchases in a headless game, first straight against LookShop and then through taps on the
/// menu's shop panel. The first test boots only the project container and follows one user's coins,
/// owned looks and slots through a fixed series of purchases, so each expected number depends on
/// the steps before it. The second boots the whole menu twice over the same store: the first game
/// spends the coins and is disposed, and the second must read the same coins and looks back. Look,
/// Pattern and Runner fetch the catalogue entry, its texture and the runner's component to compare.
/// </summary>
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the tests do not see each other's
    /// saves, while both boots of the second test share this one.
    /// </summary>
    private readonly TempStore m_store = new();

    public void Dispose() => m_store.Dispose();

    /// <summary>
    /// The ! only quiets the compiler: an id missing from the catalogue comes back as null and
    /// fails later, where the look is used.
    /// </summary>
    private static LookOffer Look(string id) => ShopCatalog.Find(id)!;

    [Fact]
    public void Coins_buy_a_look_that_is_worn_in_its_own_slot_and_coins_short_of_a_price_buy_nothing()
    {
        using var host = new HeadlessHost();
        var project = GameBoot.Start(host.Loop, m_store.Store).Container;
        var user = project.Resolve<User>();
        var shop = project.Resolve<LookShop>();
        user.CoinsCount = 400;
        var changes = 0;
        // Counts every Changed event from here on; the count is compared only after the refused
        // calls, so an event raised by one of them would show.
        shop.Changed += () => changes++;

        Assert.Equal(PurchaseResult.Bought, shop.Buy(Look("cap_blue")));      // 100
        Assert.Equal(PurchaseResult.Bought, shop.Buy(Look("flask_green")));   // 120
        Assert.Equal(PurchaseResult.NotEnoughCoins, shop.Buy(Look("cap_gold"))); // 300 > 180 left
        Assert.Equal(PurchaseResult.AlreadyOwned, shop.Buy(Look("cap_blue")));
        // 400 - 100 - 120 = 180: neither the refused cap nor the repeated purchase took coins.
        Assert.Equal(180, user.CoinsCount);
        Assert.False(shop.Owns(Look("cap_gold")));
        Assert.Equal((Look("cap_blue"), Look("flask_green")), (shop.Worn(LookSlot.Cap), shop.Worn(LookSlot.Flask)));
        Assert.Null(shop.Worn(LookSlot.Trail));
        Assert.False(shop.Wear(Look("cap_gold"))); // not bought
        // One change for each of the two purchases; the two refused purchases and the refused Wear
        // raised none.
        Assert.Equal(2, changes);

        // A second cap replaces the first in its slot and leaves the flask on; the first can be put on again.
        user.CoinsCount += 200;
        Assert.Equal(PurchaseResult.Bought, shop.Buy(Look("cap_gold")));
        Assert.Equal(Look("cap_gold"), shop.Worn(LookSlot.Cap));
        Assert.Equal(Look("flask_green"), shop.Worn(LookSlot.Flask));
        Assert.True(shop.Wear(Look("cap_blue")));
        Assert.Equal(Look("cap_blue"), shop.Worn(LookSlot.Cap));
        // Looks at the saved data rather than the shop's answer: a replaced cap must leave the
        // list, not stay beside the new one.
        Assert.Single(user.Data.EquippedItems, i => i is CapLook);
        // 180 + 200 - 300 = 80, so putting the owned blue cap back on cost nothing.
        Assert.Equal(80, user.CoinsCount);
    }

    [Fact]
    public void The_menus_shop_buys_with_a_sound_and_flying_coins_refuses_a_look_too_dear_and_a_second_boot_finds_the_runner_dressed()
    {
        var cap = Look("cap_blue");
        var dear = Look("trail_bubbles");
        var straw = Look("straw_mint");
        // The block disposes this game before the second one boots on the same store.
        using (var game = new ShippedMenu(m_store))
        {
            var user = game.Project.Resolve<User>();
            user.CoinsCount = 250;
            var sounds = new List<string>();
            // Subscribed before the first tap, so the purchase sound cannot be missed.
            game.Project.Resolve<SignalBus>().Subscribe<PlaySoundSignal>(s => sounds.Add(s.SoundName));

            game.Tap(game.UI.TryGetPanel<MenuPanel>()!.ShopButton!);
            Assert.True(game.Host.RunUntil(() => game.UI.TryGetPanel<ShopPanel>() is { State: UIPanel.PanelState.Show }, 120), "the shop did not open");
            var panel = game.UI.TryGetPanel<ShopPanel>()!;
            Assert.Equal("100", panel.LabelOf(cap));

            game.Tap(panel.ButtonOf(cap));
            // 250 - 100 leaves 150, which the straw then takes to exactly 0: a price equal to the
            // balance can still be paid.
            Assert.Equal(150, user.CoinsCount);
            Assert.Contains(ShopPanel.PurchaseSound, sounds);
            Assert.True(panel.CoinsFlying);
            Assert.Equal("Worn", panel.LabelOf(cap));
            Assert.Equal(cap.Color, Runner(game).ColorOf(LookSlot.Cap)); // the runner behind the menu has it on at once

            game.Tap(panel.ButtonOf(straw)); // the last 150 coins
            Assert.Equal(0, user.CoinsCount);
            Assert.Same(Pattern(straw), Runner(game).StrawTexture);

            Assert.False(panel.IsTooDearShown); // a purchase says nothing of the kind
            game.Tap(panel.ButtonOf(dear));
            Assert.Equal(0, user.CoinsCount);
            Assert.False(game.Project.Resolve<LookShop>().Owns(dear));
            Assert.Equal("450", panel.LabelOf(dear));
            Assert.True(panel.IsTooDearShown);
            Assert.Equal("Not enough coins", panel.TooDearText);
            // Both effects must end by themselves, as no tap follows: the coins within 120 frames,
            // then the refusal within 180 more.
            Assert.True(game.Host.RunUntil(() => !panel.CoinsFlying, 120));
            Assert.True(game.Host.RunUntil(() => !panel.IsTooDearShown, 180), "the refusal stayed up");
        }

        // Nothing is bought or put on in this boot, so the cap and the straw can come only from
        // what the first game saved.
        using (var game = new ShippedMenu(m_store))
        {
            Assert.Equal(0, game.Project.Resolve<User>().CoinsCount);
            Assert.Equal(cap, game.Project.Resolve<LookShop>().Worn(LookSlot.Cap));
            Assert.Equal(cap.Color, Runner(game).ColorOf(LookSlot.Cap));
            Assert.Same(Pattern(straw), Runner(game).StrawTexture);
        }
    }

    /// <summary>
    /// Assert.Same compares references, so this relies on the asset database handing out the very
    /// texture instance the runner wears. Only for looks with a pattern, as the path is taken as
    /// non-null.
    /// </summary>
    private static Ruvon.Engine.Rendering.Texture2D Pattern(LookOffer look) =>
        Ruvon.Engine.Assets.AssetDatabase.Current.LoadNow<Ruvon.Engine.Rendering.Texture2D>(look.Pattern!).Result!;

    /// <summary>The runner of the level the menu stands on.</summary>
    private static RunnerLooks Runner(ShippedMenu game)
    {
        // Goes from the project container to the game core module, whose own container holds the
        // level loader. Needs a loaded level; the lookup is repeated on each call, so it follows
        // the current level.
        var modules = game.Project.Resolve<ModulesController>();
        var core = (GameCoreModule)modules.Container.GetModule(nameof(GameCoreModule))!;
        var level = core.Container.Resolve<LevelLoader>().CurrentLevel!;
        return level.sceneObject.GetComponentInChildren<RunnerLooks>()!;
    }
}
