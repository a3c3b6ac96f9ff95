using System.Reflection;
using Ruvon.Engine.Storage;

namespace Ruvon.Engine;

/// <summary>Where the game runs and how: run mode, platform, frame pacing, data folder.</summary>
public static class Application
{
    private static AppSettings Settings => GameLoop.Current.App;

    /// <summary>True when the program runs as in the editor (development keys, simulated services).</summary>
    public static bool isEditor => Settings.IsEditor;

    public static RuntimePlatform platform => Settings.Platform;

    /// <summary>The game's version as the build took it from the repository's tags, as 0.9.0 (every assembly of the game carries the same).</summary>
    public static string version { get; } =
        typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>Frames per second the window host aims for; -1 means as fast as possible.</summary>
    public static int targetFrameRate
    {
        get => Settings.TargetFrameRate;
        set => Settings.TargetFrameRate = value;
    }

    /// <summary>The folder of the persistent store and the log file.</summary>
    public static string persistentDataPath => Settings.DataPath;

    public static bool isPlaying => true;

    /// <summary>How the device reaches the network now, as the host reports it.</summary>
    public static NetworkReachability internetReachability => Settings.Reachability();

    /// <summary>Asks the host to stop after the current frame.</summary>
    public static void Quit() => GameLoop.Current.RequestQuit();
}

/// <summary>Vertical sync: 0 off, 1 every vertical blank.</summary>
public static class QualitySettings
{
    public static int vSyncCount
    {
        get => GameLoop.Current.App.VSyncCount;
        set => GameLoop.Current.App.VSyncCount = value;
    }
}

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}

/// <summary>The settings behind <see cref="Application"/>, owned by the loop and set by the host.</summary>
public sealed class AppSettings
{
    public bool IsEditor { get; set; }
    /// <summary>The language code the host was told to speak (the --lang option); null: the locale's list is read (see <c>DeviceLanguage.Wanted</c>).</summary>
    public string? LanguageCode { get; set; }
    public RuntimePlatform Platform { get; set; } = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
    public int TargetFrameRate { get; set; } = -1;
    public int VSyncCount { get; set; }
    private string? m_dataPath;

    /// <summary>
    /// The folder of the store, the log and the journals. A host that names none (tests, benchmarks) gets a fresh
    /// folder of its own on first use, removed when the host ends or at the latest when the process exits, so no run
    /// writes into the shared temporary folder or into another run's files.
    /// </summary>
    public string DataPath
    {
        get => m_dataPath ??= OwnedDataFolder.Create();
        set => m_dataPath = value;
    }

    /// <summary>Removes the folder <see cref="DataPath"/> made for itself, if it made one.</summary>
    public void RemoveOwnedDataFolder()
    {
        if (m_dataPath is { } path && OwnedDataFolder.Remove(path)) m_dataPath = null;
    }

    /// <summary>The platform's reachability check; the headless host starts offline so tests never reach out by accident.</summary>
    public Func<NetworkReachability> Reachability { get; set; } = SystemNetworkReachability.Get;

    public bool IsPaused { get; private set; }

    /// <summary>Raised with true when the application goes to the background and with false when it comes back.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Called by the host when the application leaves or regains the foreground.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }

    /// <summary>Whether the application has the input focus (a host without a window never loses it).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised with false when the application loses the input focus and with true when it regains it.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Called by the host when its window loses or regains the input focus.</summary>
    public void SetFocus(bool focus)
    {
        if (focus == HasFocus) return;
        HasFocus = focus;
        FocusChanged?.Invoke(focus);
    }

    /// <summary>
    /// True (the default): the game goes on without the focus. False: while the focus is away the game's time stands
    /// still (no scaled time, no physics ticks) and the audio device is paused; both go on when the focus comes back.
    /// </summary>
    public bool RunInBackground { get; set; } = true;

    /// <summary>Whether the game stands still now for want of the focus.</summary>
    public bool IsHeldForFocus => !RunInBackground && !HasFocus;
}
