// One 3D item's curved flight: it ends exactly at the finish, and its owner hears of it once, also when it is destroyed.
using System.Numerics;
using Ruvon.Core.Economy.FlyItems;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Rendering;

namespace Ruvon.Core.Modules.Tests.Economy;

public class FlyItemToUITests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly Camera m_camera;
    private readonly FlyItemToUI m_item;

    public FlyItemToUITests()
    {
        // Done before any scene object is created, so that the camera and the coin are built with
        // this host's loop as the current one.
        m_host.Loop.MakeCurrent();
        m_camera = new SceneObject("Camera").AddComponent<Camera>();
        m_item = new SceneObject("Coin").AddComponent<FlyItemToUI>();
    }

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void The_flight_bends_on_the_way_and_ends_exactly_at_the_finish_once()
    {
        var finished = new List<FlyItemToUI>();
        var finish = new Vector3(4, 2, 0);

        m_item.ShowFlyAnimation(m_camera, finish, new Vector4(1, 1, 1, 1), 0.1f, 0.5f, finished.Add);
        // After 21 frames the item must still be on its way; the 30 frames that follow carry it to
        // the end.
        m_host.RunFrames(6 + 15);
        var midway = m_item.transform.position;
        m_host.RunFrames(30);

        Assert.Equal([m_item], finished);
        Assert.Equal(finish, m_item.transform.position);
        // The cross product is zero for any point on the line through the origin and the finish:
        // (2, 1, 0) gives 4*1 - 2*2 = 0. A non-zero length therefore also shows that the item had
        // left the origin.
        Assert.NotEqual(0f, Vector3.Cross(finish, midway).Length(), 3); // off the straight line from the origin
        Assert.Null(m_item.OnPrevFinished);
    }

    [Fact]
    public void Destroying_a_flying_item_tells_its_owner_once()
    {
        var finished = 0;
        m_item.ShowFlyAnimation(m_camera, new Vector3(4, 2, 0), Vector4.Zero, 0f, 1f, _ => finished++);
        m_host.RunFrames(10);

        EngineObject.Destroy(m_item.sceneObject);
        // Runs on well after the destruction, so a second report from a flight still in progress
        // would be counted.
        m_host.RunFrames(90);

        Assert.Equal(1, finished);
    }
}
