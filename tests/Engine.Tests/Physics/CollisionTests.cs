// Bodies under gravity against solid colliders: landing, resting, running, walls, stacking, and their contact callbacks.
using System.Numerics;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Physics;
using static Ruvon.Engine.Tests.Physics.PhysicsScene;

namespace Ruvon.Engine.Tests.Physics;

/// <summary>
/// Runs small scenes of boxes and cube bodies at 0.02 s a tick and checks where the bodies come to
/// rest and which contact callbacks were recorded. A test first builds its scene, sets flags and
/// speeds and attaches probes, and only then runs frames, so the first tick already sees all of it.
/// Frame counts are chosen to outlast the fall or the run being tested. Expected heights follow
/// from one sum: the top of the support plus half the body's size. Callback counts rely on one tick
/// per frame, so ten more frames mean ten more stays.
/// </summary>
public class CollisionTests
{
    /// <summary>
    /// xunit builds the class anew for each case, so this initialiser runs before every test body
    /// and each case starts with its own loop.
    /// </summary>
    private readonly HeadlessHost m_host = new(0.02f); // one physics tick per frame

    [Fact]
    public void A_falling_body_lands_on_the_floor_stays_in_contact_and_leaves()
    {
        var floor = Floor();
        var body = Body("body", new Vector3(0f, 2f, 0f));
        var bodyProbe = body.Probe();
        var floorProbe = floor.Probe();

        // 100 frames are 2 s, enough for the centre to drop from 2 to 0.5, which is half the cube
        // above the floor top at y = 0.
        m_host.RunFrames(100);
        Assert.Equal(0.5f, body.position.Y, 4);
        Assert.Equal(0f, body.velocity.Y);
        // Enter and the first Stay come from the same tick, in this order.
        Assert.Equal(["CollisionEnter Floor", "CollisionStay Floor"], bodyProbe.Journal.Take(2)); // stay from the first tick
        Assert.Equal(1, bodyProbe.Count("CollisionEnter Floor"));
        Assert.Equal(1, floorProbe.Count("CollisionEnter body"));
        // The normal points towards the object that receives the callback: up for the body on top,
        // down for the floor beneath it.
        Assert.Equal(Vector3.UnitY, bodyProbe.Normals["Floor"]);
        Assert.Equal(-Vector3.UnitY, floorProbe.Normals["body"]);

        var stays = bodyProbe.Count("CollisionStay Floor");
        m_host.RunFrames(10);
        Assert.Equal(stays + 10, bodyProbe.Count("CollisionStay Floor")); // every tick while touching
        Assert.Equal(stays + 10, floorProbe.Count("CollisionStay body"));
        Assert.Equal(0.5f, body.position.Y, 4);

        // Thrown upwards, the body is still in the air after 10 frames (0.2 s), so the exit is the
        // last entry and no second Enter can follow it.
        body.velocity = new Vector3(0f, 5f, 0f);
        m_host.RunFrames(10);
        Assert.Equal(1, bodyProbe.Count("CollisionExit Floor"));
        Assert.Equal(1, floorProbe.Count("CollisionExit body"));
        Assert.Equal("CollisionExit Floor", bodyProbe.Journal[^1]);
        Assert.Equal(1, bodyProbe.Count("CollisionEnter Floor"));
    }

    /// <summary>
    /// The boxes span x = -7 to 7 with a seam at every whole number. The runner's half width is
    /// 0.25 and it moves 0.02 a tick: rightwards its leading edge goes from 0.981 to 1.001,
    /// leftwards from 0.019 to -0.001, so the first tick barely enters the next box while gravity
    /// sinks the body deeper than that. Taking the shallow side overlap for a wall would stop the
    /// run.
    /// </summary>
    [Theory]
    [InlineData(0.731f, 1f)]
    [InlineData(0.269f, -1f)] // leftwards the next box along comes first in registration order
    public void A_body_runs_over_a_floor_of_many_boxes_without_catching_on_the_seams(float startX, float speed)
    {
        // Each seam is crossed by 0.001 on the first tick over it: far less than a tick of gravity sinks the body.
        for (var i = 0; i < 14; i++) Box($"Floor{i}", new Vector3(i - 6.5f, -0.5f, 0f), new Vector3(1f, 1f, 1f));
        var body = Body("runner", new Vector3(startX, 0.25f, 0f), 0.5f);
        body.velocity = new Vector3(speed, 0f, 0f);

        m_host.RunFrames(200); // 4 s: crosses several seams, never leaves the floor

        // Compared exactly: one sideways push at any seam would change the speed, and nothing else
        // here slows the body.
        Assert.Equal(speed, body.velocity.X);
        Assert.Equal(startX + speed * 4f, body.position.X, 3);
        Assert.Equal(0.25f, body.position.Y, 4);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(7.9f)]
    [InlineData(8.1f)]
    [InlineData(60f)]
    public void A_body_lands_near_the_far_end_of_a_box_of_any_width(float width)
    {
        // The centre is shifted so that the right end lies at x = 0.2 whatever the width: 0.6
        // spans -0.4 to 0.2, 60 spans -59.8 to 0.2. The body reaches from -0.25 to 0.25 and so
        // overhangs that end.
        Box("Floor", new Vector3(-width / 2f + 0.2f, -0.5f, 0f), new Vector3(width, 1f, 1f));
        var body = Body("body", new Vector3(0f, 1f, 0f), 0.5f);
        var probe = body.Probe();

        m_host.RunFrames(60);

        Assert.Equal(0.25f, body.position.Y, 4);
        Assert.Equal(1, probe.Count("CollisionEnter Floor"));
    }

    [Fact]
    public void A_wall_stops_the_body_and_takes_its_speed_towards_it()
    {
        Floor();
        var wall = Box("Wall", new Vector3(3.5f, 1f, 0f), new Vector3(1f, 2f, 4f));
        var body = Body("body", new Vector3(0f, 0.5f, 0f));
        body.velocity = new Vector3(5f, 0f, 0f);
        var probe = body.Probe();

        // The wall's face is at x = 3 and the body's at 0.5; at 0.1 a tick they meet after about
        // 25 of the 60 ticks.
        m_host.RunFrames(60);

        Assert.Equal(0f, body.velocity.X);
        Assert.Equal(wall.bounds.min.X, body.sceneObject.GetComponent<BoxCollider>()!.bounds.max.X, 4);
        Assert.Equal(0.5f, body.position.Y, 4);
        // Wall and floor are touched together, and each keeps its own normal: the wall pushes back
        // along x and the floor along y.
        Assert.Equal(-Vector3.UnitX, probe.Normals["Wall"]);
        Assert.Equal(Vector3.UnitY, probe.Normals["Floor"]);
    }

    /// <summary>
    /// In the rows that start at 0.5 the cube's underside is exactly at the floor top, so they test
    /// touching without overlap; the one without gravity shows that contact does not depend on
    /// being pressed down.
    /// </summary>
    [Theory]
    [InlineData(false, true, 2f, 0.5f, true)]     // dynamic: falls and lands
    [InlineData(false, false, 0.5f, 0.5f, true)]  // resting exactly on the floor still touches it
    [InlineData(false, false, 3f, 3f, false)]     // no gravity: floats
    [InlineData(true, true, 2f, 2f, false)]       // kinematic: neither falls nor reports contacts with statics
    [InlineData(true, true, 0.5f, 0.5f, false)]
    public void Gravity_and_the_kinematic_flag_decide_motion_and_contacts(bool kinematic, bool gravity, float startY, float endY, bool contact)
    {
        Floor();
        var body = Body("body", new Vector3(0f, startY, 0f));
        body.isKinematic = kinematic;
        body.useGravity = gravity;
        var probe = body.Probe();

        m_host.RunFrames(80);

        Assert.Equal(endY, body.position.Y, 4);
        Assert.Equal(contact, probe.Count("CollisionEnter Floor") == 1);
    }

    [Fact]
    public void Bodies_stack_and_each_body_pair_reports_once()
    {
        Floor();
        var lower = Body("lower", new Vector3(0f, 0.5f, 0f));
        // The offset of 0.2 leaves 0.8 of the width supported, so the upper cube must land on the
        // lower one and rest at 0.5 + 1 = 1.5.
        var upper = Body("upper", new Vector3(0.2f, 2.5f, 0f));
        var lowerProbe = lower.Probe();
        var upperProbe = upper.Probe();

        m_host.RunFrames(100);

        Assert.Equal(0.5f, lower.position.Y, 4);
        Assert.Equal(1.5f, upper.position.Y, 3);
        // Both bodies hear of the pair, but one time each, although both of them move and either
        // could have found the other.
        Assert.Equal(1, upperProbe.Count("CollisionEnter lower"));
        Assert.Equal(1, lowerProbe.Count("CollisionEnter upper"));
        var stays = lowerProbe.Count("CollisionStay upper");
        m_host.RunFrames(10);
        Assert.Equal(stays + 10, lowerProbe.Count("CollisionStay upper"));
        Assert.Equal(Vector3.UnitY, upperProbe.Normals["lower"]);
    }

    /// <summary>
    /// The collider sits on a child 1 below the body, so the feet rest at 0.5 and the root at 1.5.
    /// Both objects carry a probe because a contact is reported to the collider's object and to the
    /// object that holds the body.
    /// </summary>
    [Fact]
    public void A_child_collider_moves_with_its_body_and_reports_to_the_body_object_too()
    {
        Floor();
        var root = new SceneObject("character");
        root.transform.position = new Vector3(0f, 3f, 0f);
        var body = root.AddComponent<Rigidbody>();
        var feet = new SceneObject("feet", root.transform);
        feet.transform.localPosition = new Vector3(0f, -1f, 0f);
        var box = feet.AddComponent<BoxCollider>();
        var rootProbe = root.AddComponent<PhysicsProbe>();
        var feetProbe = feet.AddComponent<PhysicsProbe>();

        m_host.RunFrames(100);

        Assert.Same(body, box.attachedRigidbody);
        Assert.Equal(0.5f, feet.transform.position.Y, 4);
        Assert.Equal(1.5f, root.transform.position.Y, 4);
        Assert.Equal(1, rootProbe.Count("CollisionEnter Floor"));
        Assert.Equal(1, feetProbe.Count("CollisionEnter Floor"));
    }

    [Fact]
    public void A_still_collider_that_is_moved_reshaped_or_taken_into_a_body_between_ticks_is_met_where_it_is_now()
    {
        var floor = Floor();
        var body = Body("body", new Vector3(0f, 0.5f, 0f));
        m_host.RunFrames(20);
        Assert.Equal(0.5f, body.position.Y, 4);

        // The floor drops by a metre after many ticks of standing still: the body falls onto it there.
        floor.transform.position = new Vector3(0f, -1.5f, 0f);
        m_host.RunFrames(60);
        // The floor's top is now -1.5 + 0.5 = -1, and the body rests half its height above it.
        Assert.Equal(-0.5f, body.position.Y, 4);

        // Grown taller, it lifts the body out on top.
        floor.size = new Vector3(20f, 3f, 4f);
        m_host.RunFrames(5);
        // A height of 3 around the centre at -1.5 brings the top back to 0, one metre up, with the
        // body in the way.
        Assert.Equal(0.5f, body.position.Y, 3);

        // A wall that becomes part of the body no longer stops it.
        var wall = Box("wall", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 4f));
        m_host.RunFrames(5);
        body.velocity = new Vector3(3f, 0f, 0f);
        m_host.RunFrames(30);
        Assert.Equal(1f, body.position.X, 3); // stopped against the wall's face at x = 1.5
        wall.transform.SetParent(body.transform, worldPositionStays: true);
        body.velocity = new Vector3(3f, 0f, 0f);
        m_host.RunFrames(30);
        // 30 ticks at 3 units a second cover 1.8, from x = 1 to about 2.8, past the 2.5 that is
        // asked for.
        Assert.True(body.position.X > 2.5f, $"the body still stops at its own wall: x = {body.position.X}");
    }
}
