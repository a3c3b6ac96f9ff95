// The result screen's next and restart buttons: which one shows follows the last level's outcome.
using Modules.Core.Modules.Scripts.Model.GameData;
using Ruvon.Core.UI;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.UI;
using Ruvon.GameCore.Gameplay.Interfaces;

namespace Ruvon.Game.Gameplay.Level;

/// <summary>
/// Showing attaches the click handlers and hiding detaches them, so the two calls must stay paired
/// for a click to be handled once per press.
/// </summary>
public class ResultWidget : UiAnimatedWidget
{
    [SerializeField] private Button? m_nextButtonWin;
    [SerializeField] private Button? m_nextButtonLose;

    [Inject] public ILevelResult LevelResult { get; private set; } = null!;
    [Inject] private GameDataModel m_model = null!;

    public override void ShowWidget(UIPanelData? widgetData = null, bool immediate = false)
    {
        base.ShowWidget(widgetData, immediate);
        // IsWin is read at show time: true turns the win button on and the lose button off, false
        // the reverse. A later change of the flag shows only at the next ShowWidget.
        m_nextButtonWin?.sceneObject.SetActive(m_model.IsWin);
        m_nextButtonLose?.sceneObject.SetActive(!m_model.IsWin);
        m_nextButtonWin?.onClick.AddListener(OnNext);
        m_nextButtonLose?.onClick.AddListener(OnRestart);
    }

    public override void HideWidget(bool immediate = false)
    {
        base.HideWidget(immediate);
        StopListening();
    }

    /// <summary>
    /// Hiding at once also detaches both handlers, through HideWidget.
    /// </summary>
    private void OnNext() => HideWidget(true);

    private void OnRestart()
    {
        // A restart is only reported to the level result; this handler does not hide the widget
        // itself.
        LevelResult.OnLevelRestart();
        StopListening();
    }

    private void StopListening()
    {
        m_nextButtonWin?.onClick.RemoveListener(OnNext);
        m_nextButtonLose?.onClick.RemoveListener(OnRestart);
    }
}
