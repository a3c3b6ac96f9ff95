namespace Modules.Core.Modules.Scripts.Audio;

/// <summary>Plays named sounds and changes the music; can be silenced as a whole or per channel.</summary>
public interface IAudioManager
{
    bool CanPlay { get; set; }

    void PlaySound(string soundName, float pitch, float cooldown);

    void PlayMusic(string musicName);

    void MuteSounds();

    void MuteMusic();

    void UnMuteSounds();

    void UnMuteMusic();
}
