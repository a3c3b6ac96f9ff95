// Configuration assets and other JSON objects read by "$type": serialised fields, defaults, asset references, materials.
using System.Numerics;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Tests.Assets;

/// <summary>
/// Writes JSON assets into a TestContent, opens it on a headless host and checks the objects that
/// the asset database builds from them. A test must add its files and call m_content.Open before
/// Load, which takes the database from the host's loop.
/// </summary>
public class ConfigAssetTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly TestContent m_content = new();

    public void Dispose()
    {
        m_content.Dispose();
        m_host.Dispose();
    }

    private T Load<T>(string id)
    {
        // LoadNow finishes within the call, so no host step is needed; the load's own error
        // becomes the assertion message if it fails.
        var handle = m_host.Loop.GetService<AssetDatabase>().LoadNow<T>(id);
        Assert.True(handle.Status == AssetStatus.Succeeded, handle.Error);
        return handle.Result!;
    }

    [Fact]
    public void Every_serialised_field_is_read_from_the_file_and_the_rest_keep_their_constructor_defaults()
    {
        // The short class name is enough here, while the next configuration gives its class by
        // full name.
        var other = m_content.Add("other.json", $$"""{ "$type": "TuningConfig" }""");
        var template = m_content.Add("t.template.json", """{ "name": "Spawn" }""");
        var id = m_content.Add("configs/Extended.json", $$"""
            {
              "$type": "{{typeof(ExtendedTuning).FullName}}",
              "speed": 4.5, "m_title": "Hard", "m_bonus": 5, "tags": ["a", "b"],
              "start": { "label": "s", "at": [1, 2, 3] }, "tint": "#00FF00", "gravity": { "x": 0, "y": -1, "z": 0 }, "mode": "Ludicrous",
              "other": { "$asset": "{{other}}" }, "more": [ { "$asset": "{{other}}" } ], "spawn": { "$asset": "{{template}}" }
            }
            """);
        m_content.Open(m_host);

        var config = Load<ExtendedTuning>(id);

        // "lives" is absent from the JSON, so the 3 set by TuningConfig remains.
        Assert.Equal(3, config.lives);
        // m_title is private to the base class and m_bonus to the derived one, so both levels must
        // be searched for fields.
        Assert.Equal((4.5f, "Hard", 5), (config.speed, config.Title, config.Bonus));
        Assert.Equal(["a", "b"], config.tags);
        Assert.Equal(("s", new Vector3(1, 2, 3)), (config.start!.label, config.start.at));
        Assert.Equal((Color.green, new Vector3(0, -1, 0), Speed.Ludicrous), (config.tint, config.gravity, config.mode));
        // Two references to one id give the same object, not two copies.
        Assert.Same(config.other, Assert.Single(config.more));
        // A configuration is named after its file, without folder or ending; the template below
        // takes the name in its JSON instead.
        Assert.Equal(("other", other), (config.other!.name, config.other.AssetId));
        Assert.Equal("Spawn", config.spawn!.name);
        Assert.Equal(("Extended", id), (config.name, config.AssetId));
    }

    [Fact]
    public void A_list_with_a_constructor_default_is_replaced_not_added_to()
    {
        // TuningConfig starts with tags ["default"]; a reader that filled the existing list would
        // give ["default", "x"].
        var id = m_content.Add("c.json", """{ "$type": "TuningConfig", "tags": ["x"] }""");
        m_content.Open(m_host);
        Assert.Equal(["x"], Load<TuningConfig>(id).tags);
    }

    [Fact]
    public void A_material_asset_reads_its_named_colours_and_numbers()
    {
        var id = m_content.Add("Shiny.material.json", """{ "$type": "Ruvon.Engine.Rendering.Material", "colors": { "_Color": "#FF0000" }, "floats": { "_Glossiness": 0.5 } }""");
        m_content.Open(m_host);

        var material = Load<Material>(id);

        // The name loses the whole ending .material.json, and the color property reads the entry
        // "_Color".
        Assert.Equal((Color.red, 0.5f, "Shiny"), (material.color, material.GetFloat("_Glossiness"), material.name));
    }
}
