// The accuracy widget: the bar and its percentage run from the start to the end value, then one finished event.
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.UI;
using Ruvon.ResultScreen.Widgets;

namespace Ruvon.Core.Modules.Tests.ResultScreen;

/// <summary>
/// Drives the widget frame by frame on a headless host and reads the results back from the text and
/// slider it controls.
/// </summary>
public sealed class AccuracyWidgetTests : IDisposable
{
    /// <summary>
    /// One step is 1/60 of a second, so 60 steps make one second of animation.
    /// </summary>
    private readonly HeadlessHost m_host = new(1f / 60f);
    private readonly AccuracyWidget m_widget;
    private readonly Text m_text;
    private readonly Slider m_slider;

    public AccuracyWidgetTests()
    {
        m_host.Loop.MakeCurrent();
        var root = new SceneObject("Accuracy");
        m_text = new SceneObject("Percent").AddComponent<Text>();
        m_text.transform.SetParent(root.transform, false);
        m_slider = new SceneObject("Bar").AddComponent<Slider>();
        m_slider.transform.SetParent(root.transform, false);
        m_widget = root.AddComponent<AccuracyWidget>();
        // The private fields are filled before the first step, so the widget has its text and
        // slider when its first frame runs.
        SetField("m_progressValueText", m_text);
        SetField("m_progressSlider", m_slider);
        m_host.Step();
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The field is found by its name as a string. Renaming it in the widget still compiles, but
    /// `GetField` then gives null and the call throws.
    /// </summary>
    private void SetField(string name, object value) =>
        typeof(AccuracyWidget).GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(m_widget, value);

    [Fact]
    public void The_percentage_runs_from_start_to_end_and_the_finished_event_comes_once_after_the_pause()
    {
        var finished = 0;
        var data = new AccuracyData { StartProgress = 20f, EndProgress = 80f, MaxProgress = 100f, IsAnimate = true };
        data.EventAnimationProgressFinished += () => finished++;
        m_widget.ShowWidget(data);
        Assert.Equal("20%", m_text.textSpan.ToString());

        var seen = new List<string>();
        // Three seconds, enough for the run and the pause after it.
        for (var i = 0; i < 60 * 3; i++)
        {
            m_host.Step();
            var shown = m_text.textSpan.ToString();
            // Records a value only when it differs from the last, so the list holds the distinct
            // steps of the run.
            if (seen.Count == 0 || seen[^1] != shown) seen.Add(shown);
        }

        Assert.Equal("20%", seen[0]);
        Assert.Equal("80%", seen[^1]);
        Assert.True(seen.Count > 10, $"the percentage ran through {seen.Count} values");
        // Equal to its own sorted copy, so the percentage never steps back.
        Assert.Equal(seen.Select(s => int.Parse(s.TrimEnd('%'))).Order(), seen.Select(s => int.Parse(s.TrimEnd('%'))));
        Assert.Equal(0.8f, m_slider.value, 0.001f);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Without_animation_the_end_value_shows_at_once_in_the_set_format()
    {
        SetField("m_progressValueTextFormat", "{0:0} of 10");
        // `IsAnimate` is left false. The text rounds 7.6 to 8, while the bar keeps the exact
        // share, 7.6 / 10 = 0.76.
        m_widget.ShowWidget(new AccuracyData { StartProgress = 1f, EndProgress = 7.6f, MaxProgress = 10f });
        Assert.Equal("8 of 10", m_text.textSpan.ToString());
        Assert.Equal(0.76f, m_slider.value, 0.001f);
    }
}
