// Plays a recorded run's input back frame for frame, and at its last frame compares what the run came to with the
// recording and ends the run.
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Input;
using Ruvon.Engine.Logging;

namespace PumpRunner.Replay;

public sealed class ReplayInput(ReplayFile replay, GameLoop loop) : IInputSource
{
    private readonly Dictionary<string, KeyCode> m_keyNames = Enum.GetValues<KeyCode>().ToDictionary(k => k.ToString());
    private readonly HashSet<KeyCode> m_keys = [];
    private int m_next;
    private bool m_held;
    private Vector2 m_at;

    public RunWatch? Watch { get; set; }

    /// <summary>Set once the replay has reached its last frame: null when the run came to what was recorded, else how it differs.</summary>
    public string? Difference { get; private set; }

    /// <summary>True once the replay has reached its last recorded frame.</summary>
    public bool Ended { get; private set; }

    public void Poll(InputSnapshot snapshot)
    {
        var frame = Watch?.Frame ?? -1;
        if (frame > replay.End.Frame && !Ended) End();
        var pressed = false;
        var released = false;
        while (frame >= 0 && m_next < replay.Input.Count && replay.Input[m_next].Frame <= frame)
        {
            var e = replay.Input[m_next++];
            switch (e.Kind)
            {
                case ReplayEventKind.Pointer:
                    m_held = e.Held;
                    pressed |= e.Pressed;
                    released |= e.Released;
                    m_at = new Vector2(e.X * Screen.width, e.Y * Screen.height);
                    break;
                case ReplayEventKind.KeyDown when e.Key is not null && m_keyNames.TryGetValue(e.Key, out var down):
                    m_keys.Add(down);
                    break;
                case ReplayEventKind.KeyUp when e.Key is not null && m_keyNames.TryGetValue(e.Key, out var up):
                    m_keys.Remove(up);
                    break;
            }
        }
        snapshot.PrimaryHeld = m_held;
        snapshot.PrimaryPressed = pressed;
        snapshot.PrimaryReleased = released;
        snapshot.PointerPosition = m_at;
        foreach (var key in m_keyNames.Values) snapshot.SetKey(key, m_keys.Contains(key));
    }

    private void End()
    {
        Ended = true;
        var played = Watch!.Result;
        if (played == replay.End.Result)
            Log.Info($"The replay ended on frame {replay.End.Frame} as recorded: {played}.");
        else
        {
            Difference = $"The replay went otherwise than its recording: on frame {replay.End.Frame} it came to {played}, the recording to {replay.End.Result}.";
            Log.Error(Difference);
        }
        loop.RequestQuit();
    }
}
