/*
 * Loads the showcase scene into one headless host and takes four measurements on it in turn.
 * Measure runs a piece of work many times and averages its time and bytes, and Report prints the
 * result. The scene is shared and grows on the way: the flames added for the third measurement are
 * still there for the fourth, so the order affects the figures.
 */
using System.Diagnostics;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Scenes;
using Showcase;

namespace PumpRunner.Bench;

/// <summary>
/// Headless render-data work per frame in the showcase scene: whole frames, the particle simulation on its own (also
/// with twenty more flames), and the render world's upkeep when drawables are switched off and on.
/// </summary>
public static class RenderBench
{
    public static void Run() => Run(warmup: 300, measured: 3000);

    public static void Run(int warmup, int measured)
    {
        var host = new HeadlessHost();
        host.Loop.Scenes.SetBuildList([ShowcaseScene.Name]);
        host.Loop.Scenes.AddSource(new CodeSceneSource().Add(ShowcaseScene.Name, ShowcaseScene.Build));
        host.Loop.Scenes.LoadSceneAsync(ShowcaseScene.Name);
        host.RunFrames(warmup);
        var world = host.Loop.Render;
        var particles = host.Loop.GetService<ParticleSystemService>();

        // Each call of Step is one frame, so the average per call is a figure per frame.
        var (ms, bytes) = Measure(measured, host.Step);
        Report($"showcase frame ({world.Renderers.Count} renderers, {world.ParticleEffects.Count} effect, {world.Liquids.Count} liquid)", ms, bytes);

        (ms, bytes) = Measure(measured, particles.Run);
        // Runs the particle service directly, without the rest of the frame. The living particles
        // are counted after the measurement, so the number printed is that of its end.
        Report($"particle simulation ({Living(world)} particles)", ms, bytes);

        // The scene must hold at least one effect, or this index throws. The twenty copies take
        // its rate, lifetimes and speed, which makes 21 flames with the first.
        var flame = world.ParticleEffects[0];
        for (var i = 0; i < 20; i++)
        {
            var copy = new SceneObject("Flame " + i).AddComponent<ParticleEffect>();
            copy.emissionRate = flame.emissionRate;
            copy.lifetime = flame.lifetime;
            copy.lifetimeVariation = flame.lifetimeVariation;
            copy.startSpeed = flame.startSpeed;
            copy.simulationSpace = ParticleSimulationSpace.World;
        }
        // New effects start without particles; these frames let them fill up before the
        // measurement.
        host.RunFrames(warmup);
        (ms, bytes) = Measure(measured, particles.Run);
        Report($"particle simulation, 21 flames ({Living(world)} particles)", ms, bytes);

        // Twenty drawables leave and rejoin the render world each frame, as effects and labels do when switched.
        var toggled = new SceneObject("Toggled");
        // All twenty hang below one parent, so a single SetActive call on it switches the whole
        // group.
        for (var i = 0; i < 10; i++)
        {
            new SceneObject("Renderer " + i, toggled.transform).AddComponent<MeshRenderer>();
            new SceneObject("Text " + i, toggled.transform).AddComponent<TextMesh>();
        }
        (ms, bytes) = Measure(measured, () =>
        {
            toggled.SetActive(false);
            toggled.SetActive(true);
        });
        Report("render world upkeep (20 drawables off and on)", ms, bytes);
    }

    private static int Living(RenderWorld world)
    {
        var count = 0;
        foreach (var effect in world.ParticleEffects) count += effect.particleCount;
        return count;
    }

    private static (double Ms, double Bytes) Measure(int times, Action work)
    {
        // Clears garbage left by the set-up and earlier measurements, so that its collection is
        // less likely to fall into the timed loop.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < times; i++) work();
        watch.Stop();
        // The cast keeps fractions: 1,500 bytes over 3,000 calls give 0.5, not 0. Only allocations
        // of the calling thread are counted.
        return (watch.Elapsed.TotalMilliseconds / times, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / times);
    }

    private static void Report(string what, double ms, double bytes) =>
        Console.WriteLine($"render data, {what}: {ms:F4} ms, {bytes:F1} B allocated per frame");
}
