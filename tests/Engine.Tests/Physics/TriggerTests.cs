// Trigger pairs: enter and exit once, the body a pair needs, colliders taken away inside a trigger, throwing callbacks.
using System.Numerics;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Physics;
using static Ruvon.Engine.Tests.Physics.PhysicsScene;

namespace Ruvon.Engine.Tests.Physics;

/// <summary>
/// xUnit builds a new instance of the class for each test case, so m_host and the scene start fresh
/// and no journal carries over. The tests build objects with the PhysicsScene helpers, step the
/// host, then compare the journals written by the probes.
/// </summary>
public class TriggerTests
{
    private readonly HeadlessHost m_host = new(0.02f);

    /// <summary>
    /// Stands in for faulty game code. It overrides only the enter callback, so a body that crosses
    /// one zone once makes it throw once.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>A body gliding right at 5 units/s with no gravity, and a trigger zone it passes through.</summary>
    private (Rigidbody body, BoxCollider zone) Crossing()
    {
        // The zone is centred at x = 3 and the body starts at the origin, so the two are apart at
        // first and the enter has to come from movement.
        var zone = Box("zone", new Vector3(3f, 0f, 0f), new Vector3(1f, 2f, 2f), trigger: true);
        var body = Body("body", Vector3.Zero, 0.5f);
        body.useGravity = false;
        body.velocity = new Vector3(5f, 0f, 0f);
        return (body, zone);
    }

    [Fact]
    public void Passing_through_a_trigger_enters_and_exits_once_on_both_sides()
    {
        var (body, zone) = Crossing();
        var bodyProbe = body.Probe();
        var zoneProbe = zone.Probe();
        // A second probe on the zone's own object, switched off before the first frame. Its empty
        // journal shows that the enabled flag is checked per behaviour and not per object.
        var disabled = zone.sceneObject.AddComponent<PhysicsProbe>();
        disabled.enabled = false;

        // 100 frames of 0.02 s make 2 s, and at 5 units/s the body covers 10 units. That takes it
        // well past the zone at x = 3, so the exit has happened too.
        m_host.RunFrames(100);

        Assert.Equal(["TriggerEnter zone", "TriggerExit zone"], bodyProbe.Journal);
        Assert.Equal(["TriggerEnter body", "TriggerExit body"], zoneProbe.Journal);
        Assert.Empty(disabled.Journal); // only enabled behaviours hear about it
        Assert.Equal(5f, body.velocity.X); // triggers do not stop bodies
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter; C# refuses a less accessible
    /// type there.
    /// </summary>
    public enum Mover { StaticCollider, KinematicBody, DynamicBody }

    [Theory]
    [InlineData(Mover.StaticCollider, false)]
    [InlineData(Mover.KinematicBody, true)]
    [InlineData(Mover.DynamicBody, true)]
    public void A_trigger_pair_needs_a_body_on_one_side(Mover mover, bool fires)
    {
        var zone = Box("zone", new Vector3(1f, 0f, 0f), Vector3.One, trigger: true);
        var moving = Box("mover", Vector3.Zero, new Vector3(0.5f));
        Rigidbody? body = null;
        // The static case leaves body null, which later selects the move through the transform
        // instead of MovePosition.
        if (mover != Mover.StaticCollider)
        {
            body = moving.sceneObject.AddComponent<Rigidbody>();
            body.isKinematic = mover == Mover.KinematicBody;
            body.useGravity = false;
        }
        var probe = zone.Probe();

        // Targets run from 0.05 to 3.0 in steps of 0.05, right through the zone centred at x = 1.
        // One physics step follows each small move, so the overlap is met and left again instead
        // of being jumped over.
        for (var i = 1; i <= 60; i++)
        {
            var target = new Vector3(i * 0.05f, 0f, 0f);
            if (body is null) moving.transform.position = target;
            else body.MovePosition(target);
            m_host.Step();
        }

        // The static row must leave the journal empty although its collider took the same path:
        // two colliders without a Rigidbody make no trigger pair.
        Assert.Equal(fires ? ["TriggerEnter mover", "TriggerExit mover"] : [], probe.Journal);
    }

    /// <summary>
    /// The first three values take away the zone's side and the last three the body's side. A new
    /// value also needs a case in the switch and, if it removes the zone, a place in zoneGone.
    /// </summary>
    public enum Removal { DisableZoneCollider, DeactivateZone, DestroyZone, DisableBodyCollider, DisableBody, DeactivateBody }

    [Theory]
    [InlineData(Removal.DisableZoneCollider)]
    [InlineData(Removal.DeactivateZone)]
    [InlineData(Removal.DestroyZone)]
    [InlineData(Removal.DisableBodyCollider)]
    [InlineData(Removal.DisableBody)]
    [InlineData(Removal.DeactivateBody)]
    public void Taking_a_collider_away_inside_a_trigger_sends_exit_to_the_other_side_once(Removal removal)
    {
        // Both objects are centred on the origin, so they overlap from the first step and no
        // movement is needed.
        var zone = Box("zone", Vector3.Zero, new Vector3(4f), trigger: true);
        var body = Body("body", Vector3.Zero, 0.5f);
        body.useGravity = false;
        var bodyProbe = body.Probe();
        var zoneProbe = zone.Probe();
        m_host.RunFrames(3);
        Assert.Equal(["TriggerEnter zone"], bodyProbe.Journal);

        switch (removal)
        {
            case Removal.DisableZoneCollider: zone.enabled = false; break;
            case Removal.DeactivateZone: zone.sceneObject.SetActive(false); break;
            // Destruction goes through the scene object, and the frames run below give it time to
            // take effect before the journals are read.
            case Removal.DestroyZone: EngineObject.Destroy(zone.sceneObject); break;
            case Removal.DisableBodyCollider: body.GetComponent<BoxCollider>()!.enabled = false; break;
            // The collider stays enabled here. The pair ends because neither side has an active
            // body any more.
            case Removal.DisableBody: body.enabled = false; break;
            case Removal.DeactivateBody: body.sceneObject.SetActive(false); break;
        }
        // Several frames instead of one, so an exit that was wrongly sent again on a later frame
        // would raise the count above one.
        m_host.RunFrames(5);

        var zoneGone = removal is Removal.DisableZoneCollider or Removal.DeactivateZone or Removal.DestroyZone;
        // Only the side that stays is checked, and the exit it hears names the other object.
        // Nothing is asserted about what the removed side hears.
        var survivor = zoneGone ? bodyProbe : zoneProbe;
        var expected = zoneGone ? "TriggerExit zone" : "TriggerExit body";
        Assert.Equal(1, survivor.Count(expected));
        // The exit must also be the last entry, so a fresh enter after the removal would fail the
        // test.
        Assert.Equal(expected, survivor.Journal[^1]);
    }

    [Fact]
    public void Re_enabling_a_collider_inside_a_trigger_enters_again()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(4f), trigger: true);
        var body = Body("body", Vector3.Zero, 0.5f);
        body.useGravity = false;
        var probe = body.Probe();
        m_host.Step();

        // A step follows each change, so the physics sees the zone gone and then back. The body
        // never moves; the second enter comes from the enabled flag alone.
        zone.enabled = false;
        m_host.Step();
        zone.enabled = true;
        m_host.Step();

        Assert.Equal(["TriggerEnter zone", "TriggerExit zone", "TriggerEnter zone"], probe.Journal);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_callbacks_still_run()
    {
        // Capture starts before the frames run, so the exception logged during the crossing lands
        // in this log.
        using var log = Log.Capture();
        var (body, zone) = Crossing();
        body.sceneObject.AddComponent<Thrower>();
        var bodyProbe = body.sceneObject.AddComponent<PhysicsProbe>(); // after the thrower on the same object
        var zoneProbe = zone.Probe();

        m_host.RunFrames(100);

        // Exactly one error over 100 frames: the enter fires once, and the exception is neither
        // reported twice nor passed on to the test.
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("Exception in Thrower.OnTriggerEnter on 'body'", error);
        Assert.Contains("boom", error);
        Assert.Equal(["TriggerEnter zone", "TriggerExit zone"], bodyProbe.Journal);
        Assert.Equal(["TriggerEnter body", "TriggerExit body"], zoneProbe.Journal);
    }
}
