// Bad content: every load error names the file, the JSON path and the field.
using Ruvon.Engine.Assets;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Tests.Assets;

/// <summary>Bad content fails its load with one message naming the file, the place in it and the field.</summary>
public class LoadErrorTests : IDisposable
{
    /// <summary>
    /// An id that no test here gives to a file, so a reference to it cannot be resolved.
    /// </summary>
    private const string Missing = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// This field shares its name with the Probe class. Inside typeof the name means the class,
    /// while in the interpolated JSON it means this string.
    /// </summary>
    private static readonly string Probe = typeof(Probe).FullName!;
    private static readonly string Tuning = typeof(TuningConfig).FullName!;

    private readonly HeadlessHost m_host = new();
    private readonly TestContent m_content = new();

    public void Dispose()
    {
        m_content.Dispose();
        m_host.Dispose();
    }

    private static string Component(string fields) => $$"""{ "components": [ { "type": "{{Probe}}", "fields": { {{fields}} } } ] }""";

    /// <summary>
    /// Each row is a file name, its content and the whole expected message. The file name matters,
    /// as it decides whether the content is read as a template or as a config object. The position
    /// is usually the end of the offending value, the opening bracket of a list or object, or the
    /// colon after a property name. Some endings, such as "Could not convert string to integer",
    /// are Json.NET's own wording and could change with that library. 1e999 is valid JSON but too
    /// large for a floating-point number, so it arrives as infinity.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "t.template.json", """{ "name": "A" "x": 1 }""",
          "Cannot load t.template.json at $.name (line 1, position 14): the file is not valid JSON: After parsing a value an unexpected character was encountered: \"." },
        { "t.template.json", """{ "components": [ { "type": "NoSuchThing" } ] }""",
          "Cannot load t.template.json at $.components[0].type (line 1, position 41), field 'type': unknown type 'NoSuchThing'." },
        { "t.template.json", Component("\"count\": \"five\""),
          "Cannot load t.template.json at $.components[0].fields.count (line 1, position 90), field 'count': expected a whole number (Int32), found the text \"five\"." },
        { "t.template.json", Component("\"cont\": 5"),
          "Cannot load t.template.json at $.components[0].fields.cont (line 1, position 82), field 'cont': Probe has no serialised field 'cont' (fields are public, or private with [SerializeField])." },
        { "t.template.json", Component("\"waypoint\": 3"),
          "Cannot load t.template.json at $.components[0].fields.waypoint (line 1, position 88), field 'waypoint': expected a Waypoint object, found the number 3." },
        { "t.template.json", Component("\"waypoint\": { \"$ref\": \"Nowhere\" }"),
          "Cannot load t.template.json at $.components[0].fields.waypoint.$ref (line 1, position 106), field 'waypoint': there is no object at 'Nowhere' in this template." },
        { "t.template.json", $$"""{ "components": [ { "type": "{{typeof(Linker).FullName}}", "fields": { "probe": { "$ref": "." } } } ] }""",
          "Cannot load t.template.json at $.components[0].fields.probe.$ref (line 1, position 98), field 'probe': the root object has no Probe component." },
        { "t.template.json", Component($$""" "config": { "$asset": "{{Missing}}" }"""),
          $"Cannot load t.template.json at $.components[0].fields.config (line 1, position 87), field 'config': no asset has the id '{Missing}'." },
        { "t.template.json", $$"""{ "children": [ { "template": "{{Missing}}" } ] }""",
          $"Cannot load t.template.json at $.children[0].template (line 1, position 64), field 'template': no asset has the id '{Missing}'." },
        { "c.json", """{ "$type": "NoSuchConfig" }""",
          "Cannot load c.json at $.$type (line 1, position 25), field '$type': unknown type 'NoSuchConfig'." },
        { "c.json", $$"""{ "lives": 1, "$type": "{{Tuning}}" }""",
          "Cannot load c.json at $.lives (line 1, position 10), field '$type': the first property must be \"$type\", the class of the object." },
        { "c.json", $$"""{ "$type": "{{Tuning}}", "lives": "many" }""",
          "Cannot load c.json at $.lives (line 1, position 68), field 'lives': Could not convert string to integer: many." },
        { "c.json", $$"""{ "$type": "{{Tuning}}", "livez": 2 }""",
          "Cannot load c.json at $.livez (line 1, position 63), field 'livez': Could not find member 'livez' on object of type 'TuningConfig'." },
        { "c.json", $$"""{ "$type": "{{Tuning}}", "start": { "label": "s", "at": [1, 2] } }""",
          "Cannot load c.json at $.start.at (line 1, position 85), field 'at': expected a Vector3 as [x, y, z], found the list [1,2]." },
        { "c.json", $$"""{ "$type": "{{Tuning}}", "more": [ { "$asset": "{{Missing}}" } ] }""",
          $"Cannot load c.json at $.more[0] (line 1, position 64), field 'more': no asset has the id '{Missing}'." },
        { "t.template.json", Component("\"ratio\": 1e999"),
          "Cannot load t.template.json at $.components[0].fields.ratio (line 1, position 89), field 'ratio': a number must be finite, not infinite (too large, or written as NaN or Infinity)." },
        { "c.json", $$"""{ "$type": "{{Tuning}}", "speed": NaN }""",
          "Cannot load c.json at $.speed (line 1, position 65), field 'speed': a number must be finite, not NaN (too large, or written as NaN or Infinity)." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_file_fails_with_a_message_naming_file_place_and_field(string path, string json, string expected)
    {
        var id = m_content.Add(path, json);
        var database = m_content.Open(m_host);
        using var log = Log.Capture();

        // Asking for object accepts an asset of any class, so the failure can only come from the
        // content and not from a mismatch with the requested type.
        var handle = database.LoadAsync<object>(id);
        m_host.Step();

        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Equal(expected, handle.Error);
        Assert.Equal([expected], log.Errors);
        Assert.Equal(0, database.LoadedCount);
    }

    /// <summary>
    /// The same platform class named with its assembly, without one, and through an assembly that
    /// holds none of the game's types. Only the last form repeats the assembly in the message and
    /// adds the reason.
    /// </summary>
    public static TheoryData<string, string> OutsideTypes => new()
    {
        { "System.IO.FileInfo, System.Private.CoreLib", "the type 'System.IO.FileInfo' is not one of the game's types." },
        { "System.IO.FileInfo", "the type 'System.IO.FileInfo' is not one of the game's types." },
        { "System.IO.FileInfo, System.IO.FileSystem", "the type 'System.IO.FileInfo, System.IO.FileSystem' is not one of the game's types (the assembly 'System.IO.FileSystem' holds none of them)." },
    };

    // A platform class whose setters act on the machine: the name is refused before anything of it is made.
    [Theory]
    [MemberData(nameof(OutsideTypes))]
    public void A_type_outside_the_games_is_refused_before_it_is_made(string type, string problem)
    {
        using var folder = new TempFolder("ruvon-outside-type", create: true);
        var target = folder.File("outside.txt");
        File.WriteAllText(target, "kept");
        // The time and attributes are noted before the load, so the final comparison shows whether
        // a setter reached the file.
        var written = File.GetLastWriteTimeUtc(target);
        var attributes = File.GetAttributes(target);
        // If a FileInfo were made from these values, fileName would point it at the target, and
        // the two properties would make that file read-only and change its time.
        // JsonConvert.ToString quotes and escapes the path, which may hold backslashes.
        var fields = $"\"fileName\": {Newtonsoft.Json.JsonConvert.ToString(target)}, \"IsReadOnly\": true, \"LastWriteTimeUtc\": \"2001-02-03T04:05:06Z\"";
        var top = m_content.Add("c.json", $$"""{ "$type": "{{type}}", {{fields}} }""");
        // The same object nested in a field of an accepted class, because the type check must also
        // hold below the top level.
        var nested = m_content.Add("n.json", $$"""{ "$type": "{{Tuning}}", "other": { "$type": "{{type}}", {{fields}} } }""");

        var database = m_content.Open(m_host);
        using var log = Log.Capture();
        var loads = new[] { database.LoadAsync<object>(top), database.LoadAsync<object>(nested) };
        m_host.Step();

        Assert.Equal([AssetStatus.Failed, AssetStatus.Failed], loads.Select(l => l.Status));
        // Only the end is compared, since the position before it varies with the length of the
        // type name. The nested failure is reported against the field 'other' that holds the
        // object.
        Assert.EndsWith("field '$type': " + problem, loads[0].Error);
        Assert.EndsWith("field 'other': the \"$type\": " + problem, loads[1].Error);
        Assert.Equal((written, attributes), (File.GetLastWriteTimeUtc(target), File.GetAttributes(target)));
    }

    /// <summary>
    /// Opens the content, loads the asset for one frame and returns its error, after checking that
    /// the load failed and left nothing loaded, dependencies included. Tests add their files before
    /// calling it.
    /// </summary>
    private string FailureOf(string id)
    {
        var database = m_content.Open(m_host);
        using var log = Log.Capture();
        var handle = database.LoadAsync<object>(id);
        m_host.Step();
        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Equal(0, database.LoadedCount);
        return handle.Error!;
    }

    /// <summary>
    /// The message nests: first the place in the template that holds the reference, then the
    /// config's own complete error with its own path and position.
    /// </summary>
    [Fact]
    public void A_broken_dependency_is_reported_through_the_field_that_refers_to_it()
    {
        var broken = m_content.Add("c.json", $$"""{ "$type": "{{Tuning}}", "lives": [] }""");
        var id = m_content.Add("t.template.json", Component($$""" "config": { "$asset": "{{broken}}" }"""));

        Assert.Equal(
            $"Cannot load t.template.json at $.components[0].fields.config (line 1, position 87), field 'config': the asset {broken} (c.json) could not be loaded: " +
            "Cannot load c.json at $.lives (line 1, position 63), field 'lives': Error reading integer. Unexpected token: StartArray.",
            FailureOf(id));
    }

    /// <summary>
    /// The config itself loads without error, so the fault is placed at the reference in the
    /// template, and the message names both the class found and the class of the field.
    /// </summary>
    [Fact]
    public void An_asset_of_another_class_does_not_fit_the_field()
    {
        var config = m_content.Add("c.json", $$"""{ "$type": "{{Tuning}}" }""");
        var id = m_content.Add("t.template.json", Component($$""" "template": { "$asset": "{{config}}" }"""));

        Assert.Equal(
            $"Cannot load t.template.json at $.components[0].fields.template (line 1, position 89), field 'template': the asset {config} (c.json) is a TuningConfig, which does not fit a field of type ObjectTemplate.",
            FailureOf(id));
    }

    /// <summary>
    /// Loading a needs b, which needs a again while it is still being loaded. The inner error is
    /// wrapped by the references that led to it, so only the end of the message is compared.
    /// </summary>
    [Fact]
    public void Templates_that_nest_each_other_fail_instead_of_looping()
    {
        // The id of a is chosen before either file exists, because b has to name it first. The
        // file for a is then added under that same id.
        var a = AssetId.New();
        var b = m_content.Add("b.template.json", $$"""{ "children": [ { "template": "{{a}}" } ] }""");
        m_content.Catalog.Add("a.template.json", $$"""{ "children": [ { "template": "{{b}}" } ] }""", id: a);

        Assert.EndsWith("Cannot load a.template.json: it refers back to itself through its own references.", FailureOf(a));
    }

    /// <summary>
    /// List enters the path in the catalog without writing a file, unlike Add.
    /// </summary>
    [Fact]
    public void A_listed_file_that_is_not_there_fails_its_load()
    {
        var id = m_content.Catalog.List("gone.template.json");
        Assert.Equal("Cannot load gone.template.json: the file does not exist.", FailureOf(id));
    }

    /// <summary>
    /// Textures are the exception to the failing loads above: a missing or unreadable image still
    /// succeeds, with a single white pixel in its place. The problem therefore shows only as one
    /// warning, and the error log must stay empty.
    /// </summary>
    [Theory]
    [InlineData(true, "the file does not exist")]
    [InlineData(false, "the file is damaged or not a PNG or JPEG image")]
    public void A_texture_that_cannot_be_read_is_drawn_white_with_a_warning_instead_of_failing(bool missing, string problem)
    {
        var id = missing ? m_content.Catalog.List("straw.png") : m_content.Add("straw.png", "\u0089PNG cut short");
        var database = m_content.Open(m_host);
        using var log = Log.Capture();

        var handle = database.LoadAsync<Ruvon.Engine.Rendering.Texture2D>(id);
        m_host.Step();

        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        Assert.Equal((1, 1), (handle.Result!.width, handle.Result.height));
        Assert.Equal(Ruvon.Engine.Rendering.Color.white, handle.Result.GetPixel(0, 0));
        var warning = Assert.Single(log.Warnings);
        Assert.Equal($"The texture 'straw' could not be loaded from {Path.Combine(m_content.Root, "straw.png")}: {problem}; it is drawn white.", warning);
        Assert.Empty(log.Errors);
    }
}
