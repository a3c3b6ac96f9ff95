using Ruvon.Engine.Storage;

namespace PumpRunner.Tests;

/// <summary>
/// The data folders that need a file system of their own (mounted as root): one at a time beside the window runs,
/// whose virtual screen's clean-up fails now and then while a file system is mounted or unmounted.
/// </summary>
[Collection(WindowRuns.Name)]
public class DataFolderFaultTests
{
    public static TheoryData<string, string> StoreFolders => new()
    {
        { "read-only folder", "The key-value store {0} cannot be opened (its folder cannot be written, or the path is not a file)." },
        { "full disk", "The disk holding the key-value store {0} is full." },
        { "folder in place of the store", "The key-value store {0} is a folder, not a file; move the folder away or choose another data folder." },
    };

    [Theory]
    [MemberData(nameof(StoreFolders))]
    public void A_data_folder_the_store_cannot_use_ends_the_run_with_one_line_and_exit_code_1(string place, string message)
    {
        using var limited = place switch
        {
            "read-only folder" => LimitedFolder.ReadOnly(),
            "full disk" => LimitedFolder.Small(64),
            _ => null,
        };
        if (place == "full disk" && limited is null) return; // needs a small file system (root)
        if (place == "full disk") limited!.Fill();
        using var plain = new TempFolder("pump-runner-store-dir", create: true);
        var folder = limited?.Path ?? plain.Path;
        if (limited is null) Directory.CreateDirectory(Path.Combine(folder, KeyValueStore.FileName));
        if (place == "read-only folder" && !limited!.IsMounted)
            message = "The key-value store {0} is read-only (the file or its folder cannot be written).";

        var run = GameProcess.Run(window: false, "--headless", "--frames", "5", "--data-dir", folder);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("error: " + string.Format(message, Path.Combine(folder, KeyValueStore.FileName)), run.Error);
        Assert.DoesNotContain("unexpected error", run.Error);
        FaultTests.AssertNoStackTrace(run);
    }
}
