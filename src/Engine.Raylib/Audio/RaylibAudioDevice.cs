/*
 * Plays the engine's audio through raylib, with one device object that hands out voices and owns
 * what they share. A one-shot goes from a voice to the device's cache of sounds, keyed by path,
 * while a looping or long clip is a music stream that its voice loads and unloads itself. Pausing
 * is a flag on the device that voices check before they start anything, and that the device passes
 * on to what is already loaded. Update has to run regularly, since a stream plays on only as it is
 * refilled. Dispose releases streams and sounds before it closes the device they belong to.
 */
using Raylib_cs;
using Ruvon.Engine.Audio;
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// The window's sound output. The device opens on first use rather than with the window, so a start-up that plays
/// nothing does not wait for the sound system. A machine without a sound card gets one warning and silent voices.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly List<RaylibAudioVoice> m_voices = [];
    private readonly Dictionary<string, Sound> m_sounds = new(StringComparer.Ordinal);
    /// <summary>
    /// Says that opening was tried, m_ready that it worked; a failed try is not repeated until
    /// Dispose clears both.
    /// </summary>
    private bool m_opened;
    private bool m_ready;
    private float m_volume = 1f;
    private bool m_paused;

    public bool IsReady => EnsureOpen();

    public bool Paused
    {
        get => m_paused;
        set
        {
            if (m_paused == value) return;
            m_paused = value;
            // With no device only the flag is kept.
            if (!m_ready) return;
            foreach (var voice in m_voices) voice.SetPaused(value);
            foreach (var sound in m_sounds.Values)
            {
                if (value) Raylib_cs.Raylib.PauseSound(sound);
                else Raylib_cs.Raylib.ResumeSound(sound);
            }
        }
    }

    public float MasterVolume
    {
        get => m_volume;
        set
        {
            m_volume = Math.Clamp(value, 0f, 1f);
            // On first use EnsureOpen already applies the clamped value, so 1.5 reaches raylib as
            // 1.
            if (EnsureOpen()) Raylib_cs.Raylib.SetMasterVolume(m_volume);
        }
    }

    public IAudioVoice CreateVoice()
    {
        // The silent voice is not listed, so m_voices holds only voices that need a ready device.
        if (!EnsureOpen()) return NullAudioVoice.Instance;
        var voice = new RaylibAudioVoice(this);
        m_voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        for (var i = 0; i < m_voices.Count; i++) m_voices[i].Update();
    }

    /// <summary>The sound of a file, read once and kept while the device is open.</summary>
    internal Sound? SoundOf(string path)
    {
        if (m_sounds.TryGetValue(path, out var sound)) return sound;
        sound = Raylib_cs.Raylib.LoadSound(path);
        // A failed load is not cached: the next request for the path reads the file and warns
        // again.
        if (!Raylib_cs.Raylib.IsSoundValid(sound))
        {
            Log.Warning($"The sound '{path}' could not be read; it stays silent.");
            return null;
        }
        m_sounds[path] = sound;
        return sound;
    }

    private bool EnsureOpen()
    {
        if (!m_opened)
        {
            m_opened = true;
            AlsaQuiet.Apply();
            Raylib_cs.Raylib.InitAudioDevice();
            m_ready = Raylib_cs.Raylib.IsAudioDeviceReady();
            if (m_ready) Raylib_cs.Raylib.SetMasterVolume(m_volume);
            else Log.Warning("No audio device could be opened; the game goes on without sound.");
        }
        return m_ready;
    }

    public void Dispose()
    {
        if (!m_opened) return;
        // Each voice unloads its stream here, while the device is still open.
        foreach (var voice in m_voices) voice.Stop();
        m_voices.Clear();
        if (m_ready)
        {
            foreach (var sound in m_sounds.Values) Raylib_cs.Raylib.UnloadSound(sound);
            m_sounds.Clear();
            Raylib_cs.Raylib.CloseAudioDevice();
        }
        m_opened = false;
        m_ready = false;
    }
}

/// <summary>One channel: one-shots as loaded sounds, the steady clip as a stream fed every frame.</summary>
internal sealed class RaylibAudioVoice(RaylibAudioDevice device) : IAudioVoice
{
    private Music m_music;
    private bool m_hasMusic;
    private float m_volume = 1f;

    public void PlayOneShot(string path, float volume, float pitch)
    {
        // A one-shot asked for during a pause is dropped, not played on resuming. Volume and pitch
        // are set on the sound all voices share, so a second play of the same path changes and
        // restarts one still sounding.
        if (device.Paused || device.SoundOf(path) is not { } sound) return;
        Raylib_cs.Raylib.SetSoundVolume(sound, volume);
        Raylib_cs.Raylib.SetSoundPitch(sound, pitch);
        Raylib_cs.Raylib.PlaySound(sound);
    }

    public void Play(string path, bool loop)
    {
        // The old stream is freed first, so a clip that can't be read leaves the voice silent.
        Stop();
        var music = Raylib_cs.Raylib.LoadMusicStream(path);
        if (!Raylib_cs.Raylib.IsMusicValid(music))
        {
            Log.Warning($"The music '{path}' could not be read; it stays silent.");
            return;
        }
        // Music is a struct, so looping is set before the copy into the field.
        music.Looping = loop;
        m_music = music;
        m_hasMusic = true;
        Raylib_cs.Raylib.SetMusicVolume(m_music, m_volume);
        Raylib_cs.Raylib.PlayMusicStream(m_music);
        // Started and then paused, so that the device's resume sets it going.
        if (device.Paused) Raylib_cs.Raylib.PauseMusicStream(m_music);
    }

    public void SetPaused(bool paused)
    {
        if (!m_hasMusic) return;
        if (paused) Raylib_cs.Raylib.PauseMusicStream(m_music);
        else Raylib_cs.Raylib.ResumeMusicStream(m_music);
    }

    public void Stop()
    {
        if (!m_hasMusic) return;
        Raylib_cs.Raylib.StopMusicStream(m_music);
        Raylib_cs.Raylib.UnloadMusicStream(m_music);
        m_hasMusic = false;
    }

    public void SetVolume(float volume)
    {
        // Kept without a stream too, for the next Play to apply.
        m_volume = volume;
        if (m_hasMusic) Raylib_cs.Raylib.SetMusicVolume(m_music, volume);
    }

    public void Update()
    {
        if (m_hasMusic) Raylib_cs.Raylib.UpdateMusicStream(m_music);
    }
}
