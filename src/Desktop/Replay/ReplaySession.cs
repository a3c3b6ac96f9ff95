// The program's side of --record and --replay: puts the recorder or the player of a replay in front of the game's
// input, gives a replayed run the store its recording started on, and writes the recording when the run ends.
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Engine;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Input;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Storage;
using Ruvon.GameCore.Gameplay;

namespace PumpRunner.Replay;

public sealed class ReplaySession
{
    private readonly DesktopOptions m_options;
    private readonly string m_contentRoot;
    private readonly ReplayRecorder? m_recorder;
    private readonly ReplayInput? m_player;
    private Dictionary<string, StoredEntry>? m_startingStore;
    private RunWatch? m_watch;

    private ReplaySession(DesktopOptions options, string contentRoot, ReplayRecorder? recorder, ReplayInput? player)
    {
        m_contentRoot = contentRoot;
        m_options = options;
        m_recorder = recorder;
        m_player = player;
    }

    /// <summary>Set when the replay reached its end and the run came to something else than its recording.</summary>
    public string? Difference => m_player?.Difference;

    /// <summary>The frame of the run counted from the menu's first showing (−1 before it).</summary>
    public int Frame => m_watch?.Frame ?? -1;

    /// <summary>With --record or --replay: the loop's input goes through the recorder, or comes from the replay alone.</summary>
    public static ReplaySession? Attach(GameLoop loop, IInputSource input, DesktopOptions options, string contentRoot)
    {
        if (options.Replay is { } replay)
        {
            var player = new ReplayInput(replay, loop);
            loop.InputSource = player;
            return new ReplaySession(options, contentRoot, null, player);
        }
        if (options.Record is null) return null;
        var recorder = new ReplayRecorder(input);
        loop.InputSource = recorder;
        return new ReplaySession(options, contentRoot, recorder, null);
    }

    /// <summary>Right after the store opens: a replay's store is filled with what its recording started on; a recording notes it.</summary>
    public void TakeStore(KeyValueStore store)
    {
        if (m_options.Replay is { } replay)
            foreach (var (key, entry) in replay.Store) store.SetValue(key, new StoredValue(entry.Kind, entry.Text));
        else m_startingStore = store.ReadAll().ToDictionary(e => e.Key, e => new StoredEntry(e.Value.Kind, e.Value.Text));
    }

    /// <summary>Once the project is installed: follows its flow for the frame count and the run's result.</summary>
    public void Watch(GameLoop loop, ProjectContext context)
    {
        var container = context.Container;
        m_watch = new RunWatch(loop, container.Resolve<StateManagerProxy>(), container.Resolve<User>(), m_options.Seed ?? DesktopOptions.FixedTimeSeed);
        if (m_recorder is not null) m_recorder.Watch = m_watch;
        if (m_player is not null) m_player.Watch = m_watch;
    }

    /// <summary>The run as recorded so far, as a replay (null when not recording).</summary>
    public ReplayFile? Recording() => m_recorder is null || m_watch is null ? null : new ReplayFile
    {
        Version = ReplayFile.ProgramVersion,
        Content = ReplayFile.ContentDigest(m_contentRoot),
        Seed = m_options.Seed ?? DesktopOptions.FixedTimeSeed,
        Lang = m_options.Lang,
        Editor = m_options.Editor,
        Level = m_options.Level,
        ResetProgress = m_options.ResetProgress,
        Ads = m_options.Ads,
        NoAds = m_options.NoAds,
        Consent = m_options.Consent?.ToString(),
        Store = m_startingStore ?? [],
        Input = [.. m_recorder.Events],
        End = new ReplayEnd(Math.Max(0, m_watch.Frame), m_watch.Result),
    };

    /// <summary>
    /// Writes the recording so far (the crash report keeps it: it may be called from the thread that failed, while
    /// the loop still runs); its path, or null when the run is not recorded or the file cannot be written.
    /// </summary>
    public string? SaveNow()
    {
        if (m_options.Record is not { } path) return null;
        try
        {
            Recording()?.Write(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>When the run ends: writes the recording (false, with the reason logged, when it cannot be written).</summary>
    public bool Finish()
    {
        if (m_options.Record is not { } path || Recording() is not { } recording) return true;
        try
        {
            recording.Write(path);
            Log.Info($"Recorded {recording.End.Frame} frames in {path}: {recording.End.Result}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The recording could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
