// Measures the physics tick and the sphere query on a crowded scene, with the memory they allocate once warm.
using System.Diagnostics;
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Physics;

namespace PumpRunner.Bench;

public static class PhysicsBench
{
    private const int Bodies = 200;
    private const int Statics = 500;

    public static void Run()
    {
        var host = new HeadlessHost(0.02f);
        var world = host.Loop.GetService<PhysicsWorld>();
        var step = host.Loop.Time.fixedDeltaTime;
        Build();

        for (var i = 0; i < 300; i++) world.Simulate(step); // bodies land, pairs and pools settle

        const int ticks = 500;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < ticks; i++) world.Simulate(step);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"physics tick ({Bodies} bodies, {Statics} statics): {watch.Elapsed.TotalMilliseconds / ticks:0.000} ms, {bytes / ticks} B" +
            $" ({world.pairCount} pairs)");

        var results = new Collider[10];
        var probes = new Vector3[64];
        for (var i = 0; i < probes.Length; i++) probes[i] = new Vector3(i * 1.7f % 100f, 0.5f, -0.57f);
        var hits = 0;
        for (var i = 0; i < 2000; i++) hits += world.OverlapSphereNonAlloc(probes[i % probes.Length], 0.6f, results);

        const int calls = 20000;
        before = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        for (var i = 0; i < calls; i++) hits += world.OverlapSphereNonAlloc(probes[i % probes.Length], 0.6f, results);
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"OverlapSphereNonAlloc ({world.colliderCount} colliders, 10-slot buffer): " +
            $"{watch.Elapsed.TotalMicroseconds / calls:0.00} µs, {bytes / calls} B (hits {hits / (calls + 2000)} per call)");
    }

    // A long floor of tiles, blocks and trigger zones along it, and bodies running over it.
    private static void Build()
    {
        var statics = 0;
        for (var i = 0; i < 100; i++, statics++) Box($"Floor{i}", new Vector3(i + 0.5f, -0.5f, 0f), new Vector3(1f, 1f, 2f), false);
        for (var i = 0; i < 300; i++, statics++) Box($"Block{i}", new Vector3(i * 0.33f, 1.5f + i % 3, 0.8f), new Vector3(0.2f), false);
        for (; statics < Statics; statics++) Box($"Zone{statics}", new Vector3((statics - 400) * 1f + 0.5f, 0.5f, 0f), new Vector3(0.5f, 1f, 2f), true);

        for (var i = 0; i < Bodies; i++)
        {
            var o = new SceneObject($"Body{i}");
            o.transform.position = new Vector3(i * 0.45f + 0.3f, 0.3f + i % 5 * 0.4f, (i % 3 - 1) * 0.5f);
            o.AddComponent<BoxCollider>().size = new Vector3(0.3f);
            var body = o.AddComponent<Rigidbody>();
            body.velocity = new Vector3(0.5f, 0f, 0f);
        }
    }

    private static void Box(string name, Vector3 position, Vector3 size, bool trigger)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
    }
}
