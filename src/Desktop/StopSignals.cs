// The system's requests to end the program (Ctrl+C, SIGTERM, SIGHUP: a shutdown, a closed terminal, kill), heard from
// the program's start, so that one that comes before the first frame ends the run as one after it does.
using System.Runtime.InteropServices;

namespace PumpRunner;

/// <summary>
/// The first request is held until the run can stop (<see cref="StopWith"/>): the run then ends after its frame, the
/// store and the outbox are written out, and the program exits with 0. A second request ends the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] m_registrations;
    private readonly Lock m_lock = new();
    private PosixSignal? m_heard;
    private Action<PosixSignal>? m_stop;

    private StopSignals() =>
        m_registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, Heard))];

    public static StopSignals Listen() => new();

    /// <summary>
    /// <paramref name="stop"/> is called (on a signal's thread) for the first request, at once when it came already.
    /// </summary>
    public void StopWith(Action<PosixSignal> stop)
    {
        PosixSignal? heard;
        lock (m_lock)
        {
            m_stop = stop;
            heard = m_heard;
        }
        if (heard is { } signal) stop(signal);
    }

    /// <summary>The log line of a request, the same before and after the first frame.</summary>
    public static string Line(PosixSignal signal) => $"{Name(signal)} received: the run ends after this frame.";

    public void Dispose()
    {
        foreach (var registration in m_registrations) registration.Dispose();
    }

    private void Heard(PosixSignalContext context)
    {
        Action<PosixSignal>? stop;
        lock (m_lock)
        {
            if (m_heard is not null) return; // not cancelled: the second request ends the process
            m_heard = context.Signal;
            stop = m_stop;
        }
        context.Cancel = true;
        stop?.Invoke(context.Signal);
    }

    private static string Name(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGINT => "SIGINT (Ctrl+C)",
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGHUP => "SIGHUP",
        _ => signal.ToString(),
    };
}
