// The countdown widget: whole seconds and a draining fill, one finished event, none after a hide.
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.UI;
using Ruvon.ResultScreen.Widgets;

namespace Ruvon.Core.Modules.Tests.ResultScreen;

/// <summary>
/// Time moves only when a test steps the host, 1/60 second per frame, so frame counts translate
/// directly into seconds.
/// </summary>
public sealed class TimerWidgetTests : IDisposable
{
    private readonly HeadlessHost m_host = new(1f / 60f);
    private readonly TimerWidget m_timer;
    private readonly Text m_text;
    private readonly Image m_ring;
    /// <summary>
    /// Holds each text once per run of equal frames, so five seconds of frames shrink to a short
    /// list that shows order and repeats.
    /// </summary>
    private readonly List<string> m_seen = [];
    private int m_finished;

    public TimerWidgetTests()
    {
        m_host.Loop.MakeCurrent();
        var root = new SceneObject("Timer");
        m_text = new SceneObject("Seconds").AddComponent<Text>();
        m_text.transform.SetParent(root.transform, false);
        m_ring = new SceneObject("Ring").AddComponent<Image>();
        m_ring.transform.SetParent(root.transform, false);
        m_timer = root.AddComponent<TimerWidget>();
        // The template's two references, set as a template would.
        SetField("m_timeText", m_text);
        SetField("m_progressImage", m_ring);
        // Runs one frame with both references in place before any countdown is shown.
        m_host.Step();
    }

    public void Dispose() => m_host.Dispose();

    private void SetField(string name, object value) =>
        typeof(TimerWidget).GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(m_timer, value);

    private void Start(float seconds) =>
        m_timer.ShowWidget(new TimerWidgetData { Seconds = seconds, EventTimerFinished = _ => m_finished++ });

    /// <summary>
    /// Reads the text after each step, so a value that lasted a single frame is still recorded.
    /// </summary>
    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            m_host.Step();
            var shown = m_text.textSpan.ToString();
            if (m_seen.Count == 0 || m_seen[^1] != shown) m_seen.Add(shown);
        }
    }

    [Fact]
    public void Five_seconds_read_five_to_one_while_the_ring_drains_then_zero_and_one_finished_event()
    {
        Start(5f);
        // 150 frames are 2.5 of the 5 seconds, hence a half-full ring; the tolerance absorbs a few
        // frames of difference.
        Run(150);
        Assert.Equal(0.5f, m_ring.fillAmount, 0.02f);
        // Brings the total to 350 frames, about 5.8 seconds, so the end is passed and a repeated
        // finished event would be counted.
        Run(200);
        Assert.Equal(["5", "4", "3", "2", "1", "0"], m_seen);
        Assert.Equal(0f, m_ring.fillAmount);
        Assert.Equal(1, m_finished);
    }

    [Fact]
    public void A_hide_before_the_end_stops_the_countdown_without_the_event_and_a_new_show_starts_afresh()
    {
        Start(5f);
        // Two seconds in, the hide comes well before the end; the 400 frames after it would carry
        // a countdown still running past its five seconds.
        Run(120);
        m_timer.HideWidget();
        Run(400);
        Assert.Equal(0, m_finished);

        // Drops the texts of the hidden countdown, so the list below belongs to the second show
        // alone.
        m_seen.Clear();
        Start(2f);
        Run(200);
        Assert.Equal(["2", "1", "0"], m_seen);
        Assert.Equal(1, m_finished);
    }
}
