// Makes a button or a switch sound its click: a named sound fired on the signal bus at every click.
using Modules.Core.Modules.Scripts.Audio.Signals;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.UI;

namespace Modules.Core.Modules.Scripts.Audio.Components;

/// <summary>
/// Listens to a Button and a Toggle, either of which may be absent, from Awake until OnDestroy, and
/// turns each click or switch into one PlaySoundSignal.
/// </summary>
public class ButtonClickSound : Behaviour
{
    public const string DefaultSoundName = "click";

    [Ruvon.Engine.SerializeField] private string soundName = DefaultSoundName;
    [Inject] private SignalBus? _signalBus;
    private Button? m_button;
    private Toggle? m_toggle;

    public string SoundName
    {
        get => soundName;
        set => soundName = value;
    }

    protected override void Awake()
    {
        m_button = GetComponent<Button>();
        m_button?.onClick.AddListener(OnClick);
        m_toggle = GetComponent<Toggle>();
        m_toggle?.onValueChanged.AddListener(OnToggled);
    }

    protected override void OnDestroy()
    {
        m_button?.onClick.RemoveListener(OnClick);
        m_toggle?.onValueChanged.RemoveListener(OnToggled);
    }

    /// <summary>
    /// The name is read at click time, so a changed SoundName applies from the next click; without
    /// a bus nothing is fired.
    /// </summary>
    private void OnClick() => _signalBus?.TryFire(new PlaySoundSignal(soundName));

    /// <summary>
    /// The new state is ignored: on and off sound the same.
    /// </summary>
    private void OnToggled(bool on) => OnClick();
}
