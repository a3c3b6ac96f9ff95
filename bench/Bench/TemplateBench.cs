// Template figures: reading and compiling a template of 200 objects, its first instance, and warm re-instantiation.
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Rendering;
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>
/// The stages must keep their order: the first load and first instance carry one-time costs, which
/// the reload and the warm loop are meant to leave out.
/// </summary>
public static class TemplateBench
{
    /// <summary>A component with the usual mix of fields: numbers, a vector, a list and a reference into the template.</summary>
    public sealed class Marker : Behaviour
    {
        /// <summary>
        /// These names are keys in the "fields" object that TemplateJson writes, so a rename has to
        /// be made there too. The JSON has no entry for weight.
        /// </summary>
        public int index;
        public float weight = 1f;
        public Vector3 offset;
        public List<int> tags = [];
        public MeshRenderer? body;
    }

    public static void Run(int objects = 200, int warmRuns = 200)
    {
        using var temp = new TempFolder("pump-runner-template-bench", create: true);
        var folder = temp.Path;
        var catalog = new CatalogBuilder(folder);
        // Added before the template, because the returned id is written into the template's JSON
        // as the "$asset" of each renderer.
        var material = catalog.Add("Grey.material.json", """{ "$type": "Ruvon.Engine.Rendering.Material", "colors": { "_Color": "#808080" } }""");
        var id = catalog.Add("Big.template.json", TemplateJson(objects, material));
        var file = catalog.Write();

        var host = new HeadlessHost();
        host.Loop.MakeCurrent();
        var database = host.Loop.GetService<AssetDatabase>();
        database.Open(file);
        var container = new DiContainer();
        container.FinishInstall();

        var watch = Stopwatch.StartNew();
        var handle = database.LoadNow<ObjectTemplate>(id);
        var loadMs = watch.Elapsed.TotalMilliseconds;
        if (handle.Result is not { } template) throw new InvalidOperationException(handle.Error);

        watch.Restart();
        var first = template.Instantiate(container);
        var firstMs = watch.Elapsed.TotalMilliseconds;
        // Destroyed after firstMs was read, so the figure covers instantiation alone.
        EngineObject.DestroyImmediate(first);

        // Released and read again: the cost of reading and compiling without the first run's warm-up.
        handle.Release();
        watch.Restart();
        var again = database.LoadNow<ObjectTemplate>(id);
        var reloadMs = watch.Elapsed.TotalMilliseconds;
        // The handle behind the earlier template has been released, so the loops below must use
        // the newly loaded one.
        template = again.Result ?? throw new InvalidOperationException(again.Error);

        // Twenty uncounted instances run before the baselines are taken, so one-time work stays
        // out of the warm figures.
        for (var i = 0; i < 20; i++) EngineObject.DestroyImmediate(template.Instantiate(container));
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        // Time and bytes here include destroying each instance as well as making it.
        for (var i = 0; i < warmRuns; i++) EngineObject.DestroyImmediate(template.Instantiate(container));
        var warmMs = watch.Elapsed.TotalMilliseconds / warmRuns;
        // Integer division drops the fraction of a byte; warmRuns must not be zero.
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / warmRuns;

        Console.WriteLine($"template of {template.ObjectCount} objects: first load and compile {loadMs:F1} ms, first instance {firstMs:F2} ms, load again {reloadMs:F2} ms");
        Console.WriteLine($"template warm re-instantiation: {warmMs * 1000:F0} µs per instance ({bytes / 1024.0:F0} KiB allocated), over {warmRuns} runs");
    }

    /// <summary>A root with groups of ten children, each with a renderer and a marker pointing at it.</summary>
    private static string TemplateJson(int objects, string material)
    {
        // FullName joins a nested type to its outer type with a plus sign, giving
        // PumpRunner.Bench.TemplateBench+Marker.
        var marker = typeof(Marker).FullName;
        var text = new StringBuilder();
        text.Append("""{ "name": "Big", "children": [""");
        // Counts the objects written so far, starting with the root. With 200 objects, 19 full
        // groups of ten bring it to 191, G19 makes 192, and eight children complete the 200.
        var made = 1;
        for (var group = 0; made < objects; group++)
        {
            if (group > 0) text.Append(',');
            text.Append($$"""{ "name": "G{{group}}", "children": [""");
            // The group counts before its children, so a group that uses up the total gets an
            // empty child list, as G1 does with 12 objects.
            made++;
            for (var i = 0; i < 9 && made < objects; i++, made++)
            {
                if (i > 0) text.Append(',');
                // The index is the running count before this child is added, so the first child
                // gets 2. N0 to N8 repeat in each group, hence the group name in the "$ref" path.
                text.Append($$"""
                    { "name": "N{{i}}", "transform": { "position": [{{i}}, {{group}}, 0], "rotation": [0, {{i * 10}}, 0] },
                      "components": [
                        { "type": "Ruvon.Engine.Rendering.MeshRenderer", "fields": { "mesh": "Cube", "material": { "$asset": "{{material}}" } } },
                        { "type": "{{marker}}", "fields": { "index": {{made}}, "offset": [1, 2, 3], "tags": [1, 2],
                          "body": { "$ref": "G{{group}}/N{{i}}" } } } ] }
                    """);
            }
            text.Append("]}");
        }
        text.Append("]}");
        return text.ToString();
    }
}
