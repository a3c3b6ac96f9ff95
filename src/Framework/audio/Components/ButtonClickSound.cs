// Makes a button sound its click: a named sound fired on the signal bus at every click.
using Modules.Core.Modules.Scripts.Audio.Signals;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.UI;

namespace Modules.Core.Modules.Scripts.Audio.Components;

public class ButtonClickSound : Behaviour
{
    public const string DefaultSoundName = "click";

    [Ruvon.Engine.SerializeField] private string soundName = DefaultSoundName;
    [Inject] private SignalBus? _signalBus;
    private Button? m_button;

    public string SoundName
    {
        get => soundName;
        set => soundName = value;
    }

    protected override void Awake()
    {
        m_button = GetComponent<Button>();
        m_button?.onClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => m_button?.onClick.RemoveListener(OnClick);

    /// <summary>
    /// Reads the name at each click, so a changed SoundName applies from the next one; without an
    /// injected bus nothing is fired.
    /// </summary>
    private void OnClick() => _signalBus?.TryFire(new PlaySoundSignal(soundName));
}
