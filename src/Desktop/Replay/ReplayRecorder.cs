// Records what the game receives from its input, from the menu's first showing on: each press and release of the
// primary pointer with where it happened, and each key's change.
using Ruvon.Engine.Input;

namespace PumpRunner.Replay;

public sealed class ReplayRecorder(IInputSource inner) : IInputSource
{
    private static readonly KeyCode[] s_keys = Enum.GetValues<KeyCode>();
    private readonly bool[] m_keys = new bool[s_keys.Length];
    private bool m_held;

    public RunWatch? Watch { get; set; }

    /// <summary>The input recorded (the built-in player, when it plays).</summary>
    public IInputSource Inner => inner;

    /// <summary>The changes so far, by frame.</summary>
    public List<ReplayEvent> Events { get; } = [];

    public void Poll(InputSnapshot snapshot)
    {
        inner.Poll(snapshot);
        if (Watch is not { Frame: >= 0 and var frame }) return;
        if (snapshot.PrimaryHeld != m_held || snapshot.PrimaryPressed || snapshot.PrimaryReleased)
        {
            m_held = snapshot.PrimaryHeld;
            var (x, y) = (snapshot.PointerPosition.X / Math.Max(1, Ruvon.Engine.Screen.width), snapshot.PointerPosition.Y / Math.Max(1, Ruvon.Engine.Screen.height));
            Events.Add(new ReplayEvent(frame, ReplayEventKind.Pointer, m_held, snapshot.PrimaryPressed, snapshot.PrimaryReleased, x, y));
        }
        for (var i = 0; i < s_keys.Length; i++)
        {
            var held = snapshot.GetKey(s_keys[i]);
            if (held == m_keys[i]) continue;
            m_keys[i] = held;
            Events.Add(new ReplayEvent(frame, held ? ReplayEventKind.KeyDown : ReplayEventKind.KeyUp, Key: s_keys[i].ToString()));
        }
    }
}
