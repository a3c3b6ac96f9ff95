// The player's sound switch, kept in the user's record: it mutes or unmutes the sounds and the music, and starts the music.
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using User = Modules.Core.Modules.Scripts.Model.User.User;

namespace Modules.Core.Modules.Scripts.Audio.Components;

/// <summary>
/// Sits beside the audio manager. The user's record is read from the store after the services are installed, so the
/// switch is applied whenever the stored value differs from what the channels were last set to.
/// </summary>
public class SoundSettings : Behaviour
{
    /// <summary>The music started once the service is up; empty for none.</summary>
    [Ruvon.Engine.SerializeField] private string musicName = "";

    [Inject] private User m_user = null!;
    private AudioManager? m_audio;
    private bool? m_applied;

    public bool SoundEnabled
    {
        get => m_user.Data.SoundEnabled;
        set
        {
            if (m_user.Data.SoundEnabled == value) return;
            m_user.Data.SoundEnabled = value;
            m_user.Save();
            Apply();
        }
    }

    protected override void Start()
    {
        m_audio = GetComponent<AudioManager>();
        Apply();
        m_audio?.PlayMusic(musicName);
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (m_audio is null) return;
        var enabled = m_user.Data.SoundEnabled;
        if (m_applied == enabled) return;
        m_applied = enabled;
        if (enabled)
        {
            m_audio.UnMuteSounds();
            m_audio.UnMuteMusic();
        }
        else
        {
            m_audio.MuteSounds();
            m_audio.MuteMusic();
        }
    }
}
