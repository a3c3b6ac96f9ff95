// The menu panel of the game core: its start button moves the menu state on.
using Ruvon.Core.Modules;
using Ruvon.Core.UI;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.UI;
using Ruvon.GameCore.Gameplay.Interfaces;

namespace Ruvon.GameCore.Main;

public class MenuPanel : UIPanel
{
    public const string RateUsModule = "RateUsModule";

    [SerializeField] private Button? m_startButton;

    // Optional, so the panel also shows outside the level flow (a panel showcase).
    [Inject(Optional = true)] public IStateComplete? StateComplete { get; private set; }
    [Inject(Optional = true)] public ModulesController? ModulesController { get; private set; }

    public Button? StartButton => m_startButton;

    protected override void Awake() => m_startButton?.onClick.AddListener(OnStartGame);

    public override void ShowPanel(bool showInstance = false)
    {
        base.ShowPanel(showInstance);
        ModulesController?.TryShowModule(RateUsModule, null);
    }

    public virtual void OnStartGame() => StateComplete?.OnStateComplete();
}

public class MenuPanelData : UIPanelData;

/// <summary>Carries the flow's machine to a debug panel.</summary>
public class DebugPanelData : UIPanelData
{
    public Ruvon.Engine.Animation.Animator? GameManager { get; set; }
}
