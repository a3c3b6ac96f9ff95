using Ruvon.Engine.Audio;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// The window's sound output. The device opens on first use rather than with the window, so a start-up that plays
/// nothing does not wait for the sound system.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private bool m_opened;
    private float m_volume = 1f;

    /// <summary>
    /// Asking is itself a first use: it opens the device if that has not been tried yet.
    /// </summary>
    public bool IsReady => EnsureOpen();

    public float MasterVolume
    {
        get => m_volume;
        set
        {
            // Stored before EnsureOpen, which applies m_volume itself when this call is the one
            // that opens the device. Out-of-range values are clamped, so 1.5 becomes 1.
            m_volume = Math.Clamp(value, 0f, 1f);
            if (EnsureOpen()) Raylib_cs.Raylib.SetMasterVolume(m_volume);
        }
    }

    private bool EnsureOpen()
    {
        if (!m_opened)
        {
            Raylib_cs.Raylib.InitAudioDevice();
            m_opened = true;
        }
        return Raylib_cs.Raylib.IsAudioDeviceReady();
    }

    public void Dispose()
    {
        if (!m_opened) return;
        Raylib_cs.Raylib.CloseAudioDevice();
        m_opened = false;
    }
}
