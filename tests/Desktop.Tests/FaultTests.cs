/*
 * Runs the game against one prepared fault at a time and checks its exit code, its error text and,
 * where it matters, what is left on disk. Faults of the data folder (store, compile list, lock
 * file) and early signals are tried on a child process, where the console and exit code are the
 * real ones. Faults in shipped assets are tried through Program.Run in this process, on an altered
 * copy of the assets, with the log captured before the run starts. Several tests run the game
 * again on the same folder afterwards, to show that the fault left nothing behind that hinders the
 * next start.
 */
using Newtonsoft.Json.Linq;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Storage;

namespace PumpRunner.Tests;

/// <summary>
/// The program against the faults a careful tester finds: each known one ends with one line a player can act on and
/// its own exit code, and the console never shows a stack trace.
/// </summary>
[Trait("Category", "Slow")]
public class FaultTests
{
    /// <summary>
    /// .NET starts each frame of a printed stack trace with three spaces and "at ", so that text in
    /// either stream gives one away.
    /// </summary>
    internal static void AssertNoStackTrace(GameProcess.Result run) =>
        Assert.DoesNotContain("   at ", run.Output + run.Error);

    /// <summary>
    /// The strings only choose a branch in the test: "not a database" is compared by name, and any
    /// other value takes the branch that damages a real store.
    /// </summary>
    public static TheoryData<string> UnusableStoreFiles => new() { "not a database", "damaged" };

    /// <summary>
    /// The first run must set the bad store aside and play on, and the second must find the new
    /// store in order. The two "User:" lines tell these cases apart: defaults saved in the first,
    /// record loaded in the second.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusableStoreFiles))]
    public void A_store_file_that_cannot_be_read_is_kept_aside_and_the_game_plays_on_defaults_saying_so_once(string fault)
    {
        using var data = new TempFolder("pump-runner-unusable-store", create: true);
        var store = data.File(KeyValueStore.FileName);
        if (fault == "not a database")
        {
            // The text is followed by a fixed byte pattern, so each run meets the same file: 28 +
            // 4000 = 4028 bytes. The cast wraps at 256, so i = 37 gives 259 and is written as 3.
            File.WriteAllBytes(store, [.. "progress, but not as a store"u8, .. Enumerable.Range(0, 4000).Select(i => (byte)(i * 7))]);
        }
        else
        {
            // A short real run makes a valid store first, so that the damage lies inside a file
            // which still begins like one.
            Assert.Equal(0, GameProcess.Run(window: false, "--headless", "--frames", "5", "--data-dir", data.Path).ExitCode);
            // OpenWrite does not truncate, so only bytes 4096 to 8191 change and the first page
            // stays intact. The using ends with this block, so the bytes are written and the file
            // is closed before it is read and the game opens it.
            using var file = File.OpenWrite(store);
            file.Position = 4096; // the second page: the entries' table
            file.Write(Enumerable.Repeat((byte)0xFF, 4096).ToArray());
        }
        // Taken after the damage and before the run, to compare byte for byte with the copy the
        // game keeps.
        var unusable = File.ReadAllBytes(store);

        // The debug level is needed because the game logs its game_start_level event at that
        // level; autoplay gets the run from the menu into a level within the 1500 frames.
        var run = GameProcess.Run(window: false, "--headless", "--autoplay", "--log-level", "debug", "--frames", "1500", "--data-dir", data.Path);

        Assert.Equal(0, run.ExitCode);
        // Only the fixed beginning is compared; the reason after the colon differs between the two
        // faults.
        var said = $"warning: The key-value store {store} cannot be used: ";
        Assert.Single(run.Error.Split('\n'), l => l.StartsWith(said, StringComparison.Ordinal));
        // The slice drops the nine characters of "warning: ", so the match does not depend on how
        // the log file marks a warning or what it puts before the text.
        Assert.Single(File.ReadAllLines(data.File(DataLocation.LogFileName)), l => l.Contains(said["warning: ".Length..], StringComparison.Ordinal));
        // The store's -wal and -shm side files may be kept under the same prefix, so they are
        // filtered out before exactly one main file is asked for.
        var kept = Assert.Single(Directory.GetFiles(data.Path, KeyValueStore.FileName + ".corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(unusable, File.ReadAllBytes(kept));
        Assert.Contains("User: nothing stored yet, defaults saved.", run.Output);
        Assert.Contains("game_start_level", run.Output);
        AssertNoStackTrace(run);

        // A store that was only put aside, without a working new one in its place, would warn
        // again or save defaults again here.
        var next = GameProcess.Run(window: false, "--headless", "--frames", "5", "--data-dir", data.Path);
        Assert.Equal(0, next.ExitCode);
        Assert.DoesNotContain("cannot be used", next.Error);
        Assert.Contains("User: stored record loaded.", next.Output);
    }

    public static TheoryData<string> UnusableCompileLists => new() { "empty", "not a list", "cut short" };

    /// <summary>
    /// The first run records a good list and saves the user's record, the test then spoils the
    /// list, and the second run must behave as if nothing had happened. The list only serves the
    /// start-up, so a bad one must not cost the exit code or the stored record.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusableCompileLists))]
    public void A_start_up_compile_list_that_cannot_be_read_changes_nothing_and_is_recorded_again(string fault)
    {
        using var data = new TempFolder("pump-runner-compile-list", create: true);
        var list = data.File(StartupJitProfile.FileName);
        Assert.Equal(0, GameProcess.Run(window: false, "--headless", "--frames", "5", "--data-dir", data.Path).ExitCode);
        var recorded = File.ReadAllBytes(list);
        // "cut short" is the default case and keeps the first half of the real recording, a
        // beginning that looks right and then stops. The pattern for "not a list" wraps at 256: i
        // = 0 gives 7, and i = 9 gives 286, written as 30.
        byte[] unusable = fault switch
        {
            "empty" => [],
            "not a list" => [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 31 + 7))],
            _ => recorded[..(recorded.Length / 2)],
        };
        File.WriteAllBytes(list, unusable);

        var run = GameProcess.Run(window: false, "--headless", "--frames", "60", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("User: stored record loaded.", run.Output);
        Assert.Contains("Ran 60 frames headless.", run.Output);
        // The cut list is exactly half as long as the first recording, so the comparison is
        // strict: left as it was, that file would fail it.
        Assert.True(new FileInfo(list).Length > recorded.Length / 2, "the list was not recorded again");
        AssertNoStackTrace(run);
    }

    /// <summary>
    /// The first game has no frame limit and so holds the folder until it is killed. The second is
    /// started only once the first has reported a frame, since before that either of them could win
    /// the lock.
    /// </summary>
    [Fact]
    public void A_second_game_on_the_same_folder_says_it_is_in_use_and_exits_3()
    {
        using var data = new TempFolder("pump-runner-twice", create: true);
        using var first = GameProcess.Launch("--headless", "--data-dir", data.Path);
        // Reading the first game's output below has no time limit of its own, so a game that hangs
        // has to be ended from outside for the test to finish.
        using var watchdog = GameProcess.EndAfter(first, TimeSpan.FromMinutes(3));
        try
        {
            // Until stopped: wait for its first frame, so it holds the folder.
            string? line;
            // ReadLine gives null once the game has ended and its output is closed. The loop then
            // stops with line null, and the assertion after it reports a game that died before its
            // first frame.
            while ((line = first.StandardOutput.ReadLine()) is not null && !line.StartsWith("First frame after", StringComparison.Ordinal)) { }
            Assert.NotNull(line);

            var second = GameProcess.Run(window: false, "--headless", "--frames", "5", "--data-dir", data.Path);

            Assert.Equal(Program.FolderInUse, second.ExitCode);
            // The whole of the error stream is compared, so the message must be the only thing
            // said there, and the process it names must be the first game.
            Assert.Equal(
                $"error: The data folder {data.Path} is in use by another running game (process {first.Id}); close that game first, or choose another folder with --data-dir.",
                second.Error.Trim());
            // The second game wrote nothing into the first one's log.
            var log = File.ReadAllText(Path.Combine(data.Path, DataLocation.LogFileName));
            // A start that reaches the store logs one "User: " line, so a second such line in this
            // log would come from the second game.
            Assert.Single(log.Split('\n'), l => l.Contains("User: "));
            Assert.DoesNotContain("Ran 5 frames headless.", log);
        }
        finally
        {
            // Placed in finally so that a failed assertion leaves no game running. Kill returns
            // before the process is gone, and the next run needs the lock released, hence the
            // wait.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        var after = GameProcess.Run(window: false, "--headless", "--frames", "5", "--data-dir", data.Path);
        Assert.Equal(0, after.ExitCode); // the lock went with the killed game
    }

    /// <summary>
    /// The second value is the reason the game gives in brackets in its error line; both kinds of
    /// link share one reason.
    /// </summary>
    public static TheoryData<string, string> UntakeableLocks => new()
    {
        { "a folder", "it is a folder" },
        { "a link to a file", "it is a symbolic link" },
        { "a link to nothing", "it is a symbolic link" },
    };

    // A refused permission (mode 000 or 444) has its own test below, run without root's rights.
    [Theory]
    [MemberData(nameof(UntakeableLocks))]
    public void A_lock_file_that_cannot_be_taken_stops_the_start_with_one_line_naming_it_and_follows_no_link(string fault, string reason)
    {
        using var data = new TempFolder("pump-runner-lock", create: true);
        // The link's target lies outside the data folder, so a lock that followed the link would
        // show as a change in a place the game has no business in.
        using var outside = new TempFolder("pump-runner-lock-target", create: true);
        var lockFile = data.File(DataFolderLock.FileName);
        var target = outside.File("precious.txt");
        switch (fault)
        {
            case "a folder": Directory.CreateDirectory(lockFile); break;
            case "a link to a file":
                File.WriteAllText(target, "not the game's");
                File.CreateSymbolicLink(lockFile, target);
                break;
            // The target is not created here, which leaves the link pointing at nothing.
            default: File.CreateSymbolicLink(lockFile, target); break;
        }

        var run = GameProcess.Run(window: false, "--headless", "--frames", "5", "--data-dir", data.Path);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal(
            $"error: The lock file {lockFile} cannot be taken ({reason}), so the game cannot make sure it is the only one on this folder; remove or fix that file, or choose another folder with --data-dir.",
            run.Error.Trim());
        // A game that gets past the lock creates its store, so a missing store shows that the
        // start ended at the lock.
        Assert.False(File.Exists(data.File(KeyValueStore.FileName)), "the game started");
        if (fault == "a link to a file") Assert.Equal("not the game's", File.ReadAllText(target));
        // Opening a dangling link for writing with creation allowed would create its target, so
        // the target's absence shows that the link was not followed.
        if (fault == "a link to nothing") Assert.False(File.Exists(target), "the link was followed");
    }

    public static TheoryData<string, bool> LockFileModes => new()
    {
        // the lock file's mode (the player's own file), whether the game may take it
        { "000", false },
        { "444", false },
        { "644", true },
    };

    // Root opens any file, so as root the game is run as the unprivileged user "nobody" (setpriv), on a folder of its
    // own: a lock of mode 644 shows that such a run works at all.
    [Theory]
    [MemberData(nameof(LockFileModes))]
    public async Task A_lock_file_the_player_may_not_write_stops_the_start_with_one_line(string mode, bool taken)
    {
        // Returning early counts as a pass in the test report, here and in the check for setpriv
        // below.
        if (OperatingSystem.IsWindows()) return; // file modes are the Unix family's
        const string nobody = "65534";
        var root = LimitedFolder.IsRoot;
        if (root && !File.Exists("/usr/bin/setpriv")) return; // needs setpriv (util-linux) to drop root
        using var folder = new TempFolder("pump-runner-lock-mode", create: true);
        // Both folders lie under the one temporary folder, so a single recursive chown hands them
        // to the unprivileged user.
        var data = Path.Combine(folder.Path, "data");
        var home = Path.Combine(folder.Path, "home");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(home);
        var lockFile = Path.Combine(data, DataFolderLock.FileName);
        File.WriteAllText(lockFile, "");
        if (root) RunQuietly("chown", "-R", $"{nobody}:{nobody}", folder.Path);
        // The mode comes last, because a player without root's rights could not write the file
        // once it is 000 or 444. The text is read as octal: "644" becomes 6*64 + 4*8 + 4 = 420.
        File.SetUnixFileMode(lockFile, (UnixFileMode)Convert.ToInt32(mode, 8));

        var start = new System.Diagnostics.ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.FileName = root ? "/usr/bin/setpriv" : "dotnet";
        // setpriv runs whatever follows its own options as a command, so "dotnet" must be the last
        // of these and the game's path and arguments come directly after it.
        if (root) foreach (var a in new[] { $"--reuid={nobody}", $"--regid={nobody}", "--clear-groups", "dotnet" }) start.ArgumentList.Add(a);
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "PumpRunner.dll"), "--headless", "--frames", "5", "--data-dir", data })
            start.ArgumentList.Add(a);
        // The environment is inherited, so under root the home would be one that the unprivileged
        // user may not write. The runtime and the game get a folder of that user's own instead.
        start.Environment["HOME"] = home;
        start.Environment["TMPDIR"] = home;
        using var game = System.Diagnostics.Process.Start(start)!;
        using var watchdog = GameProcess.EndAfter(game, TimeSpan.FromMinutes(2));
        // The output is read alongside the errors: if only one stream were drained, a full pipe on
        // the other could block the game and the test with it.
        var output = game.StandardOutput.ReadToEndAsync();
        var error = await game.StandardError.ReadToEndAsync();
        await game.WaitForExitAsync();

        if (taken)
        {
            Assert.True(game.ExitCode == 0, error);
            Assert.Contains("Ran 5 frames headless.", await output);
            return;
        }
        Assert.Equal(1, game.ExitCode);
        Assert.Equal(
            $"error: The lock file {lockFile} cannot be taken (permission denied), so the game cannot make sure it is the only one on this folder; remove or fix that file, or choose another folder with --data-dir.",
            error.Trim());
        Assert.False(File.Exists(Path.Combine(data, KeyValueStore.FileName)), "the game started");
        // The refused file must keep its mode; a game that changed it to get in would be caught
        // here. Mode 0 prints as "0", so it is padded to "000" to match the test's text.
        Assert.Equal(mode, Convert.ToString((int)File.GetUnixFileMode(lockFile), 8).PadLeft(3, '0'));
    }

    /// <summary>
    /// Runs a helper program to its end and fails the test if it fails, so that a chown that did
    /// not work shows here and not later as a puzzling refusal by the game.
    /// </summary>
    private static void RunQuietly(string program, params string[] args)
    {
        using var process = System.Diagnostics.Process.Start(program, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    [Fact]
    public void A_lock_file_left_by_a_game_that_ended_is_taken_over()
    {
        using var data = new TempFolder("pump-runner-stale-lock", create: true);
        // The file exists and names a process, but no game of this test has taken the lock.
        // Neither its presence nor its content may keep a new game out.
        File.WriteAllText(data.File(DataFolderLock.FileName), "999999");

        using var game = GameProcess.Launch("--headless", "--data-dir", data.Path);
        using var watchdog = GameProcess.EndAfter(game, TimeSpan.FromMinutes(3));
        try
        {
            string? line;
            while ((line = game.StandardOutput.ReadLine()) is not null && !line.StartsWith("First frame after", StringComparison.Ordinal)) { }
            Assert.NotNull(line);
            // The old content must be gone entirely, not just overwritten from the start: id 1234
            // written over 999999 without truncating would read 123499. The file is read while the
            // game still holds the lock, so the holder must leave it readable.
            Assert.Equal(game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(data.File(DataFolderLock.FileName)));
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    /// <summary>
    /// The signal is sent as soon as the first line appears, while the game is still booting. The
    /// request must be remembered until the loop runs and then end it in the normal way, with the
    /// log line, the frame count, exit code 0 and a closed store.
    /// </summary>
    [Theory]
    [InlineData("TERM", "SIGTERM received: the run ends after this frame.")]
    [InlineData("INT", "SIGINT (Ctrl+C) received: the run ends after this frame.")]
    public void A_request_to_end_before_the_first_frame_ends_the_run_as_one_after_it_does(string signal, string line)
    {
        using var data = new TempFolder("pump-runner-early-signal", create: true);
        using var game = GameProcess.Launch("--headless", "--data-dir", data.Path);
        using var watchdog = GameProcess.EndAfter(game, TimeSpan.FromMinutes(3));

        // The first line is written while the game boots, before its first frame.
        Assert.StartsWith("Language: ", game.StandardOutput.ReadLine());
        // Process.Kill would end the game outright, with no chance to close anything, so the named
        // signal goes through the kill command.
        using (var kill = System.Diagnostics.Process.Start("kill", ["-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        // Returns when the game closes its output, and holds what follows the first line read
        // above. Reading before waiting keeps a full pipe from blocking the game's exit.
        var output = game.StandardOutput.ReadToEnd();
        game.WaitForExit();

        Assert.Equal(0, game.ExitCode);
        Assert.Single(output.Split('\n'), l => l == line);
        // The number of frames is left out, as it depends on when the signal arrives.
        Assert.Contains("frames headless.", output);
        Assert.Single(File.ReadAllLines(data.File(DataLocation.LogFileName)), l => l.EndsWith(line, StringComparison.Ordinal));
        // The store was closed as at any end: the next game on the folder reads it without a word about it.
        var next = GameProcess.Run(window: false, "--headless", "--frames", "5", "--data-dir", data.Path);
        Assert.Equal(0, next.ExitCode);
        Assert.DoesNotContain("cannot be used", next.Error);
    }

    /// <summary>
    /// The scene gets a second component of a type that does not exist, which is why the error
    /// names components[1]. Program.Run is called in this process because it takes the altered
    /// content as an argument.
    /// </summary>
    [Fact]
    public void A_start_scene_with_an_unknown_component_ends_the_run_with_its_load_error_and_exit_code_1()
    {
        using var copy = new TempFolder("pump-runner-content", create: true);
        var assets = Path.Combine(copy.Path, AssetsFolder.FolderName);
        TempFolder.CopyFolder(AssetsFolder.Find()!, assets);
        var scene = Path.Combine(assets, "scenes", "Demo.scene.json");
        // Edited as text and not through a JSON parser, so the file keeps its layout and the line
        // and position in the expected error hold. If the shipped scene no longer contained this
        // text, nothing would be replaced and the run would end without the expected error.
        File.WriteAllText(scene, File.ReadAllText(scene).Replace(
            "\"components\": [ { \"type\": \"Ruvon.Engine.Contexts.SceneContext\" } ]",
            "\"components\": [ { \"type\": \"Ruvon.Engine.Contexts.SceneContext\" }, { \"type\": \"Pumps.NoSuchPump\" } ]"));
        var content = new GameContent(AssetCatalog.Load(Path.Combine(assets, AssetCatalog.FileName)));
        using var data = new TempFolder("pump-runner-bad-scene", create: true);
        using var log = Log.Capture();

        var exitCode = Program.Run(["--headless", "--frames", "5", "--scene", "Demo", "--data-dir", data.Path], content);

        Assert.Equal(1, exitCode);
        // The whole list is compared, so a second error after the load error would fail the test
        // as well.
        Assert.Equal(["Cannot load scenes/Demo.scene.json at $.objects[0].components[1].type (line 5, position 100), field 'type': unknown type 'Pumps.NoSuchPump'."],
            log.Errors);
        Assert.DoesNotContain(log.Infos, i => i.StartsWith("Ran ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds the file, the text to replace, its replacement, the expected error and
    /// whether the fault is met only after the loop has started. Lines and positions are those of
    /// the shipped files, so a change to their layout must be followed here.
    /// </summary>
    public static TheoryData<string, string, string, string, bool> BrokenShippedFiles => new()
    {
        // Read at start, through the loader's configuration and the game core module's configuration.
        { "gamecore/GameCoreConfig.json", "\"Restarts\": 1", "\"Restarts\": \"one\"",
          "Cannot load gamecore/GameCoreConfig.json at $.Restarts (line 7, position 18), field 'Restarts': Could not convert string to integer: one.", false },
        // Read at start, through an installer template of the project context.
        { "ui/UIManager.template.json", "\"type\": \"Ruvon.Core.UI.UIManager\"", "\"type\": \"Ruvon.Core.UI.NoManager\"",
          "Cannot load ui/UIManager.template.json at $.components[0].type (line 5, position 36), field 'type': unknown type 'Ruvon.Core.UI.NoManager'.", false },
        // Read while loading: the main module's template.
        { "gamecore/GameCore.template.json", "\"type\": \"Ruvon.Engine.Contexts.ObjectContext\"", "\"type\": \"Ruvon.Engine.Contexts.NoContext\"",
          "Cannot load gamecore/GameCore.template.json at $.components[0].type (line 5, position 44), field 'type': unknown type 'Ruvon.Engine.Contexts.NoContext'.", true },
        // Read when the menu is shown.
        { "ui/panels/MenuPanel.template.json", "\"$ref\": \"StartButton\"", "\"$ref\": \"NoButton\"",
          "Cannot load ui/panels/MenuPanel.template.json at $.components[3].fields.m_startButton.$ref (line 44, position 23), field 'm_startButton': there is no object at 'NoButton' in this template.", true },
        // Read when the first level is made ready behind the menu.
        { "levels/01_pump_one_tank_1.template.json", "\"m_skyboxIndex\": 0", "\"m_skyboxIndex\": \"x\"",
          "Cannot load levels/01_pump_one_tank_1.template.json at $.components[0].fields.m_skyboxIndex (line 7, position 24), field 'm_skyboxIndex': expected a whole number (Int32), found the text \"x\".", true },
    };

    /// <summary>
    /// A fault met at start must end the program before the loop runs. One met in play must stop
    /// the loop early, with one closing line that repeats the load error.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenShippedFiles))]
    public void A_broken_shipped_file_stops_the_run_with_its_load_error_and_exit_code_1(string file, string from, string to, string error, bool readInPlay)
    {
        using var copy = new TempFolder("pump-runner-content", create: true);
        var content = CopyOfShippedContent(copy.Path, file, from, to);
        using var data = new TempFolder("pump-runner-broken-file", create: true);
        using var log = Log.Capture();

        var exitCode = Program.Run(["--headless", "--frames", "3000", "--data-dir", data.Path], content);

        Assert.Equal(1, exitCode);
        // Compared by its end, because the same error can be logged behind a prefix. All errors
        // are listed on failure, to show what was said instead.
        Assert.True(log.Errors.Any(e => e.EndsWith(error, StringComparison.Ordinal)), string.Join("\n", log.Errors));
        Assert.DoesNotContain(log.Errors, e => e.Contains("unexpected error", StringComparison.Ordinal) || e.Contains("   at ", StringComparison.Ordinal));
        // Found in play, the run stops at once instead of playing on without the file, or running out its frames.
        Assert.Equal(readInPlay ? 1 : 0, log.Errors.Count(e => e == "The game cannot go on: " + error));
        // Gives null when there is no such line, and throws when there is more than one.
        var ran = log.Infos.SingleOrDefault(i => i.StartsWith("Ran ", StringComparison.Ordinal));
        // In play, both a missing line and a smaller frame count pass; only a run that used up its
        // 3000 frames fails.
        if (readInPlay) Assert.NotEqual("Ran 3000 frames headless.", ran);
        else Assert.Null(ran);
    }

    /// <summary>
    /// The lines and positions belong to the file as CopyOfShippedLevelList writes it, indented
    /// anew, and not to the layout of the shipped file.
    /// </summary>
    public static TheoryData<string, string> UnplayableLevelLists => new()
    {
        { "empty", "Cannot load gamecore/GameCoreConfig.json at $.m_levelsConfig.Levels (line 13, position 15), field 'Levels': the level list is empty, so there is no level to play." },
        { "none repeats", "Cannot load gamecore/GameCoreConfig.json at $.m_levelsConfig.Levels (line 13, position 15), field 'RepeatLevel': no level is marked for repeating, so no level can follow the last one." },
        { "no sub-levels", "Cannot load gamecore/GameCoreConfig.json at $.m_levelsConfig.Levels[1].SubLevels (line 25, position 22), field 'SubLevels': the level 'deeper_tank' has no sub-levels." },
        { "unknown sub-level", "Cannot load gamecore/GameCoreConfig.json at $.m_levelsConfig.Levels[1].SubLevels[1] (line 27, position 25), field 'SubLevels': the level 'deeper_tank' names the sub-level 'no_such_level', which the level table (m_levelsConfigAddressable) does not list." },
    };

    [Theory]
    [MemberData(nameof(UnplayableLevelLists))]
    public void A_level_list_that_cannot_be_played_stops_the_start_with_one_line_naming_the_file_and_the_field(string fault, string error)
    {
        using var copy = new TempFolder("pump-runner-content", create: true);
        // The change is made in the parsed list, before the copy is written and its catalog
        // loaded. The indexes match the expected errors: levels[1] is 'deeper_tank', and its
        // second entry is SubLevels[1].
        var content = CopyOfShippedLevelList(copy.Path, levels =>
        {
            switch (fault)
            {
                case "empty": levels.Clear(); break;
                case "none repeats": foreach (var level in levels) level["RepeatLevel"] = false; break;
                case "no sub-levels": ((JArray)levels[1]["SubLevels"]!).Clear(); break;
                default: levels[1]["SubLevels"]![1] = "no_such_level"; break;
            }
        });
        using var data = new TempFolder("pump-runner-level-list", create: true);
        using var log = Log.Capture();

        var exitCode = Program.Run(["--headless", "--frames", "600", "--data-dir", data.Path], content);

        Assert.Equal(1, exitCode);
        // Exactly one error may be logged; it may carry a prefix that ends in a colon and a space.
        Assert.EndsWith(": " + error, Assert.Single(log.Errors), StringComparison.Ordinal);
        Assert.DoesNotContain(log.Infos, i => i.StartsWith("Ran ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Repeated names are a valid list, so progress has to go by place and not by name. Looking up
    /// the current name would find place 0 each time, lead to place 1 again and never complete the
    /// level.
    /// </summary>
    [Fact]
    public void A_level_that_lists_one_sub_level_three_times_plays_it_three_times_and_goes_on()
    {
        using var copy = new TempFolder("pump-runner-content", create: true);
        var content = CopyOfShippedLevelList(copy.Path, levels =>
        {
            var first = (string)levels[0]["SubLevels"]![0]!;
            levels[0]["SubLevels"] = new JArray(first, first, first);
        });
        using var data = new TempFolder("pump-runner-level-list", create: true);
        using var log = Log.Capture();

        var exitCode = Program.Run(["--headless", "--autoplay", "--frames", "4000", "--data-dir", data.Path], content);

        Assert.Equal(0, exitCode);
        Assert.Empty(log.Errors);
        Assert.Contains(log.Debugs, i => i.Contains("game_complete_level", StringComparison.Ordinal));
        // Completing the first level is not enough; the start of level 2 shows that the run went
        // on.
        Assert.Contains(log.Debugs, i => i.Contains("game_start_level", StringComparison.Ordinal) && i.Contains("level_number: 2", StringComparison.Ordinal));
    }

    /// <summary>A copy of the shipped assets whose level list <paramref name="change"/> has changed.</summary>
    private static GameContent CopyOfShippedLevelList(string folder, Action<JArray> change)
    {
        var assets = Path.Combine(folder, AssetsFolder.FolderName);
        TempFolder.CopyFolder(AssetsFolder.Find()!, assets);
        var path = Path.Combine(assets, "gamecore", "GameCoreConfig.json");
        var config = JObject.Parse(File.ReadAllText(path));
        // The array is still part of the config, so changes made in place are written out below;
        // the callback must alter this array and not build another.
        change((JArray)config["m_levelsConfig"]!["Levels"]!);
        File.WriteAllText(path, config.ToString(Newtonsoft.Json.Formatting.Indented));
        return new GameContent(AssetCatalog.Load(Path.Combine(assets, AssetCatalog.FileName)));
    }

    /// <summary>A copy of the shipped assets with the first <paramref name="from"/> in <paramref name="file"/> replaced.</summary>
    internal static GameContent CopyOfShippedContent(string folder, string file, string from, string to)
    {
        var assets = Path.Combine(folder, AssetsFolder.FolderName);
        TempFolder.CopyFolder(AssetsFolder.Find()!, assets);
        var path = Path.Combine(assets, file);
        var text = File.ReadAllText(path);
        // Only the first match is replaced, compared ordinally. For "Restarts": 1 with its quotes,
        // 13 characters are cut out at the place found, and the rest of the file stays as it was.
        var at = text.IndexOf(from, StringComparison.Ordinal);
        // Stops with a clear message when the shipped file has changed, where otherwise the test
        // would run on unbroken content.
        Assert.True(at >= 0, $"{file} no longer holds {from}");
        File.WriteAllText(path, text[..at] + to + text[(at + from.Length)..]);
        return new GameContent(AssetCatalog.Load(Path.Combine(assets, AssetCatalog.FileName)));
    }

}
