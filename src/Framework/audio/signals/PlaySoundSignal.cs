// Fired on the signal bus by anything that wants a named sound played.
namespace Modules.Core.Modules.Scripts.Audio.Signals;

public class PlaySoundSignal
{
    public string SoundName = "";
    public float Pitch = 1f;
    public float Cooldown;

    public PlaySoundSignal() { }

    public PlaySoundSignal(string soundName, float pitch = 1f, float cooldown = 0f)
    {
        SoundName = soundName;
        Pitch = pitch;
        Cooldown = cooldown;
    }
}
