// A message that closes itself after its lifetime.
using System.Collections;
using Ruvon.Engine;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Routines;

namespace Ruvon.Core.UI.Popups;

public class NotificationPopupPanelData : UIPanelData
{
    public string Message = "";

    /// <summary>Seconds of game time the popup stays before it closes itself.</summary>
    public float LifeTime = 1f;
}

/// <summary>
/// Shown by <see cref="UIPanels.NotificationPopupPanel"/>:
/// <code>
/// uiManager.ShowPanel(UIPanels.NotificationPopupPanel, new NotificationPopupPanelData { Message = text, LifeTime = 2f });
/// </code>
/// It closes itself once its lifetime has passed. Showing it again while it is shown only updates it: the new message
/// appears and its lifetime starts over with the new data's.
/// </summary>
public class NotificationPopupPanel : UIMessageBoard<NotificationPopupPanelData>
{
    [SerializeField] private TextBehaviour? m_message;

    private Routine? m_lifeTimeRoutine;
    private float m_currentTime;

    public override void Initialize(UIPanelData? data = null)
    {
        base.Initialize(data);
        SetText(m_message, Data?.Message);
        StopLifeTime();
        m_currentTime = 0f;
        var routine = StartCoroutine(LifeTime());
        m_lifeTimeRoutine = routine.IsDone ? null : routine;
    }

    public override void UpdatePanel(UIPanelData? data = null)
    {
        base.UpdatePanel(data);
        SetText(m_message, Data?.Message);
        m_currentTime = 0f;
    }

    public override void DeInitialize()
    {
        StopLifeTime();
        base.DeInitialize();
    }

    private IEnumerator LifeTime()
    {
        while (m_currentTime < (Data?.LifeTime ?? 0f))
        {
            m_currentTime += Engine.Timing.Time.deltaTime;
            yield return null;
        }
        m_lifeTimeRoutine = null;
        InvokeHidePanel();
    }

    private void StopLifeTime()
    {
        StopCoroutine(m_lifeTimeRoutine);
        m_lifeTimeRoutine = null;
    }
}
