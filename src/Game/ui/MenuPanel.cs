// The menu: the game's title and a large start button.
using Ruvon.Core.UI;
using Ruvon.Engine;
using Ruvon.Engine.UI;

namespace Ruvon.Game.UI;

/// <summary>Shown by <see cref="UIPanels.MenuPanel"/>; the level flow listens to <see cref="OnStartClickEvent"/>.</summary>
public class MenuPanel : UIPanel
{
    [SerializeField] private Button? m_startButton;

    /// <summary>Raised when the player presses the start button.</summary>
    public event Action? OnStartClickEvent;

    public Button? StartButton => m_startButton;

    protected override void Awake() => m_startButton?.onClick.AddListener(OnStartClick);

    public void OnStartClick() => OnStartClickEvent?.Invoke();
}
