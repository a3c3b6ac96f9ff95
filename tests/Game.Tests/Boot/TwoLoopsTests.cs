/*
 * Boots two games in one process and steps them in turn on one thread, to show that state reached
 * through static members belongs to the loop that is current. BootGame makes a seeded game on a
 * host and store of its own, and leaves that game's loop current. Static calls take no loop
 * argument, so each check depends on which loop was made current, built or stepped last. The first
 * test compares random sequences with those of a game run alone. The second changes the first
 * game's registries and singletons, then looks for traces of that in the second.
 */
using Newtonsoft.Json;
using Ruvon.Core;
using Ruvon.Core.Utils;
using Ruvon.Engine;
using Ruvon.Engine.Animation;
using Ruvon.Engine.Assets.Json;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Scenes;
using Ruvon.Game.Boot;

namespace Ruvon.Game.Tests.Boot;

/// <summary>Two games booted in one process, stepped in turn on one thread: neither sees the other's loop state.</summary>
public sealed class TwoLoopsTests : IDisposable
{
    /// <summary>
    /// Holds each store and host in the order they were added, so Dispose releases a game's store
    /// before its host, also when an assertion fails halfway.
    /// </summary>
    private readonly List<IDisposable> m_owned = [];

    public void Dispose()
    {
        foreach (var owned in m_owned) owned.Dispose();
    }

    private HeadlessHost BootGame(int seed)
    {
        var host = new HeadlessHost();
        var store = new TempStore();
        m_owned.Add(store);
        m_owned.Add(host);
        // The seed goes to the current loop's generator, so this line counts on the host built
        // above having made its loop current. It comes before the boot, so draws made while
        // booting are part of the seeded sequence too.
        Engine.Random.InitState(seed);
        GameBoot.Start(host.Loop, store.Store);
        SceneManager.LoadSceneAsync("Playground");
        return host;
    }

    private static Engine.Random.State StateAfter(HeadlessHost host)
    {
        // Without this the state read would be that of whichever loop ran last. After the paired
        // stepping that is the second game's, even when the first is asked for.
        host.Loop.MakeCurrent();
        return Engine.Random.state;
    }

    [Fact]
    public void Two_running_games_keep_their_own_random_sequences()
    {
        // The test level alone, seeded 7, for 90 frames (its effects draw from the generator as they play).
        var alone = BootGame(7);
        alone.RunFrames(90);
        var expected = StateAfter(alone);

        var first = BootGame(7);
        var second = BootGame(8);
        for (var frame = 0; frame < 90; frame++)
        {
            // Stepping in turn, not 90 frames each in a row, makes the loops swap on every frame.
            // One draw taken from the wrong generator would shift the first game's sequence away
            // from the expected state.
            first.Step();
            second.Step();
        }
        Assert.Equal(expected, StateAfter(first));
        // The game seeded 8 is the control: it shows that the compared state does depend on the
        // seed, so the equality above means something.
        Assert.NotEqual(expected, StateAfter(second));

        // Unseeded loops start from seeds of their own.
        using var a = new HeadlessHost();
        // Read before the next host exists, because building that one changes which loop the
        // static generator belongs to.
        var fromA = Engine.Random.value;
        using var b = new HeadlessHost();
        Assert.NotEqual(fromA, Engine.Random.value);
    }

    private sealed class Keeper : RootSingletonManager<Keeper>;

    private sealed class Probe;

    private sealed class ProbeConverter : JsonConverter
    {
        public override bool CanConvert(Type objectType) => objectType == typeof(Probe);
        public override object ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) => new Probe();
        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => writer.WriteNull();
    }

    private sealed class ProbeProperty() : AnimatedProperty(1)
    {
        public override object? FindTarget(Transform transform) => transform;
        public override void Read(object target, Span<float> values) => values[0] = 0f;
        public override void Write(object target, ReadOnlySpan<float> values) { }
    }

    [Fact]
    public void Two_running_games_keep_their_own_singletons_layers_converters_animation_properties_and_screen_watch()
    {
        var first = BootGame(1);
        var second = BootGame(2);

        first.Loop.MakeCurrent();
        var firstKeeper = new SceneObject("Keeper A").AddComponent<Keeper>();
        LayerMask.Define(8, Layers.BOMB);
        AssetJson.AddConverter(new ProbeConverter());
        AnimationProperties.Register("probe", new ProbeProperty());
        var watcher = new SceneObject("Watcher A").AddComponent<DeviceChange>();
        // DestroyImmediate takes effect within the call, so the next line can see the watching
        // ended without stepping a frame.
        EngineObject.DestroyImmediate(watcher.sceneObject);
        Assert.False(DeviceChange.isAlive);

        second.Loop.MakeCurrent();
        Assert.True(DeviceChange.isAlive, "the first game's watcher ended the second game's watching");
        var secondKeeper = new SceneObject("Keeper B").AddComponent<Keeper>();
        Assert.True(secondKeeper.IsAlive(), "the second game's singleton was destroyed as a duplicate of the first's");
        Assert.Same(secondKeeper, Keeper.Instance);
        // A layer name that this loop has not defined gives -1, although the first loop has it at
        // 8.
        Assert.Equal(-1, Layers.BOMB_INDEX);
        Assert.Null(AssetJson.ConverterFor(typeof(Probe)));
        Assert.Null(AnimationProperties.Find("probe"));

        second.Step();
        // The first game is stepped last on purpose: that leaves its loop current, and the checks
        // below read its state with no MakeCurrent call.
        first.Step();
        Assert.Same(firstKeeper, Keeper.Instance);
        Assert.Equal(8, Layers.BOMB_INDEX);
        Assert.IsType<ProbeConverter>(AssetJson.ConverterFor(typeof(Probe)));
        Assert.IsType<ProbeProperty>(AnimationProperties.Find("probe"));
        // The object was created as "Keeper A", so this also checks that it now carries the bare
        // name of the singleton type.
        Assert.Equal("Keeper", firstKeeper.sceneObject.name);
    }
}
