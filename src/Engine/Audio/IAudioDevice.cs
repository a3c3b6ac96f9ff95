namespace Ruvon.Engine.Audio;

/// <summary>The sound output a host gives its loop: the speakers in the window, nothing when headless.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Whether sound actually reaches a device (false for the null device or when none could be opened).</summary>
    bool IsReady { get; }

    /// <summary>The volume of everything played, 0 to 1.</summary>
    float MasterVolume { get; set; }
}

/// <summary>The headless host's audio: keeps the volume and plays nothing.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public bool IsReady => false;

    public float MasterVolume { get; set; } = 1f;

    public void Dispose() { }
}
