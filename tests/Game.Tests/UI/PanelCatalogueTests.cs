// The panel catalogues: the framework's fifteen names, the game's eight with the same ids and its own settings popup and shop,
// and templates behind the shown ones.
using System.Reflection;
using Ruvon.Engine.Assets;
using CorePanels = Ruvon.Core.UI.UIPanels;
using GamePanels = Ruvon.Game.UI.UIPanels;

namespace Ruvon.Game.Tests.UI;

public class PanelCatalogueTests
{
    /// <summary>
    /// Takes public constants only; static readonly fields are not literals and drop out. The cast
    /// expects strings, so a constant of another type would throw.
    /// </summary>
    private static Dictionary<string, string> Entries(Type catalogue) =>
        catalogue.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && !f.IsInitOnly)
            .ToDictionary(f => f.Name, f => (string)f.GetRawConstantValue()!);

    [Fact]
    public void The_game_names_eight_of_the_frameworks_fifteen_panels_by_the_same_ids_and_two_of_its_own()
    {
        var core = Entries(typeof(CorePanels));
        var game = Entries(typeof(GamePanels));

        Assert.Equal(15, core.Count);
        Assert.Equal(15, core.Values.Distinct().Count());
        Assert.All(core.Values, id => Assert.True(AssetId.IsValid(id), id));
        Assert.Equal(["CoinsPanel", "ConfirmPopupPanel", "DialoguePopupPanel", "LosePanel", "MenuPanel", "NotificationPopupPanel", "RestartPanel", "ResultPanel", "SettingsPanel", "ShopPanel"],
            game.Keys.Order(StringComparer.Ordinal));
        Assert.All(game.Where(e => e.Key is not ("SettingsPanel" or "ShopPanel")), e => Assert.Equal(core[e.Key], e.Value));
        foreach (var own in new[] { "SettingsPanel", "ShopPanel" })
        {
            Assert.True(AssetId.IsValid(game[own]));
            Assert.DoesNotContain(game[own], core.Values);
        }
        // Two ids are fixed outside the catalogues: the menu state and the advert proxy's popup name them.
        Assert.Equal("d4876a922262b4097803be66e6f555fa", game["MenuPanel"]);
        Assert.Equal("9d201451a9181403ebca3eb043459198", game["NotificationPopupPanel"]);
    }

    [Fact]
    public void Every_panel_the_game_shows_has_its_own_template_in_the_catalog()
    {
        var catalog = AssetCatalog.Load(Path.Combine(AssetsFolder.Find()!, AssetCatalog.FileName));

        foreach (var (name, id) in Entries(typeof(GamePanels)))
        {
            Assert.True(catalog.FindById(id)?.Kind == AssetKinds.Template, $"{name} ({id}) has no template");
            Assert.Equal($"ui/panels/{name}.template.json", catalog.FindById(id)!.Path);
        }
    }
}
