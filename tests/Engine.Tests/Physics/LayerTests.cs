// Switching collisions between layers off and on, per loop.
using System.Numerics;
using Ruvon.Engine.Hosting;
using static Ruvon.Engine.Tests.Physics.PhysicsScene;

namespace Ruvon.Engine.Tests.Physics;

using Physics = Ruvon.Engine.Physics.Physics;

/// <summary>
/// Checks that a switched-off layer pair neither collides nor triggers, that switching it between
/// ticks takes effect at the next one, and that the switches are kept per loop. The static Physics
/// calls act on the thread's current loop, which is the one of the host made last unless
/// MakeCurrent picks another.
/// </summary>
public class LayerTests
{
    private readonly HeadlessHost m_host = new(0.02f);

    [Theory]
    [InlineData(8, 9, 8, 9, false)]
    [InlineData(8, 9, 9, 8, false)] // the switch is symmetric
    [InlineData(8, 9, 8, 8, true)]  // other pairs keep colliding
    [InlineData(8, 8, 8, 8, false)] // a layer can ignore itself
    public void Ignored_layers_neither_collide_nor_trigger(int ignoreA, int ignoreB, int bodyLayer, int otherLayer, bool meets)
    {
        // In the third row 8 and 9 are ignored but both objects are on layer 8, so they still
        // meet.
        Physics.IgnoreLayerCollision(ignoreA, ignoreB);
        Floor(layer: otherLayer);
        var zone = Box("zone", new Vector3(0f, 1f, 0f), new Vector3(1f, 0.5f, 1f), trigger: true, layer: otherLayer);
        var body = Body("body", new Vector3(0f, 2f, 0f), layer: bodyLayer);
        var probe = body.Probe();

        m_host.RunFrames(60);

        // An ignored floor lets the body fall through, and after 1.2 s it is well below y = 0.
        Assert.Equal(meets, body.position.Y > 0f);
        Assert.Equal(meets ? 1 : 0, probe.Count("CollisionEnter Floor"));
        Assert.Equal(meets ? 1 : 0, probe.Count("TriggerEnter zone"));
        Assert.Equal(!meets, Physics.GetIgnoreLayerCollision(bodyLayer, otherLayer));
    }

    [Fact]
    public void Switching_a_layer_pair_back_on_restores_contact_and_an_ignored_pair_ends_it()
    {
        Floor(layer: 9);
        var body = Body("body", new Vector3(0f, 0.5f, 0f), layer: 8);
        var probe = body.Probe();
        m_host.RunFrames(5);
        Assert.Equal(1, probe.Count("CollisionEnter Floor"));

        Physics.IgnoreLayerCollision(8, 9);
        m_host.Step();
        Assert.Equal(1, probe.Count("CollisionExit Floor"));

        Physics.IgnoreLayerCollision(8, 9, false);
        // The body sank a little during the tick without contact; put back at rest on the surface,
        // it must start a new contact, hence the second Enter.
        body.position = new Vector3(0f, 0.5f, 0f);
        body.velocity = Vector3.Zero;
        m_host.RunFrames(5);
        Assert.Equal(2, probe.Count("CollisionEnter Floor"));
        Assert.Equal(0.5f, body.position.Y, 4);
    }

    [Fact]
    public void Layer_switches_belong_to_their_loop()
    {
        Physics.IgnoreLayerCollision(3, 4);
        _ = new HeadlessHost(0.02f); // becomes the current loop of this thread
        Assert.False(Physics.GetIgnoreLayerCollision(3, 4));
        m_host.Loop.MakeCurrent();
        Assert.True(Physics.GetIgnoreLayerCollision(3, 4));
    }
}
