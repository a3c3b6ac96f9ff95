/*
 * Starts a separate writer program, kills it in the middle of a burst and checks the store it
 * leaves behind. The lines it prints tell the test when to kill, and the test waits for its exit
 * before opening the folder. Ten entries must each be one nine-character stamp repeated 512 times,
 * which exposes a half-written value.
 */
using System.Diagnostics;
using Ruvon.Engine.Storage;

namespace Ruvon.Engine.Tests.Storage;

public class StoreCrashTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    public void Killing_the_writer_mid_burst_leaves_every_entry_whole(int roundsBeforeKill)
    {
        var folder = Directory.CreateTempSubdirectory("store-crash").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StoreBurst.dll"));
            start.ArgumentList.Add(folder);
            using (var writer = Process.Start(start)!)
            {
                for (var i = 0; i < roundsBeforeKill; i++)
                    Assert.NotNull(writer.StandardOutput.ReadLine());
                writer.Kill(entireProcessTree: true);
                writer.WaitForExit();
            }

            using var store = KeyValueStore.Open(folder);
            for (var key = 0; key < 10; key++)
            {
                var text = store.GetString("entry" + key);
                Assert.Equal(512 * 9, text.Length);
                var generation = text[..9];
                Assert.Equal(string.Concat(Enumerable.Repeat(generation, 512)), text);
                // The stamp starts with an eight-digit round number: after 40 lines read, an entry
                // at 39 has lost a reported round.
                Assert.True(int.Parse(generation[..8]) >= roundsBeforeKill, "a completed round was lost");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
