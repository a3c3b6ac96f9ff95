// A progress bar with a percentage that runs from the start to the end value.
using System.Collections;
using System.Text;
using Ruvon.Core.UI;
using Ruvon.Core.Utils;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Routines;
using Ruvon.Engine.UI;
using Ruvon.ResultScreen.Configs;
using Time = Ruvon.Engine.Timing.Time;

namespace Ruvon.ResultScreen.Widgets;

/// <summary>The percentage is written in place while it runs, so the animation makes no string a frame.</summary>
public class AccuracyWidget : UiAnimatedWidget<AccuracyData>
{
    [SerializeField] protected Slider? m_progressSlider;
    [SerializeField] protected TextBehaviour? m_progressValueText;
    [SerializeField] protected string m_progressValueTextFormat = "{0:0}%";
    [SerializeField] protected float m_animationProgressDelay = 0.5f;
    [SerializeField] protected float m_animationProgressAfterDelay = 0.5f;
    [SerializeField] protected float m_animationProgressDuration = 1f;

    [Inject(Optional = true)] public ResultScreenConfig? ResultScreenConfig { get; private set; }

    private Routine? m_progressRoutine;
    /// <summary>
    /// Reused for each frame's text. Text longer than 64 characters makes TryWrite fail, and
    /// ShowValue then falls back to string.Format.
    /// </summary>
    private readonly char[] m_valueChars = new char[64];
    private CompositeFormat? m_valueFormat;

    public override void ShowWidget(UIPanelData? widgetData = null, bool immediate = false)
    {
        base.ShowWidget(widgetData, immediate);
        if (Data is not { } data) return;
        // Parsed once per show so the frames need not parse it again. A malformed format throws
        // here, before any value is drawn.
        m_valueFormat = m_progressValueText is null ? null : CompositeFormat.Parse(m_progressValueTextFormat);
        ShowValue(data.StartProgress, data.MaxProgress);
        if (!data.IsAnimate)
        {
            ShowValue(data.EndProgress, data.MaxProgress);
            return;
        }
        this.TryStopRoutine(ref m_progressRoutine);
        var routine = StartCoroutine(Animate(data));
        // A routine that is already done is not kept, so the field refers only to one that could
        // still need stopping.
        m_progressRoutine = routine.IsDone ? null : routine;
    }

    private IEnumerator Animate(AccuracyData data)
    {
        yield return new WaitForSeconds(m_animationProgressDelay);
        var elapsed = 0f;
        while (elapsed < m_animationProgressDuration)
        {
            var t = Math.Clamp(elapsed / m_animationProgressDuration, 0f, 1f);
            // With a start of 20, an end of 80 and a duration of 1 s, 0.25 s gives 20 + 60 * 0.25
            // = 35.
            ShowValue(data.StartProgress + (data.EndProgress - data.StartProgress) * t, data.MaxProgress);
            yield return null;
            elapsed += Time.deltaTime;
        }
        // The loop ends without drawing the last step, so the exact end value is drawn here. A
        // duration of zero skips the loop and comes straight to this line.
        ShowValue(data.EndProgress, data.MaxProgress);
        yield return new WaitForSeconds(m_animationProgressAfterDelay);
        // Cleared before the event, so a handler that shows the widget again starts a new routine
        // and this one does not overwrite its field.
        m_progressRoutine = null;
        data.RaiseAnimationProgressFinished();
    }

    private void ShowValue(float value, float max)
    {
        // Only the slider uses the ratio, while the text prints the raw value: 30 of 60 sets the
        // slider to 0.5 and reads "30%". A maximum of zero gives an empty slider instead of a
        // division by zero.
        if (m_progressSlider is not null) m_progressSlider.value = max != 0f ? value / max : 0f;
        if (m_progressValueText is null) return;
        if (m_valueFormat is not null && m_valueChars.AsSpan().TryWrite(null, m_valueFormat, out var written, value))
            m_progressValueText.SetText(m_valueChars.AsSpan(0, written));
        else m_progressValueText.text = string.Format(m_progressValueTextFormat, value);
    }
}
