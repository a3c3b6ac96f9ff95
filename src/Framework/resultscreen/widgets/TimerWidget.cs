// A countdown: whole seconds left as text and a filled image (a ring) running down.
using System.Collections;
using Ruvon.Core.UI;
using Ruvon.Core.Utils;
using Ruvon.Engine;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Routines;
using Ruvon.Engine.UI;
using Time = Ruvon.Engine.Timing.Time;

namespace Ruvon.ResultScreen.Widgets;

/// <summary>Counts in game time, so it waits while the game is paused (a video showing). The text is written in place.</summary>
public class TimerWidget : UiAnimatedWidget<TimerWidgetData>
{
    [SerializeField] protected TextBehaviour? m_timeText;
    [SerializeField] protected Image? m_progressImage;

    private readonly char[] m_digits = new char[12];
    private Routine? m_countdown;
    private int m_shownSeconds = -1;

    /// <summary>Seconds left of the running countdown (0 when none runs).</summary>
    public float SecondsLeft { get; private set; }

    public override void ShowWidget(UIPanelData? widgetData = null, bool immediate = false)
    {
        base.ShowWidget(widgetData, immediate);
        StopCountdown();
        var routine = StartCoroutine(Countdown(Data?.Seconds ?? 0f));
        if (!routine.IsDone) m_countdown = routine;
    }

    public override void HideWidget(bool immediate = false)
    {
        StopCountdown();
        base.HideWidget(immediate);
    }

    private void StopCountdown()
    {
        this.TryStopRoutine(ref m_countdown);
        SecondsLeft = 0f;
    }

    private IEnumerator Countdown(float seconds)
    {
        var left = seconds;
        while (left > 0f)
        {
            SecondsLeft = left;
            Write((int)MathF.Ceiling(left), seconds > 0f ? left / seconds : 0f);
            yield return null;
            left -= Time.deltaTime;
        }
        SecondsLeft = 0f;
        Write(0, 0f);
        m_countdown = null;
        Data?.EventTimerFinished?.Invoke(this);
    }

    private void Write(int wholeSeconds, float fill)
    {
        if (m_progressImage is not null) m_progressImage.fillAmount = fill;
        if (m_timeText is null || wholeSeconds == m_shownSeconds) return;
        m_shownSeconds = wholeSeconds;
        if (wholeSeconds.TryFormat(m_digits, out var written, "0", System.Globalization.CultureInfo.InvariantCulture))
            m_timeText.SetText(m_digits.AsSpan(0, written));
    }
}
