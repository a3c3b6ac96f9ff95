// The shipped UI content: languages with every term, and the showcase scene as a player sees it and taps it.
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Localization;
using Ruvon.Engine.Scenes;
using Ruvon.Engine.UI;
using Ruvon.Game.Boot;

namespace Ruvon.Game.Tests.Content;

public class ShippedUiContentTests
{
    [Fact]
    public void Every_shipped_language_has_every_term()
    {
        var host = new HeadlessHost();
        using var store = new TempStore();
        GameBoot.Start(host.Loop, store.Store);
        var loc = LocalizationManager.Current;
        // The order counts, since the check below takes the first table as its English reference.
        Assert.Equal(["English", "German", "Spanish", "Russian"], loc.Languages);

        var english = loc.Tables[0].terms;
        // Requiring one known term keeps an empty English table from making the comparison below
        // pass with nothing in it.
        Assert.Contains("error_try_again_notification", english.Keys);
        foreach (var table in loc.Tables)
        {
            // Both key lists are sorted, so the order in a table does not matter, but a missing
            // term and an extra one each fail.
            Assert.Equal(english.Keys.Order(), table.terms.Keys.Order());
            Assert.All(table.terms, t => Assert.False(string.IsNullOrWhiteSpace(t.Value), $"{table.language}: {t.Key} is empty"));
        }
    }

    [Theory]
    [InlineData("en", "Play")]
    [InlineData("de", "Spielen")]
    [InlineData("es", "Jugar")]
    [InlineData("ru", "Играть")]
    public void The_showcase_speaks_the_device_language_and_its_play_button_pays_coins(string code, string play)
    {
        var host = new HeadlessHost();
        // Set before the boot, so the device language is already in place when the game starts up
        // and its texts are built.
        host.Loop.App.LanguageCode = code;
        using var store = new TempStore();
        GameBoot.Start(host.Loop, store.Store);
        SceneManager.LoadSceneAsync("UiShowcase");
        host.RunFrames(120); // the panel has slid in and the counter counted up

        var ui = SceneManager.GetActiveScene().rootObjects.Single(o => o.name == "UI").transform;
        var label = ui.Find("Panel/PlayButton/Label")!.GetComponent<Text>()!;
        Assert.Equal(play, label.text);
        var counter = ui.Find("CoinsPanel/Counter")!.GetComponent<Text>()!;
        Assert.Equal("250", counter.textSpan.ToString());

        var button = ui.Find("Panel/PlayButton")!.GetComponent<RectTransform>()!;
        var centre = button.worldRect.center;
        // Tap takes no position, so the pointer has to be over the button first. The button's
        // centre is in canvas world units and is converted to screen units for the input.
        host.Input.MovePointer(Canvas.WorldToScreen(centre));
        host.Input.Tap();
        host.RunFrames(90);
        // One press pays 50 coins, 250 to 300. The 90 frames before this give the counter time to
        // finish counting, as it shows values in between on the way.
        Assert.Equal("300", counter.textSpan.ToString());
    }
}
