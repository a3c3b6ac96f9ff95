/*
 * Drives the screen-size watcher through simulated frames and records what its static events
 * report. The constructor sets a 540 by 960 screen and subscribes two lists, a test resizes the
 * screen and runs frames, and the lists then show which changes were announced and how often.
 * Dispose has to unsubscribe, because static events would otherwise keep the lists of finished
 * tests attached.
 */
using System.Numerics;
using Ruvon.Core.Utils;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;

namespace Ruvon.Core.Modules.Tests.Utils;

// The watcher's state is the loop's: each test has its own.
public sealed class DeviceChangeTests : IDisposable
{
    private readonly HeadlessHost m_host = new(0.02f); // a check every 25 frames
    private readonly List<Vector2> m_resolutions = [];
    private readonly List<DeviceOrientation> m_orientations = [];

    public DeviceChangeTests()
    {
        m_host.Loop.Screen.Width = 540;
        m_host.Loop.Screen.Height = 960;
        DeviceChange.OnResolutionChange += m_resolutions.Add;
        DeviceChange.OnOrientationChange += m_orientations.Add;
    }

    public void Dispose()
    {
        // A new delegate made from the same list and method equals the subscribed one, so this
        // removes it.
        DeviceChange.OnResolutionChange -= m_resolutions.Add;
        DeviceChange.OnOrientationChange -= m_orientations.Add;
        m_host.Dispose();
    }

    private void Resize(int width, int height)
    {
        m_host.Loop.Screen.Width = width;
        m_host.Loop.Screen.Height = height;
    }

    [Fact]
    public void Changes_are_reported_once_at_the_next_check()
    {
        // Adding the component reads the current screen at once, so the first values are available
        // without a frame or an event.
        new SceneObject("watcher").AddComponent<DeviceChange>();
        Assert.Equal(new Vector2(540, 960), DeviceChange.resolution);
        Assert.Equal(DeviceOrientation.Portrait, DeviceChange.orientation);

        Resize(1920, 1080);
        // Twenty frames fall short of the 25-frame check; the ten that follow carry the count past
        // it.
        m_host.RunFrames(20);
        Assert.Empty(m_resolutions);

        m_host.RunFrames(10);
        Assert.Equal([new Vector2(1920, 1080)], m_resolutions);
        Assert.Equal([DeviceOrientation.LandscapeLeft], m_orientations);

        // A square screen has no definite orientation: the size is reported, the orientation kept.
        Resize(800, 800);
        // Fifty frames span two checks, so a size reported at each check instead of once would
        // appear twice.
        m_host.RunFrames(50);
        Assert.Equal([new Vector2(1920, 1080), new Vector2(800, 800)], m_resolutions);
        Assert.Equal([DeviceOrientation.LandscapeLeft], m_orientations);
        Assert.Equal(DeviceOrientation.LandscapeLeft, DeviceChange.orientation);
    }

    [Fact]
    public void A_watcher_switched_off_reports_what_changed_meanwhile_when_switched_on()
    {
        var watcher = new SceneObject("watcher").AddComponent<DeviceChange>();
        watcher.enabled = false;
        Resize(600, 1000);
        m_host.RunFrames(60);
        Assert.Empty(m_resolutions);

        watcher.enabled = true;
        // One frame is enough after switching on: the comparison with the last known size does not
        // wait out another 25 frames.
        m_host.Step();
        Assert.Equal([new Vector2(600, 1000)], m_resolutions);
        watcher.enabled = false;
        watcher.enabled = true; // no second polling routine
        Resize(700, 1000);
        // Two polling routines could each announce the same resize, which would add a third entry
        // to the list.
        m_host.RunFrames(60);
        Assert.Equal([new Vector2(600, 1000), new Vector2(700, 1000)], m_resolutions);
    }

    [Fact]
    public void Destroying_the_watcher_ends_the_polling()
    {
        var watcher = new SceneObject("watcher").AddComponent<DeviceChange>();
        EngineObject.Destroy(watcher.sceneObject);
        m_host.Step();
        Assert.False(DeviceChange.isAlive);

        Resize(1920, 1080);
        m_host.RunFrames(60);
        Assert.Empty(m_resolutions);

        // A destroyed watcher must not block a later one, so isAlive turns true again.
        new SceneObject("second watcher").AddComponent<DeviceChange>();
        Assert.True(DeviceChange.isAlive);
    }
}
