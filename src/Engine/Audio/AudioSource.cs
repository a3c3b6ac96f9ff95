using Ruvon.Engine.Assets;

namespace Ruvon.Engine.Audio;

/// <summary>
/// Plays clips (sound files as the asset database delivers them) on one voice of the loop's audio device. Mute
/// silences what the source plays without stopping it; a looping clip goes on under a mute.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? m_voice;
    private float m_volume = 1f;
    private bool m_mute;

    public FileAsset? clip { get; set; }

    public float pitch { get; set; } = 1f;

    public bool loop { get; set; }

    public bool isPlaying { get; private set; }

    public float volume
    {
        get => m_volume;
        set
        {
            m_volume = Math.Clamp(value, 0f, 1f);
            Voice.SetVolume(EffectiveVolume);
        }
    }

    public bool mute
    {
        get => m_mute;
        set
        {
            m_mute = value;
            Voice.SetVolume(EffectiveVolume);
        }
    }

    private float EffectiveVolume => m_mute ? 0f : m_volume;

    private IAudioVoice Voice => m_voice ??= GameLoop.HasCurrent ? GameLoop.Current.Audio.CreateVoice() : NullAudioVoice.Instance;

    /// <summary>Plays <paramref name="oneShot"/> once over anything playing, at this source's pitch.</summary>
    public void PlayOneShot(FileAsset oneShot, float volumeScale = 1f)
    {
        if (m_mute) return;
        Voice.PlayOneShot(oneShot.FullPath, Math.Clamp(volumeScale, 0f, 1f), pitch);
    }

    /// <summary>Starts <see cref="clip"/> from its beginning.</summary>
    public void Play()
    {
        if (clip is null) return;
        Voice.Play(clip.FullPath, loop);
        Voice.SetVolume(EffectiveVolume);
        isPlaying = true;
    }

    public void Stop()
    {
        Voice.Stop();
        isPlaying = false;
    }
}
