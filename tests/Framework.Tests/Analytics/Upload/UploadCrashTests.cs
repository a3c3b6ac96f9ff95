/*
 * Starts a game as a separate process, kills it while its first upload is still unanswered, then
 * opens a new service on the same folder and lets it send. The temporary folder is all that passes
 * between the two halves, so the events sent after the restart must come from disk. Insert ids
 * recorded from the first request are the yardstick for both the reloaded outbox and the second
 * endpoint's accepted list.
 */
using System.Diagnostics;
using Ruvon.Analytics.Services.Amplitude;

namespace Ruvon.Core.Modules.Tests.Analytics.Upload;

public sealed class UploadCrashTests
{
    [Fact]
    public void A_game_killed_while_its_batch_is_in_flight_loses_nothing_and_none_is_accepted_twice_after_the_restart()
    {
        var folder = Directory.CreateTempSubdirectory("events-crash").FullName;
        var inFlight = new List<string>();
        try
        {
            // The first request is held open: the game dies before it hears an answer.
            using (var endpoint = new LoopbackEndpoint((i, _) => i == 0 ? null : 200))
            {
                var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
                start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "EventBurst.dll"));
                start.ArgumentList.Add(folder);
                start.ArgumentList.Add(endpoint.Url);
                start.ArgumentList.Add("300");
                using var game = Process.Start(start)!;
                // Blocks until the child reports its events stored, so the kill cannot come before
                // they are written.
                Assert.Equal("stored", game.StandardOutput.ReadLine());
                Assert.True(LoopbackEndpoint.WaitFor(() => endpoint.Requests.Count == 1, seconds: 30));
                game.Kill(entireProcessTree: true);
                game.WaitForExit();
                inFlight.AddRange(endpoint.Requests[0].InsertIds);
                Assert.Empty(endpoint.Accepted);
            }

            using var restarted = new LoopbackEndpoint();
            using (var service = new DesktopAmplitudeService(folder, restarted.Url, EventUploadTests.Fast))
            {
                // Compared before Init, while the outbox still holds just what the constructor
                // read from the folder.
                Assert.Equal(inFlight, service.Outbox.Peek(1000).Select(e => e.InsertId));
                service.Init(restarted.Url, "burst-key");
                Assert.True(LoopbackEndpoint.WaitFor(() => service.Outbox.Count == 0));
            }

            Assert.Equal(300, inFlight.Count);
            // Comparing whole sequences also catches a duplicate or a changed order, not just a
            // loss.
            Assert.Equal(inFlight, restarted.Accepted);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
