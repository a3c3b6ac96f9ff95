// Measures the physics tick and the sphere query on a crowded scene at 1, 2, 4 and 8 times its size, with the memory
// they allocate once warm and how the cost grows with the size.
using System.Diagnostics;
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Physics;

namespace PumpRunner.Bench;

/// <summary>
/// Each size is measured on a host and scene of its own; a row takes from the others just the 1x
/// figures that its growth is divided by.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Counts at 1x, multiplied by the scale in Build: 200 + 100 + 300 + 100 makes 700 box
    /// colliders at 1x and 5,600 at 8x.
    /// </summary>
    private const int Bodies = 200;
    private const int Floors = 100;
    private const int Blocks = 300;
    private const int Zones = 100;

    public static void Run()
    {
        double firstTick = 0, firstQuery = 0;
        Console.WriteLine("physics by scene size (bodies run along a floor of tiles with blocks and trigger zones; growth is against 1x):");
        Console.WriteLine("  size  bodies  colliders  tick ms  growth  tick B  pairs  sphere query µs  growth  query B");
        foreach (var scale in new[] { 1, 2, 4, 8 })
        {
            var (tick, tickBytes, pairs, query, queryBytes, colliders) = Measure(scale);
            // Size 1 has to stay first in the list, since later rows divide by these two figures
            // and they start at 0.
            if (scale == 1) (firstTick, firstQuery) = (tick, query);
            Console.WriteLine($"  {scale,3}x  {Bodies * scale,6}  {colliders,9}  {tick,7:0.000}  {tick / firstTick,5:0.0}x  {tickBytes,6}  {pairs,5}" +
                $"  {query,15:0.00}  {query / firstQuery,5:0.0}x  {queryBytes,7}");
        }
    }

    private static (double TickMs, long TickBytes, int Pairs, double QueryUs, long QueryBytes, int Colliders) Measure(int scale)
    {
        using var host = new HeadlessHost(0.02f);
        var world = host.Loop.GetService<PhysicsWorld>();
        var step = host.Loop.Time.fixedDeltaTime;
        Build(scale);

        for (var i = 0; i < 300; i++) world.Simulate(step); // bodies land, pairs and pools settle

        // The fastest of several batches: other work on the machine only ever slows a batch down.
        const int batches = 5, ticks = 100;
        var tickMs = double.MaxValue;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (var batch = 0; batch < batches; batch++)
        {
            watch.Restart();
            for (var i = 0; i < ticks; i++) world.Simulate(step);
            tickMs = Math.Min(tickMs, watch.Elapsed.TotalMilliseconds / ticks);
        }
        // Whole-number division over 500 ticks: a total below 500 bytes, such as the stopwatch
        // created after the first reading, shows as 0.
        var tickBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (batches * ticks);

        var results = new Collider[10];
        var probes = new Vector3[64];
        // Spreads 64 probes over a floor 100 × scale long, wrapping at its end: at 1x probe 58
        // sits at 98.6 and probe 59 wraps from 100.3 to 0.3.
        for (var i = 0; i < probes.Length; i++) probes[i] = new Vector3(i * 1.7f * scale % (100f * scale), 0.5f, -0.57f);
        var hits = 0;
        // Unmeasured queries first, about 31 per probe, so that one-off costs stay out of the
        // timed batches. The shared array holds ten colliders and is reused, so the calls need no
        // new one.
        for (var i = 0; i < 2000; i++) hits += world.OverlapSphereNonAlloc(probes[i % probes.Length], 0.6f, results);

        const int calls = 10000;
        var queryUs = double.MaxValue;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var batch = 0; batch < batches; batch++)
        {
            watch.Restart();
            for (var i = 0; i < calls; i++) hits += world.OverlapSphereNonAlloc(probes[i % probes.Length], 0.6f, results);
            queryUs = Math.Min(queryUs, watch.Elapsed.TotalMicroseconds / calls);
        }
        var queryBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (batches * calls);
        return (tickMs, tickBytes, world.pairCount, queryUs, queryBytes, world.colliderCount);
    }

    // A long floor of tiles, blocks and trigger zones along it, and bodies running over it: each size repeats it along X.
    private static void Build(int scale)
    {
        // Tiles one unit wide lie edge to edge with their tops at y = 0, the level the bodies drop
        // to.
        for (var i = 0; i < Floors * scale; i++) Box($"Floor{i}", new Vector3(i + 0.5f, -0.5f, 0f), new Vector3(1f, 1f, 2f), false);
        for (var i = 0; i < Blocks * scale; i++) Box($"Block{i}", new Vector3(i * 0.33f, 1.5f + i % 3, 0.8f), new Vector3(0.2f), false);
        // Zones are half a unit wide at one-unit spacing, so a moving body crosses gaps between
        // them and the set of overlapping pairs keeps changing.
        for (var i = 0; i < Zones * scale; i++) Box($"Zone{i}", new Vector3(i + 0.5f, 0.5f, 0f), new Vector3(0.5f, 1f, 2f), true);

        for (var i = 0; i < Bodies * scale; i++)
        {
            var o = new SceneObject($"Body{i}");
            // Neighbours start 0.45 apart along X, more than their 0.3 width, so none overlap at
            // the start. Five heights from 0.3 to 1.9 and three lanes in Z vary the landings.
            o.transform.position = new Vector3(i * 0.45f + 0.3f, 0.3f + i % 5 * 0.4f, (i % 3 - 1) * 0.5f);
            o.AddComponent<BoxCollider>().size = new Vector3(0.3f);
            var body = o.AddComponent<Rigidbody>();
            // At 0.02 s a tick, the 800 ticks before the queries carry a body 8 units at most, so
            // the last one at 1x, starting at 89.85, stays on the 100-unit floor.
            body.velocity = new Vector3(0.5f, 0f, 0f);
        }
    }

    /// <summary>
    /// Adds a collider without a Rigidbody, unlike the running bodies.
    /// </summary>
    private static void Box(string name, Vector3 position, Vector3 size, bool trigger)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
    }
}
