// Scenes from the catalog: build list, scene context and installers, single and additive loads, broken scenes.
using Ruvon.Engine.Assets;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Scenes;

namespace Ruvon.Engine.Tests.Assets;

/// <summary>
/// Writes three scenes (Level, Other and Broken) into the content and loads them through the static
/// SceneManager. A test calls Boot first, then starts a load and steps the host once to finish it.
/// The scenes' assets are followed through the database that Boot keeps in m_database.
/// </summary>
public class SceneAssetTests : IDisposable
{
    /// <summary>A scene's installer component: binds a journal whose first line shows the field read from the scene file.</summary>
    public sealed class JournalInstaller : Behaviour, IInstaller
    {
        /// <summary>
        /// Filled by injection, which has to happen before InstallBindings uses it.
        /// </summary>
        [Inject] private DiContainer m_container = null!;
        public string greeting = "";

        /// <summary>
        /// Binds the journal in the scene's container, from which the LifecycleNoter on Player
        /// receives it. The first entry is written here, so it also shows that "greeting" had been
        /// read before the installer ran.
        /// </summary>
        public void InstallBindings()
        {
            var journal = new Journal();
            journal.Entries.Add($"installed {greeting}");
            m_container.Bind<IJournal>().FromInstance(journal);
        }
    }

    private static readonly string Noter = typeof(LifecycleNoter).FullName!;

    private readonly HeadlessHost m_host = new();
    private readonly TestContent m_content = new();
    private readonly string m_level;
    private readonly string m_other;
    private AssetDatabase m_database = null!;

    /// <summary>
    /// Files are added and listed before Boot opens the content. Level has a context with an
    /// installer, and a child whose reference leads back up to its parent; in a scene the path
    /// starts with the name of a root object.
    /// </summary>
    public SceneAssetTests()
    {
        m_level = m_content.Add("scenes/Level.scene.json", $$"""
            {
              "objects": [
                { "name": "SceneContext", "components": [
                    { "type": "{{typeof(SceneContext).FullName}}" },
                    { "type": "{{typeof(JournalInstaller).FullName}}", "fields": { "greeting": "hi" } } ] },
                { "name": "Player", "components": [ { "type": "{{Noter}}", "fields": { "tag": "player" } } ],
                  "children": [ { "name": "Hand", "components": [ { "type": "{{typeof(Linker).FullName}}", "fields": { "target": { "$ref": "Player" } } } ] } ] }
              ]
            }
            """);
        m_other = m_content.Add("scenes/Other.scene.json", """{ "objects": [ { "name": "Lonely" } ] }""");
        var broken = m_content.Add("scenes/Broken.scene.json", """{ "objects": [ { "name": "X", "components": [ { "type": "Nope" } ] } ] }""");
        // The order of these calls is the build order, so Level gets build index 0.
        m_content.Catalog.AddScene(m_level).AddScene(m_other).AddScene(broken);
    }

    public void Dispose()
    {
        m_content.Dispose();
        m_host.Dispose();
    }

    /// <summary>
    /// The content is opened before the engine boots, so the catalog's scenes are there when
    /// booting starts. Until then m_database is null.
    /// </summary>
    private void Boot()
    {
        m_database = m_content.Open(m_host);
        EngineBoot.Boot(m_host.Loop, []);
    }

    [Fact]
    public void The_scene_list_is_the_build_list()
    {
        Boot();
        // Broken is listed like the others: its content is not examined until it is loaded.
        Assert.Equal(["Level", "Other", "Broken"], m_host.Loop.Scenes.BuildList);
    }

    [Fact]
    public void A_scene_asset_installs_its_context_and_wakes_its_objects_before_scene_loaded()
    {
        Boot();
        List<string>? atLoaded = null;
        Scene? loaded = null;
        SceneManager.sceneLoaded += (scene, _) =>
        {
            loaded = scene;
            var noter = scene.rootObjects.Single(o => o.name == "Player");
            // Copies the entries at the moment of the event, so lines added later could not make
            // the test pass.
            atLoaded = [.. ContainerOf(scene).Resolve<IJournal>().Entries];
            Assert.Same(noter, noter.transform.Find("Hand")!.sceneObject.GetComponent<Linker>()!.target);
        };

        var op = SceneManager.LoadSceneAsync("Level");
        m_host.Step();

        Assert.True(op.isDone);
        // The operation and the event hand out the same scene object.
        Assert.Same(op.scene, loaded);
        Assert.Equal((0, "Level"), (loaded!.buildIndex, loaded.name));
        // Installing comes first, then injection, then waking, all before sceneLoaded is raised.
        Assert.Equal(["installed hi", "inject player", "awake player", "enable player"], atLoaded);
    }

    [Fact]
    public void Scenes_load_single_or_additive_and_release_their_asset_when_unloaded()
    {
        Boot();
        SceneManager.LoadSceneAsync("Level");
        m_host.Step();
        SceneManager.LoadSceneAsync("Other", LoadSceneMode.Additive);
        m_host.Step();
        Assert.Equal(["Level", "Other"], Loaded());
        // A loaded scene keeps its asset loaded.
        Assert.True(m_database.IsLoaded(m_level));

        // Other is already loaded at this point; the single load replaces both that copy and
        // Level.
        SceneManager.LoadSceneAsync("Other", LoadSceneMode.Single);
        m_host.Step();

        Assert.Equal(["Other"], Loaded());
        Assert.False(m_database.IsLoaded(m_level));
        // One reference remains, that of the new copy, so the earlier copy has given its own back.
        Assert.Equal(1, m_database.ReferenceCount(m_other));
    }

    [Fact]
    public void A_broken_scene_fails_its_load_and_leaves_the_loaded_scenes_alone()
    {
        Boot();
        SceneManager.LoadSceneAsync("Level");
        m_host.Step();
        var loadedEvents = 0;
        // Subscribed after Level has loaded, so the counter covers the broken load alone.
        SceneManager.sceneLoaded += (_, _) => loadedEvents++;
        using var log = Log.Capture();

        var op = SceneManager.LoadSceneAsync("Broken");
        m_host.Step();

        var message = "Scene 'Broken' couldn't be loaded: Cannot load scenes/Broken.scene.json at $.objects[0].components[0].type (line 1, position 62), field 'type': unknown type 'Nope'.";
        // A failed load is done too; it is the error that tells it from a successful one.
        Assert.True(op.isDone);
        Assert.Equal(message, op.error);
        Assert.Equal([message], log.Errors);
        Assert.Equal(0, loadedEvents);
        Assert.Equal(["Level"], Loaded());
    }

    private static List<string> Loaded() => Enumerable.Range(0, SceneManager.sceneCount).Select(i => SceneManager.GetSceneAt(i).name).ToList();

    /// <summary>
    /// Throws if no root object has a SceneContext, so it suits Level and not Other.
    /// </summary>
    private static DiContainer ContainerOf(Scene scene) =>
        scene.rootObjects.Select(o => o.GetComponent<SceneContext>()).First(c => c is not null)!.Container;
}
