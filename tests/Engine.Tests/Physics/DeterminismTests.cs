// The same scene stepped the same way gives bit-identical results.
using System.Numerics;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Physics;
using static Ruvon.Engine.Tests.Physics.PhysicsScene;

namespace Ruvon.Engine.Tests.Physics;

/// <summary>
/// Plays one scene twice and demands identical results, without any tolerance. Run builds its own
/// host first and then the scene, so the second run starts from nothing the first one left in its
/// loop. Each run returns the positions of six bodies over 400 frames and one list of callbacks,
/// and the test compares both in order.
/// </summary>
public class DeterminismTests
{
    /// <summary>Runs a busy little scene and returns every body position of every frame as raw bits, plus the callbacks.</summary>
    private static (List<int> bits, List<string> journal) Run()
    {
        var host = new HeadlessHost(1f / 60f); // frames and ticks do not line up
        var journal = new List<string>();
        for (var i = 0; i < 6; i++) Box($"Floor{i}", new Vector3(i * 1.5f, -0.5f, 0f), new Vector3(1.5f, 1f, 3f));
        Box("Wall", new Vector3(7.5f, 1f, 0f), new Vector3(0.5f, 2f, 3f));
        Box("Step", new Vector3(3f, 0.1f, 0f), new Vector3(0.6f, 0.2f, 3f));
        // The zone's probe and those of the cubes write to the same list, so the order of
        // callbacks between objects is compared as well.
        Box("Zone", new Vector3(4f, 0.5f, 0f), new Vector3(1f, 1f, 3f), trigger: true).Probe().Journal = journal;
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 5; i++)
        {
            var body = Body($"b{i}", new Vector3(i * 0.7f, 1f + i * 0.9f, 0.1f * i), 0.4f + 0.05f * i);
            // Sizes, speeds and offsets differ from body to body, so they meet the step, the wall
            // and each other at different moments.
            body.velocity = new Vector3(1.3f + 0.4f * i, 0.7f * i, -0.05f * i);
            body.Probe().Journal = journal;
            bodies.Add(body);
        }
        var ball = new SceneObject("ball").AddComponent<SphereCollider>();
        ball.transform.position = new Vector3(0.2f, 4f, 0f);
        ball.radius = 0.3f;
        bodies.Add(ball.sceneObject.AddComponent<Rigidbody>());

        var bits = new List<int>();
        for (var frame = 0; frame < 400; frame++)
        {
            host.Step();
            foreach (var b in bodies)
            {
                var p = b.position;
                // Raw bits also tell apart values that compare equal as floats, such as 0 and -0.
                bits.Add(BitConverter.SingleToInt32Bits(p.X));
                bits.Add(BitConverter.SingleToInt32Bits(p.Y));
                bits.Add(BitConverter.SingleToInt32Bits(p.Z));
            }
        }
        return (bits, journal);
    }

    [Fact]
    public void Two_runs_of_the_same_scene_give_bit_identical_positions_and_callbacks()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first.bits, second.bits);
        Assert.Equal(first.journal, second.journal);
        Assert.Contains("TriggerEnter Zone", first.journal); // the scene really does something
        Assert.Contains("CollisionEnter Wall", first.journal);
    }
}
