// The settings popup that the menu's gear opens: the sound and the consent to sharing analytics data, both kept across runs.
using Modules.Core.Modules.Scripts.Audio;
using Modules.Core.Modules.Scripts.Audio.Components;
using Ruvon.Analytics;
using Ruvon.Core.UI;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.UI;
using User = Modules.Core.Modules.Scripts.Model.User.User;

namespace Ruvon.Game.UI;

/// <summary>
/// Shown by <see cref="UIPanels.SettingsPanel"/>. Each switch shows the current value when the panel opens and
/// applies a change at once: "Sound" is the user's <c>SoundEnabled</c> (through the audio service's sound settings,
/// which mute both channels and save the user), "Share analytics data" the player's consent (stored, and passed to
/// the analytics hub). Without a consent service (a panel showcase) the second switch cannot be changed.
/// </summary>
public class SettingsPanel : UIPanel
{
    [SerializeField] private Toggle? m_soundToggle;
    [SerializeField] private Toggle? m_analyticsToggle;
    [SerializeField] private Button? m_closeButton;

    [Inject] private User m_user = null!;
    [Inject(Optional = true)] private IAudioManager? m_audio;
    [Inject(Optional = true)] private AnalyticsConsent? m_consent;

    public Toggle? SoundToggle => m_soundToggle;
    public Toggle? AnalyticsToggle => m_analyticsToggle;
    public Button? CloseButton => m_closeButton;

    protected override void Awake()
    {
        m_soundToggle?.onValueChanged.AddListener(OnSoundChanged);
        m_analyticsToggle?.onValueChanged.AddListener(OnAnalyticsChanged);
        m_closeButton?.onClick.AddListener(InvokeHidePanel);
    }

    public override void Initialize(UIPanelData? data = null)
    {
        base.Initialize(data);
        m_soundToggle?.SetIsOnWithoutNotify(m_user.Data.SoundEnabled);
        if (m_analyticsToggle is null) return;
        m_analyticsToggle.SetIsOnWithoutNotify(m_consent?.IsShared ?? true);
        m_analyticsToggle.interactable = m_consent is not null;
    }

    private void OnSoundChanged(bool on)
    {
        if ((m_audio as Component)?.GetComponent<SoundSettings>() is { } settings)
        {
            settings.SoundEnabled = on;
            return;
        }
        m_user.Data.SoundEnabled = on;
        m_user.Save();
    }

    private void OnAnalyticsChanged(bool on) => m_consent?.Set(on ? AnalyticsStatus.Enabled : AnalyticsStatus.Disabled);
}

public class SettingsPanelData : UIPanelData;
