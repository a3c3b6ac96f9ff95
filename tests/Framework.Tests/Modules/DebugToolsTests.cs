// The crash test of the tools page: its throw schedule, and a game that goes on with the errors logged.
using Ruvon.Core.Modules.Debug;
using Ruvon.Engine.Debugging;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Modules.Tests.Modules;

/// <summary>
/// Runs the crash action through the debug console and steps 200 frames, noting the ones in which
/// its error was logged. Throws are expected at frames 0, 61, 122 and 183; the next would be 244,
/// beyond the loop. The tester object must still be in the scene at the end, so the errors neither
/// stopped the loop nor removed it.
/// </summary>
public class DebugToolsTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void The_crash_test_throws_on_its_first_frame_then_every_61st_and_the_game_goes_on()
    {
        var console = m_host.Loop.GetService<DebugConsole>();
        console.AddOptionContainer(new DebugTools());
        using var log = Log.Capture();
        var thrownAt = new List<int>();

        Assert.True(console.RunAction(nameof(DebugTools.TestCrash)));
        for (var frame = 0; frame < 200; frame++)
        {
            // Comparing the count before and after the step ties each logged error to the frame
            // that caused it.
            var before = log.Errors.Count(e => e.Contains(CrashlyticsTester.Message));
            m_host.Step();
            if (log.Errors.Count(e => e.Contains(CrashlyticsTester.Message)) > before) thrownAt.Add(frame);
        }

        Assert.Equal([0, 61, 122, 183], thrownAt);
        Assert.NotNull(m_host.Loop.Scenes.ActiveScene.rootObjects.FirstOrDefault(o => o.name == DebugTools.CrashTesterName));
    }
}
