// The result panel's queues: widgets without their data left out, each widget shown when the one before it starts to
// hide, and the panel closing as soon as the last widget of any queue starts to hide.
using Ruvon.Core.Modules.Tests.UI;
using Ruvon.Core.UI;
using Ruvon.Core.UI.Modules;
using Ruvon.Engine;
using Ruvon.GameCore.Gameplay;
using Ruvon.ResultScreen;
using Ruvon.ResultScreen.Panels;
using Ruvon.ResultScreen.Widgets;

namespace Ruvon.Core.Modules.Tests.ResultScreen;

/// <summary>
/// Each test builds the panel from a template, opens it with a chosen set of widget data, then
/// hides widgets by hand and watches which one comes next and when the panel closes.
/// </summary>
public sealed class ResultPanelQueueTests : IDisposable
{
    private readonly UiFixture m_ui;
    private readonly string m_panel;
    private readonly ResultScreenModule m_module;

    // Queue one: title, stars, next button. Queue two: the level alone.
    public ResultPanelQueueTests()
    {
        // A lambda in a constructor cannot assign a readonly field, so the panel id passes through
        // this local. It is set by the time it is copied to `m_panel`, after the fixture has been
        // constructed.
        string panel = "";
        m_ui = new UiFixture(content: c => panel = c.Add("Result.template.json", $$"""
            {
              "name": "Result",
              "components": [ { "type": "{{typeof(ResultPanel).FullName}}", "fields": { "m_resultWidgetQueues": [
                { "m_resultWidgetItems": [ {{Ref("Title")}}, {{Ref("Stars")}}, {{Ref("Next")}} ] },
                { "m_resultWidgetItems": [ {{Ref("Level")}} ] } ] } } ],
              "children": [
                { "name": "Title", "components": [ { "type": "{{typeof(UiAnimatedWidget<ResultTitleWidgetData>).FullName}}" } ] },
                { "name": "Stars", "components": [ { "type": "{{typeof(StarsWidget).FullName}}" } ] },
                { "name": "Next", "components": [ { "type": "{{typeof(ResultNextButtonWidget).FullName}}" } ] },
                { "name": "Level", "components": [ { "type": "{{typeof(UiAnimatedWidget<ResultLevelWidgetData>).FullName}}" } ] }
              ]
            }
            """));
        m_panel = panel;
        m_module = new SceneObject("ResultScreen").AddComponent<ResultScreenModule>();
    }

    public void Dispose() => m_ui.Dispose();

    /// <summary>
    /// A reference to a child by name, asking for the base widget class, so one form fits the
    /// generic widgets and the concrete ones.
    /// </summary>
    private static string Ref(string path) => $$"""{ "$ref": "{{path}}", "component": "Ruvon.Core.UI.UiAnimatedWidget" }""";

    /// <summary>
    /// Opens the panel with the given kinds of data and waits until it is shown. The session goes
    /// to the module before the panel opens, because the panel gets its arguments through that
    /// module.
    /// </summary>
    private ResultPanel Show(params UIPanelData[] data)
    {
        var session = new SessionArgs { IsWin = true };
        // The passed instances serve only to name their types. The generic method is closed over
        // the runtime type of each, and the session creates the data itself, so values set on the
        // instances would be lost.
        foreach (var entry in data)
            typeof(SessionArgs).GetMethod(nameof(SessionArgs.GetOrCreateWidgetArgs))!.MakeGenericMethod(entry.GetType()).Invoke(session, null);
        m_module.Show(session);
        m_ui.Manager.ShowPanel(m_panel, new ModuleWithArgsUiPanelData<ResultScreenModule, SessionArgs>(m_module));
        Assert.True(m_ui.RunUntil(() => m_ui.Manager.IsShow(m_panel)));
        return m_ui.Manager.TryGetPanel<ResultPanel>(m_panel)!;
    }

    private static UiAnimatedWidget W(ResultPanel panel, string name) => panel.transform.Find(name)!.GetComponent<UiAnimatedWidget>()!;

    /// <summary>
    /// Lists widgets that are both marked as shown and active. The order is that of the array, not
    /// that in which they appeared.
    /// </summary>
    private static string Shown(ResultPanel panel) =>
        string.Join(" ", new[] { "Title", "Stars", "Next", "Level" }.Where(n => W(panel, n) is { IsShowed.CurrentValue: true } w && w.sceneObject.activeSelf));

    [Fact]
    public void A_widget_without_its_data_is_left_out_and_the_next_waits_for_the_one_before_it_to_hide()
    {
        var panel = Show(new ResultTitleWidgetData(), new ResultLevelWidgetData());
        Assert.Equal("Title Level", Shown(panel));
        Assert.False(W(panel, "Stars").sceneObject.activeSelf);
        Assert.False(W(panel, "Next").sceneObject.activeSelf);

        // No frame is stepped before the next check, so the successor appears as soon as the hide
        // starts. Stars has no data and is passed over; Next shows although the session was given
        // none for it.
        W(panel, "Title").HideWidget();
        Assert.Equal("Next Level", Shown(panel));

        // Next is the last widget of its queue, so the panel closes even though Level has not been
        // hidden.
        W(panel, "Next").HideWidget();
        Assert.True(m_ui.RunUntil(() => m_ui.Manager.TryGetPanel(m_panel) is null));
        Assert.Contains("hide " + m_panel, m_ui.Events);
    }

    [Fact]
    public void With_all_data_the_widgets_play_in_order_and_the_first_queue_to_run_out_closes_the_panel()
    {
        var panel = Show(new ResultTitleWidgetData(), new StarsWidgetData(), new ResultLevelWidgetData());
        Assert.Equal("Title Level", Shown(panel));
        W(panel, "Title").HideWidget();
        Assert.Equal("Stars Level", Shown(panel));

        W(panel, "Level").HideWidget(); // the single widget of the second queue
        Assert.True(m_ui.RunUntil(() => m_ui.Manager.TryGetPanel(m_panel) is null));
        Assert.False(W(panel, "Next").IsShowed.CurrentValue); // the first queue did not go on
    }

    [Fact]
    public void A_queue_with_no_data_at_all_shows_nothing_and_does_not_close_the_panel()
    {
        var panel = Show(new ResultTitleWidgetData());
        Assert.Equal("Title", Shown(panel));
        // Gives the panel 30 frames in which to close by mistake: an empty second queue must not
        // count as one that has run out.
        m_ui.Step(30);
        Assert.True(m_ui.Manager.IsShow(m_panel));
        Assert.False(W(panel, "Level").sceneObject.activeSelf);
    }
}
