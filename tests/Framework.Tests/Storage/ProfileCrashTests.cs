// The game's own save path, killed at random moments: the profile saved through its data model always reads back
// whole, as one round or the next, never a mix and never unreadable.
using System.Diagnostics;
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Storage;

namespace Ruvon.Core.Modules.Tests.Storage;

/// <summary>Runs alone: its writers sync every save to disk, which would slow the timed upload tests beside it.</summary>
[CollectionDefinition(nameof(ProfileCrashTests), DisableParallelization = true)]
[Collection(nameof(ProfileCrashTests))]
public class ProfileCrashTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Killing_the_game_mid_save_leaves_the_profile_whole(int seed)
    {
        var random = new System.Random(seed);
        using var folder = new TempFolder("ruvon-profile-crash");
        var reported = 0;
        // Several lives of the program on one store, each killed after a random number of saves.
        for (var life = 0; life < 3; life++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StoreBurst.dll"));
            start.ArgumentList.Add(folder.Path);
            start.ArgumentList.Add("profile");
            using var writer = Process.Start(start)!;
            var rounds = random.Next(1, 120);
            for (var i = 0; i < rounds; i++)
                reported = int.Parse(writer.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the writer stopped"));
            writer.Kill(entireProcessTree: true);
            writer.WaitForExit();
        }

        using var store = KeyValueStore.Open(folder.Path);
        var storage = new Core.Storage.Storage(store);
        var saves = new TestSaveDataCommandFactory(storage);
        var user = new User(saves, new TestLoadDataCommandFactory(storage, saves));
        using var log = Log.Capture();

        var load = user.Load();

        Assert.True(load.Loaded);
        Assert.False(load.ReplacedUnreadable);
        Assert.Empty(log.Warnings);
        var round = (int)user.CoinsCount;
        // The writer runs on past the last round read before the kill; no round it reported may be lost.
        Assert.True(round >= reported, $"round {round} was read back after round {reported} was reported saved");
        Assert.Equal((round, round, round), (user.Data.CurrentLevelNumber, user.Data.CurrentLevelIndex.Value, user.Data.AttemptsCount));
        Assert.Equal(string.Concat(Enumerable.Repeat(round.ToString("D8"), 64)), user.Data.Id);
    }
}
