// The loading screen: a progress bar (and optionally a percentage) easing towards the target the loader sets.
using System.Collections;
using Ruvon.Engine;
using Ruvon.Engine.Routines;
using Ruvon.Engine.Timing;
using Ruvon.Engine.UI;

namespace Ruvon.Core.Modules.Screens;

/// <summary>
/// The shown value moves towards the current target by a fraction of the way each frame (frame time × speed); a new
/// target first makes the display jump to the previous one, so the bar never lags more than one step behind.
/// </summary>
public class LoadingScreenController : Behaviour
{
    [SerializeField] protected Slider? m_progressBar;
    [SerializeField] protected bool m_usePercents;
    [SerializeField] protected Text? m_percent;
    [SerializeField] protected float m_speed = 0.5f;
    [SerializeField] protected Image? m_gameIcon;
    [SerializeField] protected Sprite? m_androidIcon;
    [SerializeField] protected Sprite? m_iosIcon;
    [SerializeField] protected SceneObject? m_errorObject;
    [SerializeField] protected Button? m_retryButton;

    private Routine? m_stateUpdateRoutine;
    private float m_percentValue;
    private float m_oldValue;
    private float m_progress = 1f;
    private Action? m_retry;
    private int m_shownPercent = -1;

    /// <summary>The value shown by the bar, 0..1.</summary>
    public float PercentValue => m_percentValue;

    /// <summary>The current target.</summary>
    public float Target => m_progress;

    /// <summary>The text of the percentage ("42%").</summary>
    public string PercentText { get; private set; } = "0%";

    public bool IsErrorShown => m_errorObject?.activeSelf == true;

    protected override void Awake() => m_retryButton?.onClick.AddListener(Retry);

    public void Initialize()
    {
        m_percent?.sceneObject.SetActive(m_usePercents);
        sceneObject.SetActive(true);
        m_percentValue = 0f;
        m_oldValue = 0f;
        m_progress = 1f;
        Show(0f, 0);
        if (m_gameIcon is not null && m_androidIcon is not null) m_gameIcon.sprite = m_androidIcon;
        m_stateUpdateRoutine = StartCoroutine(StateUpdate());
    }

    public void ChangeProgress(float percent)
    {
        m_percentValue = m_oldValue;
        m_oldValue = percent;
        m_progress = percent;
    }

    public void EndProgress()
    {
        StopUpdateRoutine();
        Show(1f, 100);
    }

    public void DeInitialize()
    {
        StopUpdateRoutine();
        sceneObject.SetActive(false);
    }

    public void StopUpdateRoutine()
    {
        if (m_stateUpdateRoutine is not null) StopCoroutine(m_stateUpdateRoutine);
        m_stateUpdateRoutine = null;
    }

    /// <summary>
    /// Shows the start-up error with its retry button; <paramref name="retry"/> runs once when it is pressed. Without
    /// one the button is hidden: the error is final.
    /// </summary>
    public void ShowError(Action? retry)
    {
        m_retry = retry;
        m_retryButton?.sceneObject.SetActive(retry is not null);
        m_errorObject?.SetActive(true);
    }

    public void HideError()
    {
        m_retry = null;
        m_errorObject?.SetActive(false);
    }

    /// <summary>The retry button's action.</summary>
    public void Retry()
    {
        var retry = m_retry;
        m_retry = null;
        retry?.Invoke();
    }

    private IEnumerator StateUpdate()
    {
        while (true)
        {
            var step = Math.Min(1f, Time.deltaTime * m_speed);
            m_percentValue += (m_progress - m_percentValue) * step;
            Show(m_percentValue, (int)(m_percentValue * 100f));
            yield return null;
        }
    }

    // The text changes only when the whole percentage does, so the bar's easing makes no string per frame.
    private void Show(float value, int percent)
    {
        if (m_progressBar is not null) m_progressBar.SetValueWithoutNotify(value);
        if (percent == m_shownPercent) return;
        m_shownPercent = percent;
        PercentText = string.Format("{0}%", percent);
        m_percent?.SetText(PercentText);
    }
}
