/*
 * Builds a whole UI panel from a JSON object template and checks the objects, field values, layout
 * and draw order that come out. The test writes a texture, a sprite and a template as content,
 * opens that content on a headless host, loads the template and instantiates it through the
 * container. It then inspects the resulting tree by path and lets the render list sort its canvas.
 * The ids returned while adding content are woven into the later JSON, so the texture comes before
 * the sprite and the sprite before the template.
 */
using System.Numerics;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.UI;

namespace Ruvon.Engine.Tests.UI;

public class UiTemplateTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly TestContent m_content = new();
    private readonly DiContainer m_container = new();

    public void Dispose()
    {
        m_container.Dispose();
        m_content.Dispose();
        m_host.Dispose();
    }

    [Fact]
    public void A_panel_template_builds_its_canvas_rectangles_sprites_texts_and_button_from_fields()
    {
        var texture = m_content.Add("panel.png", "not read before drawing");
        // With a doubled dollar sign, single braces stay literal JSON and double braces insert the
        // id.
        var sprite = m_content.Add("panel.json", $$"""{ "$type": "Ruvon.Engine.UI.Sprite", "texture": { "$asset": "{{texture}}" }, "border": [40, 40, 40, 40] }""");
        var id = m_content.Add("p.template.json", $$"""
            {
              "name": "Panel",
              "components": [
                { "type": "Ruvon.Engine.UI.CanvasScaler", "fields": { "referenceResolution": [1080, 1920], "screenMatchMode": "MatchWidthOrHeight", "matchWidthOrHeight": 1 } },
                { "type": "Ruvon.Engine.UI.Canvas", "fields": { "sortingOrder": 7 } },
                { "type": "Ruvon.Engine.UI.CanvasGroup", "fields": { "alpha": 0.5 } }
              ],
              "children": [
                { "name": "Back", "components": [
                  { "type": "Ruvon.Engine.UI.RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-100, -100] } },
                  { "type": "Ruvon.Engine.UI.Image", "fields": { "sprite": { "$asset": "{{sprite}}" }, "type": "Sliced", "color": "#336699" } }
                ], "children": [
                  { "name": "Start", "components": [
                    { "type": "Ruvon.Engine.UI.RectTransform", "fields": { "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "pivot": [0.5, 0], "anchoredPosition": [0, 100], "sizeDelta": [500, 160] } },
                    { "type": "Ruvon.Engine.UI.Image", "fields": { "fillAmount": 0.5, "type": "Filled" } },
                    { "type": "Ruvon.Engine.UI.Button", "fields": { "targetGraphic": { "$ref": "Back/Start", "component": "Image" }, "pressScale": 0.9 } }
                  ], "children": [
                    { "name": "Label", "components": [
                      { "type": "Ruvon.Engine.UI.RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
                      { "type": "Ruvon.Engine.UI.Text", "fields": { "text": "Start", "fontSize": 64, "alignment": "MiddleCenter", "outlineWidth": 3, "color": "#FFFFFF" } }
                    ] }
                  ] }
                ] }
              ]
            }
            """);
        // The content is opened after the last Add and before the load, which looks the template
        // up by its id.
        m_content.Open(m_host);
        var handle = m_host.Loop.GetService<AssetDatabase>().LoadNow<ObjectTemplate>(id);
        Assert.True(handle.Status == AssetStatus.Succeeded, handle.Error);
        var root = handle.Result!.Instantiate(m_container);

        var canvas = root.GetComponent<Canvas>()!;
        Assert.Equal(7, canvas.sortingOrder);
        // A match value of 1 scales by height, so lengths in the template are halved on screen.
        Assert.Equal(0.5f, canvas.scaleFactor); // 960 / 1920
        var back = root.transform.Find("Back")!.sceneObject;
        var image = back.GetComponent<Image>()!;
        Assert.Equal(ImageType.Sliced, image.type);
        Assert.Equal(new Vector4(40f), image.sprite!.border);
        Assert.Equal(Color.FromHex("#336699"), image.color);
        var start = root.transform.Find("Back/Start")!.sceneObject;
        // The template's $ref path starts below the root, so "Back/Start" omits "Panel"; the
        // component name then picks the Image over the Button on the same object.
        Assert.Same(start.GetComponent<Image>(), start.GetComponent<Button>()!.targetGraphic);
        // Back fills the 540 x 960 screen less 100 * 0.5 = 50 in both directions, so its lower
        // left corner is at 25, 25. Start hangs from Back's bottom centre: x = 270 less half its
        // width of 250, y = 25 + 100 * 0.5, size 500 x 160 halved.
        Assert.Equal(new Rect(270f - 125f, 25f + 50f, 250f, 80f), start.GetComponent<RectTransform>()!.worldRect, RectComparer.Instance);
        var label = root.transform.Find("Back/Start/Label")!.GetComponent<Text>()!;
        Assert.Equal(("Start", 64f, 3f), (label.text, label.fontSize, label.outlineWidth));

        // Drawn bottom to top, faded by the group, the text over its button's image.
        var list = m_host.Loop.Render.Ui;
        list.Build(m_host.Loop.Render.Canvases);
        Assert.Equal([image, start.GetComponent<Image>()!, (Component)label], list.Items.ToArray().Select(i => i.Element));
        // The image's colour is opaque, so its alpha of 0.5 comes from the CanvasGroup on the
        // root, two levels of the template away from the field that sets it.
        Assert.Equal(0.5f, list[0].Color.a, 4);
    }
}
