namespace Ruvon.Engine.Audio;

/// <summary>The sound output a host gives its loop: the speakers in the window, nothing when headless.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Whether sound actually reaches a device (false for the null device or when none could be opened).</summary>
    bool IsReady { get; }

    /// <summary>The volume of everything played, 0 to 1.</summary>
    float MasterVolume { get; set; }

    /// <summary>While true everything playing stands still (and new sounds wait silent); false goes on from there.</summary>
    bool Paused { get; set; }

    /// <summary>A new channel to play clips on; a device that cannot play hands out silent ones.</summary>
    IAudioVoice CreateVoice();

    /// <summary>Called once a frame: keeps streamed clips fed.</summary>
    void Update();
}

/// <summary>One channel of a device: overlapping one-shots, and one clip played on and on (or once).</summary>
public interface IAudioVoice
{
    /// <summary>Plays the sound file once at the given volume and pitch, over whatever plays on this voice.</summary>
    void PlayOneShot(string path, float volume, float pitch);

    /// <summary>Replaces the voice's steady clip and starts it.</summary>
    void Play(string path, bool loop);

    void Stop();

    /// <summary>The volume of the steady clip, 0 to 1 (the caller has already applied its mute).</summary>
    void SetVolume(float volume);
}

/// <summary>The headless host's audio: keeps the volume and plays nothing.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public bool IsReady => false;

    public float MasterVolume { get; set; } = 1f;

    public bool Paused { get; set; }

    public IAudioVoice CreateVoice() => NullAudioVoice.Instance;

    public void Update() { }

    public void Dispose() { }
}

/// <summary>A voice that plays nothing.</summary>
public sealed class NullAudioVoice : IAudioVoice
{
    public static readonly NullAudioVoice Instance = new();

    public void PlayOneShot(string path, float volume, float pitch) { }

    public void Play(string path, bool loop) { }

    public void Stop() { }

    public void SetVolume(float volume) { }
}
