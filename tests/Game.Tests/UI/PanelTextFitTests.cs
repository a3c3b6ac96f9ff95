// Every text a panel shows, in every shipped language, stays inside its own box at the size it is drawn at.
using System.Reflection;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Localization;
using Ruvon.Engine.UI;
using Ruvon.Game.Boot;
using GamePanels = Ruvon.Game.UI.UIPanels;

namespace Ruvon.Game.Tests.UI;

/// <summary>
/// Measures panel texts with the same font metrics and size calculation that drawing uses, so an
/// overflow is found without rendering. The first test boots the game for each language and screen
/// size, instantiates every panel in the game's catalogue under one canvas and compares each
/// localised text with its box. The second pins down the best-fit rule on a single title with known
/// numbers.
/// </summary>
public class PanelTextFitTests
{
    private static string Fonts => Path.Combine(AssetsFolder.Find()!, "fonts");

    public static TheoryData<string, int, int> Screens() => new()
    {
        { "de", 540, 960 }, { "es", 540, 960 }, { "ru", 540, 960 }, { "en", 540, 960 },
        { "es", 1080, 1920 }, { "ru", 1080, 1920 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_localised_panel_text_fits_its_box(string language, int width, int height)
    {
        var host = new HeadlessHost();
        host.Loop.Screen.Width = width;
        host.Loop.Screen.Height = height;
        using var store = new TempStore();
        var project = GameBoot.Start(host.Loop, store.Store);
        // An unknown language would leave the texts in another one and the case would prove
        // nothing, so the switch itself is asserted.
        Assert.True(LocalizationManager.Current.SetLanguage(language));

        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<CanvasScaler>();
        var canvas = canvasObject.AddComponent<Canvas>();
        var panels = typeof(GamePanels).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetRawConstantValue()!);
        foreach (var id in panels)
            AssetDatabase.Current.LoadNow<ObjectTemplate>(id).Result!.Instantiate(project.Container, canvasObject.transform);
        // Frames must run before the boxes are read, so that the canvas scale and the rectangles
        // reflect the screen size set above.
        host.RunFrames(2);

        var checkedTitles = 0;
        var overflowing = new List<string>();
        // Inactive objects are included, so texts that a panel keeps hidden at first are measured
        // too.
        foreach (var localized in canvasObject.GetComponentsInChildren<LocalizedText>(includeInactive: true))
        {
            var text = localized.GetComponent<Text>();
            if (text is null) continue;
            localized.Refresh();
            var box = text.rectTransform!.worldRect;
            var scale = canvas.scaleFactor;
            var font = text.font?.filePath ?? Path.Combine(Fonts, "DejaVuSans.ttf");
            var size = text.DrawnPixelSize(font, box.width, box.height, scale);
            // Overflows are collected rather than asserted one by one, so a single run reports all
            // of them with path, size and box.
            if (!TextLayout.Fits(FontMetrics.For(font)!, text, size, box.width, box.height))
                overflowing.Add($"{Where(text.transform)} \"{text.text}\" at {size} px in {box.width:0}×{box.height:0}");
            if (localized.term is "level_complete" or "level_failed") checkedTitles++;
        }

        // Guards against an empty pass: if the panels or their terms were not found, the overflow
        // list would be empty as well.
        Assert.True(checkedTitles >= 3, "the result, lose and restart titles are among the texts");
        Assert.True(overflowing.Count == 0, string.Join("\n", overflowing));
    }

    [Fact]
    public void A_title_too_long_for_its_box_shrinks_to_one_line_and_a_short_one_keeps_its_size()
    {
        var host = new HeadlessHost();
        host.Loop.MakeCurrent();
        var font = Path.Combine(Fonts, "DejaVuSans-Bold.ttf");
        var metrics = FontMetrics.For(font)!;
        var title = new SceneObject("Title").AddComponent<Text>();
        title.fontSize = 112f;
        title.bestFit = true;

        title.text = "¡Nivel completado!";
        // The full size is 112 × 0.5 = 56 px, so a result of 55 or less shows that the title
        // shrank.
        var long1 = title.DrawnPixelSize(font, 500f, 120f, 0.5f);
        Assert.InRange(long1, 28, 55);
        Assert.Equal((1, metrics.Measure(title.text, long1)), TextLayout.Measure(metrics, title.textSpan, long1, 500f));
        Assert.True(metrics.Measure(title.text, long1) <= 500);
        // One pixel more must overflow the 500 px width, which rules out a size that fits but is
        // smaller than needed.
        Assert.True(metrics.Measure(title.text, long1 + 1) > 500, "the largest size that fits");

        title.text = "Level!";
        Assert.Equal(56, title.DrawnPixelSize(font, 500f, 120f, 0.5f));
        title.bestFit = false;
        title.text = "¡Nivel completado!";
        // With best fit off, the long title keeps its full 56 px even though it is too wide.
        Assert.Equal(56, title.DrawnPixelSize(font, 500f, 120f, 0.5f));
    }

    /// <summary>
    /// Builds a path from the panel down, stopping below the canvas: a text C in B in panel A gives
    /// "A/B/C".
    /// </summary>
    private static string Where(Transform t) => t.parent is null || t.parent.sceneObject.name == "Canvas" ? t.sceneObject.name : Where(t.parent) + "/" + t.sceneObject.name;
}
