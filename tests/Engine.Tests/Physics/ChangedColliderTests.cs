// The world keeps the shapes of colliders that stand still from tick to tick: whatever a script changes between two
// ticks (moves, sizes, switches, adds or takes away) must still be met at the next one, with the grid or without.
using System.Numerics;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Physics;
using static Ruvon.Engine.Tests.Physics.PhysicsScene;

namespace Ruvon.Engine.Tests.Physics;

public class ChangedColliderTests
{
    private readonly HeadlessHost m_host = new(0.02f); // one physics tick per frame

    public enum Change
    {
        Move, MoveParent, Resize, MoveCentre, Scale, Disable, Deactivate, Destroy, MakeTrigger, IgnoreLayer,
    }

    public static TheoryData<Change, bool> Changes() => EachCrowdedAndNot<Change>();

    /// <summary>Every value of <typeparamref name="T"/>, once among few colliders and once crowded.</summary>
    private static TheoryData<T, bool> EachCrowdedAndNot<T>() where T : struct, Enum
    {
        var data = new TheoryData<T, bool>();
        foreach (var value in Enum.GetValues<T>())
        {
            data.Add(value, false);
            data.Add(value, true);
        }
        return data;
    }

    /// <summary>
    /// With <paramref name="crowded"/>, enough far-away boxes that the world files its colliders in the grid
    /// instead of testing each of them.
    /// </summary>
    private static void Crowd(bool crowded)
    {
        if (!crowded) return;
        for (var i = 0; i < BroadPhase.FewColliders + 8; i++) Box($"far{i}", new Vector3(100f + i * 2f, i % 3, 0f), new Vector3(0.5f));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_floor_changed_under_a_resting_body_lets_it_go_at_the_next_tick(Change change, bool crowded)
    {
        Crowd(crowded);
        var holder = new SceneObject("holder");
        var floor = Floor(layer: 3);
        floor.transform.SetParent(holder.transform);
        var body = Body("body", new Vector3(3f, 0.5f, 0f));
        var probe = body.Probe();
        m_host.RunFrames(50); // long enough for the floor to count as standing still
        Assert.Equal(0.5f, body.position.Y, 4);

        switch (change)
        {
            case Change.Move: floor.transform.position = new Vector3(0f, -5f, 0f); break;
            case Change.MoveParent: holder.transform.position = new Vector3(0f, -5f, 0f); break;
            case Change.Resize: floor.size = new Vector3(2f, 1f, 4f); break;
            case Change.MoveCentre: floor.center = new Vector3(-20f, 0f, 0f); break;
            case Change.Scale: floor.transform.localScale = new Vector3(0.1f, 1f, 1f); break;
            case Change.Disable: floor.enabled = false; break;
            case Change.Deactivate: floor.sceneObject.SetActive(false); break;
            case Change.Destroy: EngineObject.Destroy(floor.sceneObject); break;
            case Change.MakeTrigger: floor.isTrigger = true; break;
            case Change.IgnoreLayer: m_host.Loop.GetService<PhysicsWorld>().IgnoreLayerCollision(0, 3); break;
        }
        if (change == Change.Destroy) m_host.Step(); // a destroyed object goes at the end of its frame
        var before = probe.Journal.Count;
        m_host.Step();

        Assert.Equal("CollisionExit Floor", probe.Journal.Skip(before).First(e => e.EndsWith(" Floor")));
        m_host.RunFrames(30);
        Assert.True(body.position.Y < 0f, $"the body still stands on the floor: y = {body.position.Y}");
        Assert.Equal(1, probe.Count("CollisionExit Floor"));
    }

    public enum Arrival { MoveIn, MoveParentIn, Grow, Enable, Activate, Add }

    public static TheoryData<Arrival, bool> Arrivals() => EachCrowdedAndNot<Arrival>();

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void A_floor_that_arrives_under_a_falling_body_catches_it_at_the_next_tick(Arrival arrival, bool crowded)
    {
        Crowd(crowded);
        var holder = new SceneObject("holder");
        BoxCollider? floor = null;
        if (arrival != Arrival.Add)
        {
            floor = Floor();
            floor.transform.SetParent(holder.transform);
            switch (arrival)
            {
                case Arrival.MoveIn: floor.transform.position = new Vector3(0f, 50f, 0f); break;
                case Arrival.MoveParentIn: holder.transform.position = new Vector3(0f, 50f, 0f); break;
                case Arrival.Grow: floor.size = new Vector3(0.5f, 1f, 4f); break; // beside the body, at x = 0
                case Arrival.Enable: floor.enabled = false; break;
                case Arrival.Activate: floor.sceneObject.SetActive(false); break;
            }
        }
        var body = Body("body", new Vector3(3f, 0.5f, 0f));
        body.useGravity = false;
        var probe = body.Probe();
        m_host.RunFrames(50);
        Assert.Empty(probe.Journal);

        switch (arrival)
        {
            case Arrival.MoveIn: floor!.transform.position = new Vector3(0f, -0.5f, 0f); break;
            case Arrival.MoveParentIn: holder.transform.position = Vector3.Zero; break;
            case Arrival.Grow: floor!.size = new Vector3(20f, 1f, 4f); break;
            case Arrival.Enable: floor!.enabled = true; break;
            case Arrival.Activate: floor!.sceneObject.SetActive(true); break;
            case Arrival.Add: Floor(); break;
        }
        body.useGravity = true;
        m_host.Step();

        Assert.Equal(["CollisionEnter Floor", "CollisionStay Floor"], probe.Journal);
        m_host.RunFrames(20);
        Assert.Equal(0.5f, body.position.Y, 4);
        Assert.Equal(1, probe.Count("CollisionEnter Floor"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Colliders_added_and_taken_away_mid_level_leave_the_others_pairs_alone(bool crowded)
    {
        // Colliders registered before the floor and the zone go away, so theirs move down the world's list.
        var early = Enumerable.Range(0, 6).Select(i => Box($"early{i}", new Vector3(-30f - i * 2f, 0f, 0f), new Vector3(0.5f))).ToList();
        Crowd(crowded);
        var floor = Floor();
        var zone = Box("zone", new Vector3(3f, 1f, 0f), new Vector3(2f), trigger: true);
        var wall = Box("wall", new Vector3(8f, 1f, 0f), new Vector3(1f, 2f, 4f));
        var body = Body("body", new Vector3(3f, 0.5f, 0f));
        var probe = body.Probe();
        m_host.RunFrames(30);
        Assert.Equal(["CollisionEnter Floor", "TriggerEnter zone"], probe.Journal.Where(e => e.Contains("Enter")));

        for (var round = 0; round < early.Count; round++)
        {
            if (round % 2 == 0) EngineObject.Destroy(early[round].sceneObject);
            else early[round].enabled = false;
            if (round == 3) Box("late", new Vector3(-60f, 0f, 0f), new Vector3(0.5f)); // taken and added in one frame
            m_host.Step();
        }
        m_host.RunFrames(5);

        Assert.Equal(0.5f, body.position.Y, 4);
        Assert.Equal(["CollisionEnter Floor", "TriggerEnter zone"], probe.Journal.Where(e => !e.StartsWith("CollisionStay")));
        Assert.Equal(m_host.Loop.Time.fixedTickCount, probe.Count("CollisionStay Floor"));

        // A wall that arrives mid-level and one that leaves are both seen: the body stops at the new one.
        EngineObject.Destroy(wall.sceneObject);
        Box("new wall", new Vector3(6.5f, 1f, 0f), new Vector3(1f, 2f, 4f));
        body.velocity = new Vector3(4f, 0f, 0f);
        m_host.RunFrames(40);
        Assert.Equal(5.5f, body.position.X, 3);
        Assert.Equal(1, probe.Count("TriggerExit zone"));
        Assert.Equal(1, probe.Count("CollisionEnter new wall"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_platform_a_script_moves_every_frame_carries_the_body_on_it(bool crowded)
    {
        Crowd(crowded);
        var platform = Box("platform", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var body = Body("body", new Vector3(0f, 0.5f, 0f));
        m_host.RunFrames(5);

        for (var i = 1; i <= 600; i++)
        {
            platform.transform.position = new Vector3(0f, -0.5f + i * 0.005f, 0f);
            m_host.Step();
        }

        Assert.Equal(3.5f, body.position.Y, 2);
        Assert.Equal(0f, body.position.X, 4); // never pushed sideways
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_whose_body_goes_away_stays_behind_and_one_given_a_body_moves_with_it_from_its_first_tick(bool crowded)
    {
        Crowd(crowded);
        Floor();
        var crate = Body("crate", new Vector3(0f, 0.5f, 0f));
        var falling = Body("falling", new Vector3(0f, 3f, 0f));
        var rock = Box("rock", new Vector3(4f, 0.5f, 0f), Vector3.One); // resting on the floor, still
        var rockProbe = rock.Probe();
        m_host.RunFrames(5);
        crate.enabled = false; // its box stays where it is, part of the level now
        rock.sceneObject.AddComponent<Rigidbody>();
        m_host.Step();
        Assert.Equal(["CollisionEnter Floor", "CollisionStay Floor"], rockProbe.Journal); // a body from its first tick
        m_host.RunFrames(100);

        Assert.Null(crate.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.Equal(1.5f, falling.position.Y, 3);
        Assert.Equal(0.5f, rock.transform.position.Y, 4);
    }
}
