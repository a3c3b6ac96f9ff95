// Watches the screen size and the device orientation and tells listeners when either changes (safe-area layout uses it).
using System.Collections;
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Routines;

namespace Ruvon.Core.Utils;

/// <summary>
/// A watcher component; its state and events are class-wide, so listeners subscribe without finding the watcher
/// (they are the running loop's: two games in one process watch their own screens). It polls every
/// <see cref="CheckDelay"/> seconds of game time while it is enabled and active. Destroying a watcher ends the
/// polling of every watcher (<see cref="isAlive"/>); a watcher created afterwards polls again.
/// </summary>
public sealed class DeviceChange : Behaviour
{
    public const float CheckDelay = 0.5f;

    private static readonly WaitForSeconds s_wait = new(CheckDelay);

    private Routine? m_watch;

    /// <summary>What the watchers of one loop share.</summary>
    public sealed class State : ILoopService
    {
        public Action<Vector2>? ResolutionChanged;
        public Action<DeviceOrientation>? OrientationChanged;
        public Vector2 Resolution;
        public DeviceOrientation Orientation;
        public bool IsAlive = true;

        public void Attach(GameLoop loop) { }
    }

    private static State Shared => GameLoop.Current.GetService<State>();

    public static event Action<Vector2>? OnResolutionChange
    {
        add => Shared.ResolutionChanged += value;
        remove => Shared.ResolutionChanged -= value;
    }

    public static event Action<DeviceOrientation>? OnOrientationChange
    {
        add => Shared.OrientationChanged += value;
        remove => Shared.OrientationChanged -= value;
    }

    public static Vector2 resolution => Shared.Resolution;
    public static DeviceOrientation orientation => Shared.Orientation;
    public static bool isAlive => Shared.IsAlive;

    /// <summary>
    /// The orientation as far as the screen tells it: there is no motion sensor, so a wide screen counts as landscape
    /// and a tall one as portrait; a square one is unknown.
    /// </summary>
    public static DeviceOrientation CurrentOrientation =>
        Screen.width > Screen.height ? DeviceOrientation.LandscapeLeft
        : Screen.height > Screen.width ? DeviceOrientation.Portrait
        : DeviceOrientation.Unknown;

    protected override void Awake()
    {
        var shared = Shared;
        shared.IsAlive = true;
        shared.Resolution = new Vector2(Screen.width, Screen.height);
        shared.Orientation = CurrentOrientation;
    }

    // Polls while enabled rather than from the first start on, so a watcher that was switched off picks up what
    // changed meanwhile.
    protected override void OnEnable() => m_watch = StartCoroutine(Watch());

    protected override void OnDisable() => this.TryStopRoutine(ref m_watch);

    protected override void OnDestroy() => Shared.IsAlive = false;

    private static IEnumerator Watch()
    {
        while (isAlive)
        {
            Check();
            yield return s_wait;
        }
    }

    private static void Check()
    {
        var shared = Shared;
        var width = Screen.width;
        var height = Screen.height;
        if ((int)MathF.Ceiling(shared.Resolution.X) != width || (int)MathF.Ceiling(shared.Resolution.Y) != height)
        {
            shared.Resolution = new Vector2(width, height);
            shared.ResolutionChanged?.Invoke(shared.Resolution);
        }

        var current = CurrentOrientation;
        if (current is DeviceOrientation.Unknown or DeviceOrientation.FaceUp or DeviceOrientation.FaceDown) return;
        if (current == shared.Orientation) return;
        shared.Orientation = current;
        shared.OrientationChanged?.Invoke(current);
    }
}
