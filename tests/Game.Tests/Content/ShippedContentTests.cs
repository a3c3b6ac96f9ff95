// The shipped content: everything in the catalog loads and builds when the game boots.
using Ruvon.Engine.Assets;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Scenes;
using Ruvon.Game.Boot;

namespace Ruvon.Game.Tests.Content;

/// <summary>Every shipped asset loads, every template and scene builds with the real container: a broken reference fails here.</summary>
public class ShippedContentTests
{
    [Fact]
    public void Every_asset_loads_and_every_template_and_scene_builds_with_the_real_container()
    {
        var host = new HeadlessHost();
        using var log = Log.Capture();
        using var store = new TempStore();
        var project = GameBoot.Start(host.Loop, store.Store);
        var database = AssetDatabase.Current;
        var catalog = database.Catalog!;

        // ToList starts all the loads before the single step below. Left lazy, the query would
        // start each load only in the checking loop, after that step.
        var handles = catalog.Locations.Select(l => database.LoadAsync<object>(l)).ToList();
        host.Step();
        // A handle that is still loading after one frame fails here as well, since only Succeeded
        // passes.
        foreach (var handle in handles) Assert.True(handle.Status == AssetStatus.Succeeded, handle.Error);

        // A second instance of a service that exists once per game (a root singleton, made at boot) ends itself.
        foreach (var template in handles.Select(h => h.Result).OfType<ObjectTemplate>())
        {
            var instance = template.Instantiate(project.Container);
            // Being destroyed is excused only for a template whose root carries a root singleton.
            // Any other template has to outlive its own instantiation.
            Assert.True(!instance.IsDestroyed || IsRootSingleton(template), $"{template.name} did not survive its instantiation.");
        }

        foreach (var scene in catalog.Scenes)
        {
            var op = SceneManager.LoadSceneAsync(scene.Name);
            host.RunFrames(2);
            Assert.True(op.isDone && op.error is null, op.error);
            Assert.Equal(scene.Name, SceneManager.GetActiveScene().name);
            Assert.NotEmpty(SceneManager.GetActiveScene().rootObjects);
        }

        // With no scenes in the catalog the loop above would pass without checking anything.
        Assert.NotEmpty(catalog.Scenes);
        // The capture began before the boot, so this covers errors logged by the boot, the loads,
        // the templates and the scenes together.
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Searches only the assembly that declares RootSingletonManager, and only the template's root
    /// object. A singleton type declared in another assembly is not recognised, so its template
    /// would fail the survival check.
    /// </summary>
    private static bool IsRootSingleton(ObjectTemplate template) =>
        typeof(Core.RootSingletonManager<>).Assembly.GetTypes().Where(t => !t.IsAbstract && IsSingletonType(t)).Any(template.RootHasComponent);

    /// <summary>
    /// Climbs the base types until one is built from RootSingletonManager. For a class Foo deriving
    /// from RootSingletonManager&lt;Foo&gt;, Foo itself is not generic, but its base is and has the
    /// matching open definition, so the result is true. A type without such a base climbs past
    /// object to null and gives false.
    /// </summary>
    private static bool IsSingletonType(Type? type)
    {
        for (; type is not null; type = type.BaseType)
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Core.RootSingletonManager<>)) return true;
        return false;
    }

    [Fact]
    public void The_demo_scene_shows_what_the_window_test_looks_for()
    {
        var host = new HeadlessHost();
        using var store = new TempStore();
        GameBoot.Start(host.Loop, store.Store);
        SceneManager.LoadSceneAsync("Demo");
        // The number of frames run here is the number the text must show at the end, so "Frame 3"
        // has to change along with it.
        host.RunFrames(3);

        Assert.Equal(new Engine.Rendering.Color(0.49f, 0.75f, 0.93f), Engine.Rendering.Camera.main!.backgroundColor);
        var roots = SceneManager.GetActiveScene().rootObjects;
        // The comparison is ordered and complete: an added, renamed or moved root object fails it.
        Assert.Equal(["SceneContext", "Main Camera", "Floor", "Cube", "Frame Text"], roots.Select(o => o.name));
        Assert.NotNull(roots.Single(o => o.name == "Cube").GetComponent<Demo.ShuttleMover>());
        Assert.Equal("Frame 3", roots.Single(o => o.name == "Frame Text").GetComponent<Engine.Rendering.ScreenText>()!.text);
    }
}
