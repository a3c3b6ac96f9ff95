// Watches the screen size and the device orientation and tells listeners when either changes (safe-area layout uses it).
using System.Collections;
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Routines;

namespace Ruvon.Core.Utils;

/// <summary>
/// A watcher component; its state and events are class-wide, so listeners subscribe without finding the watcher.
/// It polls every <see cref="CheckDelay"/> seconds of game time while it is enabled and active. Destroying a watcher
/// ends the polling of every watcher (<see cref="isAlive"/>); a watcher created afterwards polls again.
/// </summary>
public sealed class DeviceChange : Behaviour
{
    public const float CheckDelay = 0.5f;

    private static readonly WaitForSeconds s_wait = new(CheckDelay);

    private Routine? m_watch;

    public static event Action<Vector2>? OnResolutionChange;
    public static event Action<DeviceOrientation>? OnOrientationChange;

    public static Vector2 resolution { get; private set; }
    public static DeviceOrientation orientation { get; private set; }
    public static bool isAlive { get; private set; } = true;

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
        isAlive = true;
        resolution = new Vector2(Screen.width, Screen.height);
        orientation = CurrentOrientation;
    }

    // Polls while enabled rather than from the first start on, so a watcher that was switched off picks up what
    // changed meanwhile.
    protected override void OnEnable() => m_watch = StartCoroutine(Watch());

    protected override void OnDisable() => this.TryStopRoutine(ref m_watch);

    protected override void OnDestroy() => isAlive = false;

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
        var width = Screen.width;
        var height = Screen.height;
        if ((int)MathF.Ceiling(resolution.X) != width || (int)MathF.Ceiling(resolution.Y) != height)
        {
            resolution = new Vector2(width, height);
            OnResolutionChange?.Invoke(resolution);
        }

        var current = CurrentOrientation;
        if (current is DeviceOrientation.Unknown or DeviceOrientation.FaceUp or DeviceOrientation.FaceDown) return;
        if (current == orientation) return;
        orientation = current;
        OnOrientationChange?.Invoke(current);
    }
}
