using System.CommandLine;
using System.Globalization;
using Ruvon.Ads.DesktopMediation;
using Ruvon.Analytics;
using Ruvon.Analytics.Services;
using Ruvon.Analytics.Services.Amplitude;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Raylib;

namespace PumpRunner;

/// <summary>
/// The command line of the game, parsed and checked in one place; bad options give a message, the usage and exit
/// code 2. To add an option: declare it in <see cref="Parse"/>, add it to the root command, and read it into a
/// property at the end.
/// </summary>
public sealed record DesktopOptions
{
    public const int UsageError = 2;

    /// <summary>The scene the program opens when <c>--scene</c> is not given: the test level.</summary>
    public const string DefaultScene = "Start";

    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>Where to write what the last frame draws, for the drawing benchmark's peer.</summary>
    public string? DrawList { get; init; }
    /// <summary>Where to write each window frame's times, main-thread bytes and flow state, for the level-end benchmark.</summary>
    public string? FrameSeries { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public bool Editor { get; init; }
    /// <summary>The seed of a <c>--fixed-time</c> run without <c>--seed</c>, so that its random draws repeat too.</summary>
    public const int FixedTimeSeed = 1;

    /// <summary>Every frame lasts 1/60 s whatever the real time took, so runs and screenshots repeat exactly.</summary>
    public bool FixedTime { get; init; }
    /// <summary>The scene to open; one of the catalog's scenes.</summary>
    public string Scene { get; init; } = DefaultScene;
    /// <summary>Frames on which the primary pointer is held, as if by a player.</summary>
    public HoldSchedule? Hold { get; init; }
    /// <summary>Overrides of the desktop mediation service's settings, as fill=0.8,delay=1.5.</summary>
    public string? Ads { get; init; }
    /// <summary>Store "no_ads" = 1 before the game starts.</summary>
    public bool NoAds { get; init; }
    /// <summary>The geo lookup's address instead of the configured one.</summary>
    public string? GeoUrl { get; init; }
    /// <summary>The event endpoint instead of the provider's.</summary>
    public string? AnalyticsEndpoint { get; init; }
    /// <summary>The event service's API key instead of the provider's; a secret, never printed.</summary>
    public AnalyticsKeyOverride? AnalyticsKey { get; init; }
    /// <summary>The player's consent to sharing analytics data, for this run.</summary>
    public AnalyticsStatus? Consent { get; init; }
    /// <summary>The device language's code instead of the locale's (LANGUAGE, LC_ALL, LANG).</summary>
    public string? Lang { get; init; }

    /// <summary>The debug console's action to run once the first scene has loaded.</summary>
    public string? DebugAction { get; init; }
    /// <summary>Open the debug console once the first scene has loaded.</summary>
    public bool OpenConsole { get; init; }
    /// <summary>The console page to open on; null for the first.</summary>
    public string? ConsolePage { get; init; }
    /// <summary>Headless: the frames come at 60 a second of wall-clock time, as a player's would (each still counts 1/60 s).</summary>
    public bool RealTime { get; init; }
    /// <summary>No frame-rate cap, for measuring.</summary>
    public bool Unlocked { get; init; }
    /// <summary>The window's samples per pixel: 0 or 4; null to follow the renderer (<see cref="WindowHost.DefaultMsaaFor"/>).</summary>
    public int? Msaa { get; init; }
    /// <summary>The window's size in pixels.</summary>
    public (int Width, int Height) WindowSize { get; init; } = (WindowHost.DefaultWidth, WindowHost.DefaultHeight);

    /// <summary>Clear the saved level progress before the game starts: it begins at level 1.</summary>
    public bool ResetProgress { get; init; }

    /// <summary>The environment variable that sets the console's level when --log-level is not given.</summary>
    public const string LogLevelVariable = "PUMP_RUNNER_LOG_LEVEL";

    /// <summary>Lowest level of the lines the console shows (the log file keeps information and up).</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>A worker thread throws once the game runs (hidden; the crash report's test).</summary>
    public bool CrashWorker { get; init; }

    /// <summary>A built-in player plays through the ordinary input: headless it plays the game, in the window it is a demo.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Headless with <c>--autoplay</c>: the leak check (<see cref="LiveCountsWatch"/>), which forces a full collection at every level.</summary>
    public bool LeakWatch { get; init; }

    /// <summary>The built-in player takes every so many multiplier offers, from the first; 0 declines them all.</summary>
    public int AutoplayOffers { get; init; }

    /// <summary>How well the built-in player plays (<c>--autoplay-profile</c>); the good player by default.</summary>
    public PumpRunner.Autoplay.SkillProfile AutoplaySkill { get; init; } = PumpRunner.Autoplay.SkillProfile.Good;

    /// <summary>Start on this level (1 for the first), its first part; coins, items and settings stay.</summary>
    public int? Level { get; init; }

    /// <summary>Write what the run needs to repeat itself to this file when it ends (frames then last 1/60 s each).</summary>
    public string? Record { get; init; }

    /// <summary>A recorded run to play back instead of the player's input, read and checked already.</summary>
    public PumpRunner.Replay.ReplayFile? Replay { get; init; }

    /// <summary>How long the host runs and what it keeps of the run.</summary>
    public RunLimits Limits => new() { Frames = Frames, FixedTime = FixedTime, Screenshot = Screenshot, Unlocked = Unlocked, RealTime = RealTime };

    /// <summary>
    /// Parses <paramref name="args"/> against the catalog's <paramref name="sceneNames"/>. Returns the options, or
    /// null with <paramref name="exitCode"/> set when the program should stop at once (help shown: 0; a bad option: 2).
    /// </summary>
    /// <param name="contentRoot">The content folder, whose configuration files a replay must have been recorded on.</param>
    /// <param name="environment">Reads an environment variable (the process's by default).</param>
    public static DesktopOptions? Parse(string[] args, IReadOnlyCollection<string> sceneNames, TextWriter output, TextWriter error, out int exitCode,
        string? contentRoot = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var sceneList = string.Join(", ", sceneNames);
        var headless = new Option<bool>("--headless") { Description = "Run without a window, on a stepped clock, with a temporary store unless --data-dir is given." };
        var frames = WholeNumber("--frames", "Stop after N frames.");
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame as a PNG file.", HelpName = "FILE" };
        var drawList = new Option<string?>("--draw-list") { Description = "Write what the last frame draws to FILE (for the drawing benchmark; needs --frames).", HelpName = "FILE" };
        var frameSeries = new Option<string?>("--frame-series") { Description = "Write each window frame's times, bytes and the flow's state to FILE, tab-separated (for the benchmarks).", HelpName = "FILE" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep the store and the log in DIR.", HelpName = "DIR" };
        var seed = WholeNumber("--seed", "Seed the random generator with N.");
        var editor = new Option<bool>("--editor") { Description = "Run as in the editor: development keys, simulated services." };
        var fixedTime = new Option<bool>("--fixed-time") { Description = "Count every frame as 1/60 s (and seed the random generator with 1 unless --seed is given), so runs and screenshots repeat exactly." };
        var scene = new Option<string?>("--scene") { Description = $"Open the scene NAME: {sceneList} (default {DefaultScene}).", HelpName = "NAME" };
        var hold = new Option<string?>("--hold") { Description = "Hold the pointer on these frames, as 30-90,140-200; a range may press a point of the window, as 30-90@0.5,0.75.", HelpName = "RANGES" };
        var ads = new Option<string?>("--ads") { Description = $"Desktop advert settings, as fill=0.8,delay=1.5 (keys: {DesktopMediationConfig.OverrideKeys}).", HelpName = "SETTINGS" };
        var noAds = new Option<bool>("--no-ads") { Description = "Store \"no_ads\" = 1: no interstitials or banner (rewarded videos stay); it stays in the data folder." };
        var realTime = new Option<bool>("--real-time") { Description = "Headless: run 60 frames a second of real time, as a player's come (each still counts 1/60 s), so events and uploads come at a player's pace." };
        var unlocked = new Option<bool>("--unlocked") { Description = "No frame-rate cap: draw as fast as possible (for measuring)." };
        var msaa = new Option<int?>("--msaa") { Description = "Multisampling of the window: 0 (off) or 4 (default 4, or 0 on a software renderer).", HelpName = "0|4" };
        var window = new Option<string?>("--window") { Description = $"The window's size, as 1080x1920 (default {WindowHost.DefaultWidth}x{WindowHost.DefaultHeight}).", HelpName = "WIDTHxHEIGHT" };
        var geoUrl = new Option<string?>("--geo-url") { Description = "Ask this address for the device's country.", HelpName = "URL" };
        var analyticsEndpoint = new Option<string?>("--analytics-endpoint") { Description = "Send analytics events to this address (https, or http to this machine).", HelpName = "URL" };
        var analyticsKey = new Option<string?>("--analytics-key") { Description = "The event service's API key: turns the upload on (without one, events stay in events.db).", HelpName = "KEY" };
        var consent = new Option<string?>("--consent") { Description = "The player's consent to sharing analytics data for this run.", HelpName = "enabled|disabled|awaiting" };
        consent.AcceptOnlyFromAmong("enabled", "disabled", "awaiting");
        var lang = new Option<string?>("--lang") { Description = "Speak the language CODE (en, de, es, ru) instead of the system's; others fall back to English.", HelpName = "CODE" };
        var debugAction = new Option<string?>("--debug-action") { Description = "Run the debug console's action NAME once the game has loaded (as TestCrash).", HelpName = "NAME" };
        var openConsole = new Option<string?>("--open-console")
        {
            Description = "Open the debug console once the first scene has loaded, on PAGE (default: the first page).",
            HelpName = "PAGE",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var resetProgress = new Option<bool>("--reset-progress") { Description = "Clear the saved level progress: the game starts from level 1 (coins and settings stay)." };
        var autoplay = new Option<bool>("--autoplay") { Description = "A built-in player plays through the ordinary input (start button, tap, hold)." };
        var leakWatch = new Option<bool>("--leak-watch") { Description = "Headless with --autoplay: count what the game holds at every level's start and report every 50 levels (slower: a full collection each time)." };
        var autoplayOffers = WholeNumber("--autoplay-offers", "The built-in player takes the first multiplier offer and every Nth after it, watching the video (default: it declines them).");
        var autoplayProfile = new Option<string?>("--autoplay-profile")
        {
            Description = "How well the built-in player plays: novice, casual, good (default) or perfect; its noise is seeded by --seed.",
            HelpName = "NAME",
        };
        var level = WholeNumber("--level", "Start on level N (1 for the first); coins, items and settings stay.");
        var record = new Option<string?>("--record") { Description = "Record the run to FILE when it ends, to play it again with --replay (turns on --fixed-time).", HelpName = "FILE" };
        var replay = new Option<string?>("--replay") { Description = "Play a recorded run again, frame for frame, on a temporary store, and say whether it came to what was recorded.", HelpName = "FILE" };

        var logLevel = new Option<string?>("--log-level")
        {
            Description = $"The console's lines from this level up (default info; or the environment variable {LogLevelVariable}); debug adds every analytics event.",
            HelpName = "debug|info|warning|error",
        };
        logLevel.AcceptOnlyFromAmong(LogLevelNames);
        var crashWorker = new Option<bool>("--crash-worker") { Hidden = true };

        var root = new RootCommand("Pump Runner: run, pump fuel through the straw, fly the jetpack.")
        {
            headless, frames, screenshot, dataDir, seed, editor, fixedTime, scene, hold, ads, noAds, geoUrl, analyticsEndpoint, analyticsKey, consent, lang,
            debugAction, openConsole, unlocked, realTime, msaa, window, drawList, frameSeries,
            resetProgress, autoplay, leakWatch, autoplayOffers, autoplayProfile, level, record, replay, logLevel, crashWorker,
        };

        var result = root.Parse(args);
        var problems = result.Errors.Select(e => e.Message).ToList();
        var parsed = result.Errors.Count == 0;
        var frameCount = parsed ? result.GetValue(frames) : null;
        if (frameCount is <= 0) problems.Add($"--frames must be a positive number of frames, not {frameCount}.");
        if (parsed && result.GetValue(dataDir) is { } dataText && string.IsNullOrWhiteSpace(dataText))
            problems.Add("--data-dir needs a folder, not an empty text.");
        if (parsed && result.GetValue(headless) && result.GetValue(screenshot) is not null)
            problems.Add("--screenshot needs a window and cannot be used with --headless.");
        if (parsed && result.GetValue(realTime) && !result.GetValue(headless))
            problems.Add("--real-time paces the headless loop and needs --headless (the window's frames already come in real time).");
        if (parsed && result.GetValue(drawList) is not null && (result.GetValue(headless) || frameCount is null))
            problems.Add("--draw-list needs a window and --frames.");
        if (parsed && result.GetValue(frameSeries) is not null && result.GetValue(headless))
            problems.Add("--frame-series needs a window and cannot be used with --headless.");
        var offerEvery = parsed ? result.GetValue(autoplayOffers) : null;
        if (offerEvery is <= 0) problems.Add($"--autoplay-offers must be a positive number, not {offerEvery}.");
        else if (offerEvery is not null && !result.GetValue(autoplay)) problems.Add("--autoplay-offers needs --autoplay.");
        var skill = PumpRunner.Autoplay.SkillProfile.Good;
        if (parsed && result.GetValue(autoplayProfile) is { } profileText)
        {
            if (PumpRunner.Autoplay.SkillProfile.Find(profileText) is { } found) skill = found;
            else problems.Add($"--autoplay-profile takes {string.Join(", ", PumpRunner.Autoplay.SkillProfile.Named.Select(p => p.Name))}, not '{profileText}'.");
            if (!result.GetValue(autoplay)) problems.Add("--autoplay-profile needs --autoplay.");
        }
        var startLevel = parsed ? result.GetValue(level) : null;
        if (startLevel is <= 0) problems.Add($"--level must be 1 or more, not {startLevel}.");
        var recordPath = parsed ? result.GetValue(record) : null;
        if (recordPath is not null && string.IsNullOrWhiteSpace(recordPath)) problems.Add("--record needs a file, not an empty text.");
        PumpRunner.Replay.ReplayFile? replayed = null;
        if (parsed && result.GetValue(replay) is { } replayPath)
        {
            var clashes = new[] { "--record", "--autoplay", "--hold", "--seed", "--level", "--data-dir", "--reset-progress", "--lang", "--ads", "--no-ads", "--editor", "--consent" }
                .Where(name => result.GetResult(root.Options.First(o => o.Name == name)) is { Implicit: false }).ToList();
            if (clashes.Count > 0) problems.Add($"--replay plays the recorded run as it was and cannot be used with {string.Join(", ", clashes)}.");
            else
            {
                replayed = PumpRunner.Replay.ReplayFile.Read(replayPath, PumpRunner.Replay.ReplayFile.ContentDigest(contentRoot ?? Ruvon.Engine.Assets.AssetsFolder.Find() ?? "."), out var replayProblem);
                if (replayProblem is not null) problems.Add(replayProblem);
            }
        }
        var sceneName = parsed ? result.GetValue(scene) : null;
        if (sceneName is not null && !sceneNames.Contains(sceneName, StringComparer.Ordinal))
            problems.Add($"There is no scene '{sceneName}'. The scenes are: {sceneList}.");

        var samples = parsed ? result.GetValue(msaa) : null;
        if (samples is not (null or 0 or 4)) problems.Add($"--msaa takes 0 (off) or 4, not {samples}.");

        var windowSize = (WindowHost.DefaultWidth, WindowHost.DefaultHeight);
        if (parsed && result.GetValue(window) is { } windowText)
        {
            var parts = windowText.Split('x', 'X');
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
                && width is >= 100 and <= 8192 && height is >= 100 and <= 8192)
                windowSize = (width, height);
            else problems.Add($"--window needs a size such as 1080x1920 (100 to 8192 pixels each way), not '{windowText}'.");
        }

        HoldSchedule? holdSchedule = null;
        if (parsed && result.GetValue(hold) is { } holdText)
        {
            holdSchedule = HoldSchedule.Parse(holdText, out var holdProblem);
            if (holdProblem is not null) problems.Add(holdProblem);
        }

        if (parsed && result.GetValue(ads) is { } adsText && new DesktopMediationConfig().ApplyOverrides(adsText) is { } adsProblem)
            problems.Add($"--ads: {adsProblem}");
        if (parsed && result.GetValue(geoUrl) is { } geoText
            && !(Uri.TryCreate(geoText, UriKind.Absolute, out var geoUri) && geoUri.Scheme is "http" or "https"))
            problems.Add($"--geo-url must be an http or https address, not '{geoText}'.");
        if (parsed && result.GetValue(analyticsEndpoint) is { } endpointText && EventEndpoint.Parse(endpointText, out var endpointProblem) is null)
            problems.Add($"--analytics-endpoint: {endpointProblem}.");

        if (parsed && result.GetValue(analyticsKey) is { } keyText && string.IsNullOrWhiteSpace(keyText))
            problems.Add("--analytics-key needs a key, not an empty text.");

        var langCode = parsed ? result.GetValue(lang) : null;
        if (langCode is not null && Ruvon.Engine.Localization.DeviceLanguage.Parse(langCode) is null)
            problems.Add($"--lang needs a language code such as en, de, es or ru, not '{langCode}'.");
        if (parsed && result.GetValue(debugAction) is { } actionText && string.IsNullOrWhiteSpace(actionText))
            problems.Add("--debug-action needs the name of an action, such as TestCrash.");

        var levelName = parsed ? result.GetValue(logLevel) : null;
        if (levelName is null && environment(LogLevelVariable) is { Length: > 0 } fromEnvironment)
        {
            levelName = fromEnvironment.Trim().ToLowerInvariant();
            if (!LogLevelNames.Contains(levelName)) problems.Add($"{LogLevelVariable} must be one of {string.Join(", ", LogLevelNames)}, not '{fromEnvironment}'.");
        }

        if (problems.Count > 0)
        {
            foreach (var p in problems) error.WriteLine(p);
            error.WriteLine();
            WriteUsage(root, error);
            exitCode = UsageError;
            return null;
        }

        if (result.Action is not null && args.Contains("--version"))
        {
            output.WriteLine(Program.VersionLine);
            exitCode = 0;
            return null;
        }

        if (result.Action is not null && args.Any(a => a is "--help" or "-h" or "-?"))
        {
            WriteUsage(root, output);
            exitCode = 0;
            return null;
        }

        exitCode = 0;
        var options = new DesktopOptions
        {
            Headless = result.GetValue(headless),
            Frames = frameCount,
            Screenshot = result.GetValue(screenshot),
            DrawList = result.GetValue(drawList),
            FrameSeries = result.GetValue(frameSeries),
            DataDir = result.GetValue(dataDir),
            Seed = result.GetValue(seed),
            Editor = result.GetValue(editor),
            Scene = sceneName ?? DefaultScene,
            Hold = holdSchedule,
            Ads = result.GetValue(ads),
            NoAds = result.GetValue(noAds),
            GeoUrl = result.GetValue(geoUrl),
            AnalyticsEndpoint = result.GetValue(analyticsEndpoint),
            AnalyticsKey = result.GetValue(analyticsKey) is { } key ? new AnalyticsKeyOverride(key) : null,
            Lang = langCode is null ? null : Ruvon.Engine.Localization.DeviceLanguage.Parse(langCode),
            DebugAction = result.GetValue(debugAction),
            OpenConsole = result.GetResult(openConsole) is not null,
            ConsolePage = result.GetValue(openConsole),
            Consent = result.GetValue(consent) switch
            {
                "enabled" => AnalyticsStatus.Enabled,
                "disabled" => AnalyticsStatus.Disabled,
                "awaiting" => AnalyticsStatus.Awaiting,
                _ => null,
            },
            Unlocked = result.GetValue(unlocked),
            RealTime = result.GetValue(realTime),
            Msaa = samples,
            WindowSize = windowSize,
            ResetProgress = result.GetValue(resetProgress),
            Autoplay = result.GetValue(autoplay),
            LeakWatch = result.GetValue(leakWatch),
            AutoplayOffers = offerEvery ?? 0,
            AutoplaySkill = skill,
            CrashWorker = result.GetValue(crashWorker),
            LogLevel = Array.IndexOf(LogLevelNames, levelName ?? "info") is >= 0 and var levelIndex ? (LogLevel)levelIndex : LogLevel.Info,
            Level = startLevel,
            Record = recordPath,
            FixedTime = result.GetValue(fixedTime) || recordPath is not null || replayed is not null,
        };
        // A replay runs with what its recording ran with.
        return replayed is null ? options : options with
        {
            Replay = replayed, Seed = replayed.Seed, Lang = replayed.Lang, Editor = replayed.Editor, Level = replayed.Level,
            ResetProgress = replayed.ResetProgress, Ads = replayed.Ads, NoAds = replayed.NoAds,
            Consent = Enum.TryParse<AnalyticsStatus>(replayed.Consent, out var given) ? given : null,
        };
    }

    // In the order of LogLevel.
    private static readonly string[] LogLevelNames = ["debug", "info", "warning", "error"];

    /// <summary>An option of one whole number whose error says so in words ("--frames needs a whole number, not 'abc'.").</summary>
    private static Option<int?> WholeNumber(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = argument =>
        {
            var text = argument.Tokens.Count == 1 ? argument.Tokens[0].Value : "";
            if (int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return value;
            argument.AddError($"{name} needs a whole number, not '{text}'.");
            return null;
        },
    };

    private static void WriteUsage(RootCommand root, TextWriter writer)
    {
        var config = new InvocationConfiguration { Output = writer, Error = writer };
        root.Parse("--help").Invoke(config);
    }
}
