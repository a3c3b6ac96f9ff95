// The UI manager's request queue: order, loads that hold the queue, cancelling, changes, failures and destruction.
using Ruvon.Core.UI;
using Ruvon.Engine;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Modules.Tests.UI;

/// <summary>
/// Drives the UI manager frame by frame and compares the journal of panel calls and callbacks, and
/// the list of events, with the exact order expected. Requests start in the order they were made; a
/// template load holds back those behind it, but once loaded, operations can run side by side. A
/// request for a panel that is still animating cuts the earlier operation short, whose callback is
/// then not called. Failed requests are logged and dropped so that the queue goes on. The fixture
/// supplies the panels, the journal and the frame stepping.
/// </summary>
public class UIManagerTests : IDisposable
{
    private readonly UiFixture m_ui = new();

    public void Dispose() => m_ui.Dispose();

    private UIManager Manager => m_ui.Manager;
    private List<string> Journal => m_ui.Journal.Lines;

    [Fact]
    public void Requests_made_while_a_template_loads_wait_for_it_and_then_start_in_request_order()
    {
        Manager.ShowPanel(m_ui.Plain, new ProbeData { Text = "a" }, showAction: m_ui.Done("show plain"));
        Assert.True(Manager.IsWaitLoad);
        Manager.ShowPanel(m_ui.Other, showAction: m_ui.Done("show other"));
        Manager.UpdatePanel(m_ui.Plain, new ProbeData { Text = "b" });
        Manager.HidePanel(m_ui.Plain, m_ui.Done("hide plain"));
        // Four requests were made, but the first is already loading its template and no longer
        // counts as queued, which leaves three.
        Assert.Equal(3, Manager.QueuedCount);
        Assert.Empty(Journal);

        Assert.True(m_ui.RunUntil(() => Manager.RunningCount == 0 && Manager.QueuedCount == 0));

        // The update and the hide of Plain wait behind the load of Other although Plain itself is
        // ready, which keeps the request order. The hide calls its callback before the panel is
        // de-initialised.
        Assert.Equal(
        [
            "Plain:Initialize a", "Plain:Show", "done show plain",
            "Other:Initialize", "Other:Show", "done show other",
            "Plain:Update b",
            "Plain:Hide", "done hide plain", "Plain:DeInitialize",
        ], Journal);
        Assert.Equal(["show Plain", "show Other", "hide Plain"], m_ui.Events);
        Assert.Null(Manager.TryGetPanel(m_ui.Plain));
        Assert.True(Manager.IsShow(m_ui.Other));
        Assert.False(Manager.IsQueue);
    }

    [Fact]
    public void Several_operations_run_at_once_once_their_templates_are_in()
    {
        Manager.ShowPanel(m_ui.Animated, showAction: m_ui.Done("animated"));
        Manager.ShowPanel(m_ui.Sliding, showAction: m_ui.Done("sliding"));

        // RunningCount alone is not enough: the queue must be empty too, which shows that the
        // second show did not wait for the first to finish.
        Assert.True(m_ui.RunUntil(() => Manager.RunningCount == 2 && !Manager.IsQueue));
        Assert.Equal(UIPanel.PanelState.Showing, m_ui.Panel(m_ui.Animated)!.State);
        Assert.Equal(UIPanel.PanelState.Showing, m_ui.Panel(m_ui.Sliding)!.State);

        Assert.True(m_ui.RunUntil(() => Manager.RunningCount == 0));
        Assert.Equal(["done animated", "done sliding"], Journal.Where(l => l.StartsWith("done")));
    }

    [Fact]
    public void Showing_a_shown_panel_only_updates_its_data()
    {
        Manager.ShowPanel(m_ui.Plain, new ProbeData { Text = "a" });
        m_ui.RunUntil(() => Manager.IsShow(m_ui.Plain));
        // Lets the first show finish before the records are cleared, so that what is compared
        // below comes from the second request only.
        m_ui.Step(2);
        m_ui.Journal.Clear();
        m_ui.Events.Clear();

        Manager.ShowPanel(m_ui.Plain, new ProbeData { Text = "b" }, showAction: m_ui.Done("again"));
        m_ui.Step(3);

        // The second show becomes a plain update: no new Initialize or Show, no event, and its
        // callback is not called.
        Assert.Equal(["Plain:Update b"], Journal);
        Assert.Empty(m_ui.Events);
        Assert.Equal(0, Manager.RunningCount);
    }

    [Fact]
    public void Showing_a_panel_while_it_hides_cuts_the_hide_short_and_shows_it_again()
    {
        ShowAndSettle(m_ui.Animated);
        Manager.HidePanel(m_ui.Animated, m_ui.Done("hide"));
        // Three frames are enough to start the hide but not to finish it, which the state check
        // below confirms.
        m_ui.Step(3);
        var panel = m_ui.Panel(m_ui.Animated)!;
        Assert.Equal(UIPanel.PanelState.Hiding, panel.State);

        Manager.ShowPanel(m_ui.Animated, new ProbeData { Text = "again" }, showAction: m_ui.Done("show"));
        Assert.True(m_ui.RunUntil(() => Manager.RunningCount == 0));

        // The hide is finished with an instant one and the same instance is initialised again.
        // There is no "done hide" and no DeInitialize, so the panel was never unloaded in between.
        Assert.Equal(["Animated:Hide", "Animated:Hide instant", "Animated:Initialize again", "Animated:Show", "done show"], Journal);
        Assert.Equal(["show Animated"], m_ui.Events);
        Assert.Same(panel, m_ui.Panel(m_ui.Animated));
        Assert.Equal(UIPanel.PanelState.Show, panel.State);
    }

    [Fact]
    public void An_operation_stays_running_through_its_callback_so_a_show_asked_for_there_keeps_the_panel_the_hide_had_finished()
    {
        ShowAndSettle(m_ui.Animated);
        var panel = m_ui.Panel(m_ui.Animated)!;
        // Starts at -1, which no count can be, so a callback that never ran would fail the check.
        var runningInCallback = -1;
        Manager.HidePanel(m_ui.Animated, () =>
        {
            runningInCallback = Manager.RunningCount;
            Journal.Add("done hide");
            Manager.ShowPanel(m_ui.Animated, new ProbeData { Text = "again" }, showAction: m_ui.Done("show"));
        });

        Assert.True(m_ui.RunUntil(() => Journal.Contains("done show") && Manager.RunningCount == 0));
        // Runs on for 30 frames so that a late unload by the finished hide would still be noticed.
        m_ui.Step(30);

        Assert.Equal(1, runningInCallback);
        // Here the hide had reached its callback, so "done hide" and the hide event do appear,
        // unlike when it is cut short. The show asked for inside the callback must still stop the
        // unload, so no DeInitialize follows.
        Assert.Equal(["Animated:Hide", "done hide", "Animated:Hide instant", "Animated:Initialize again", "Animated:Show", "done show"], Journal);
        Assert.Equal(["hide Animated", "show Animated"], m_ui.Events);
        Assert.True(panel.IsAlive());
        Assert.Same(panel, m_ui.Panel(m_ui.Animated));
        Assert.True(Manager.IsShow(m_ui.Animated));
    }

    [Fact]
    public void Hiding_a_panel_while_it_shows_completes_the_show_at_once_and_never_calls_its_callback()
    {
        Manager.ShowPanel(m_ui.Animated, showAction: m_ui.Done("show"));
        // The request must be caught while the animation plays: before that there is no panel, and
        // after it there is no show to cut short.
        m_ui.RunUntil(() => m_ui.Panel(m_ui.Animated)?.State == UIPanel.PanelState.Showing);
        m_ui.Step(2);

        Manager.HidePanel(m_ui.Animated, m_ui.Done("hide"));
        Assert.True(m_ui.RunUntil(() => Manager.RunningCount == 0));
        m_ui.Step(30);

        // "Show instant" brings the panel to its shown state before the hide begins, so the hide
        // starts from a complete panel. "done show" and the show event are both missing.
        Assert.Equal(["Animated:Initialize", "Animated:Show", "Animated:Show instant", "Animated:Hide", "done hide", "Animated:DeInitialize"], Journal);
        Assert.Equal(["hide Animated"], m_ui.Events);
        Assert.Null(Manager.TryGetPanel(m_ui.Animated));
    }

    [Fact]
    public void Two_shows_back_to_back_load_the_panel_once_initialise_it_twice_and_both_complete()
    {
        Manager.ShowPanel(m_ui.Animated, new ProbeData { Text = "1" }, showAction: m_ui.Done("1"));
        Manager.ShowPanel(m_ui.Animated, new ProbeData { Text = "2" }, showAction: m_ui.Done("2"));
        Assert.True(m_ui.RunUntil(() => Manager.RunningCount == 0 && Manager.QueuedCount == 0));

        // The second show finds the panel loaded but not yet shown, so it initialises it again
        // with the new data rather than updating it.
        Assert.Equal(["Animated:Initialize 1", "Animated:Show", "Animated:Initialize 2", "Animated:Show"], Journal.Take(4));
        // Sorted, because the test does not fix which of the two callbacks comes first.
        Assert.Equal(["done 1", "done 2"], Journal.Skip(4).Order()); // both complete in the frame the panel is shown
        Assert.Equal(["show Animated", "show Animated"], m_ui.Events);
        Assert.Single(Manager.LoadedPanelIds);
    }

    [Fact]
    public void A_change_loads_the_new_panel_hides_and_unloads_the_old_one_then_shows_the_new_one()
    {
        ShowAndSettle(m_ui.Animated);

        Manager.ChangePanel(m_ui.Animated, m_ui.Sliding, new ProbeData { Text = "x" }, null, m_ui.Done("change"), false);
        m_ui.RunUntil(() => m_ui.Panel(m_ui.Sliding) is not null);
        // The new panel is loaded and initialised already but stays hidden while the old one plays
        // its hide.
        Assert.Equal(UIPanel.PanelState.Hide, m_ui.Panel(m_ui.Sliding)!.State);
        Assert.Equal(UIPanel.PanelState.Hiding, m_ui.Panel(m_ui.Animated)!.State);
        Assert.True(m_ui.RunUntil(() => Manager.RunningCount == 0));

        // The old panel is de-initialised before the new one shows, so the two are not on screen
        // together.
        Assert.Equal(["Sliding:Initialize x", "Animated:Hide", "Animated:DeInitialize", "Sliding:Show", "done change"], Journal);
        // A change raises one event of its own, naming the new panel, in place of a hide and a
        // show.
        Assert.Equal(["change Sliding"], m_ui.Events);
        Assert.Null(Manager.TryGetPanel(m_ui.Animated));
        Assert.True(Manager.IsShow(m_ui.Sliding));
    }

    [Fact]
    public void Updating_a_panel_that_is_not_loaded_does_nothing()
    {
        Manager.UpdatePanel(m_ui.Plain, new ProbeData { Text = "x" });
        m_ui.Step(3);

        // An update for a panel that is not loaded is dropped without loading it, and the data is
        // not kept for later.
        Assert.Empty(Journal);
        Assert.Empty(Manager.LoadedPanelIds);
        Assert.Equal(0, Manager.RunningCount);
    }

    [Fact]
    public void Hiding_a_panel_that_is_not_loaded_is_an_error_and_the_queue_goes_on()
    {
        using var log = Log.Capture();
        Manager.HidePanel(m_ui.Plain, m_ui.Done("hide"));
        Manager.ShowPanel(m_ui.Other, showAction: m_ui.Done("show"));
        m_ui.RunUntil(() => Manager.RunningCount == 0 && Manager.QueuedCount == 0);

        // The failed hide logs exactly one error, and its callback is missing from the journal
        // below.
        Assert.Equal([$"Panel {m_ui.Plain} is not showing!"], log.Errors);
        Assert.Equal(["Other:Initialize", "Other:Show", "done show"], Journal);
    }

    /// <summary>
    /// Pairs the name of a case with the cause that ends the error. Names are used instead of ids
    /// because this member is static and the ids of the broken templates belong to the fixture of
    /// each test.
    /// </summary>
    public static TheoryData<string, string> UnloadableTemplates => new()
    {
        { "missing", $"No asset in the catalog has the id '0123456789abcdef0123456789abcdef'." },
        { "broken", "Cannot load Broken.template.json at $.name (line 1, position 11), field 'name': expected a text, found the number 5." },
        { "no panel", "the template 'NoPanel' has no UIPanel on its root." },
    };

    [Theory]
    [MemberData(nameof(UnloadableTemplates))]
    public void A_template_that_cannot_be_loaded_drops_its_operation_with_an_error_naming_the_panel_and_the_queue_goes_on(string which, string cause)
    {
        var id = which switch { "missing" => "0123456789abcdef0123456789abcdef", "broken" => m_ui.Broken, _ => m_ui.NoPanel };
        using var log = Log.Capture();

        Manager.ShowPanel(id, showAction: m_ui.Done("bad"));
        Manager.ShowPanel(m_ui.Plain, showAction: m_ui.Done("good"));
        Assert.True(m_ui.RunUntil(() => Manager.RunningCount == 0 && Manager.QueuedCount == 0));

        // Checks that the expected error is among those logged, without ruling out others.
        Assert.Contains($"Panel {id} cannot be loaded: {cause}", log.Errors);
        Assert.Equal(["Plain:Initialize", "Plain:Show", "done good"], Journal);
        // A failed load must release the queue, otherwise the request for Plain would wait
        // forever.
        Assert.False(Manager.IsWaitLoad);
        Assert.Null(Manager.TryGetPanel(id));
        Assert.Equal([m_ui.Plain], Manager.LoadedPanelIds);
    }

    [Fact]
    public void The_first_panel_of_an_order_makes_its_layer_and_the_last_one_leaving_destroys_it()
    {
        Manager.ShowPanel(m_ui.Plain);
        Manager.ShowPanel(m_ui.Other);
        Manager.ShowPanel(m_ui.Top);
        m_ui.RunUntil(() => Manager.RunningCount == 0 && Manager.QueuedCount == 0);
        // Plain and Other share order 1 and Top has order 5, so three panels make only two layers.
        Assert.Equal([1, 5], Manager.Layers.Select(l => l.LayerOrder).Order());
        var low = Manager.Layers.Single(l => l.LayerOrder == 1);
        Assert.Equal("PanelLayer_1", low.name);
        Assert.Equal(2, low.Panels.Count);
        Assert.Same(low.transform, m_ui.Panel(m_ui.Plain)!.transform.parent);

        Manager.HidePanel(m_ui.Plain);
        m_ui.RunUntil(() => Manager.RunningCount == 0);
        // Other is still in the layer, so the first of the two leaving must not take the layer
        // away.
        Assert.True(low.HasPanel);
        Manager.HidePanel(m_ui.Other);
        m_ui.RunUntil(() => Manager.RunningCount == 0);
        // One more frame runs before the layer is checked for destruction.
        m_ui.Step();

        Assert.True(low.IsDestroyed);
        Assert.Equal([5], Manager.Layers.Select(l => l.LayerOrder));
    }

    [Fact]
    public void Destroying_the_manager_mid_queue_unloads_every_panel_last_first_and_runs_nothing_more()
    {
        Manager.ShowPanel(m_ui.Plain, showAction: m_ui.Done("plain"));
        Manager.ShowPanel(m_ui.Animated, showAction: m_ui.Done("animated"));
        // At this point Plain is loaded and Animated has just been created, so the next two
        // requests are the ones the destruction has to discard.
        m_ui.RunUntil(() => m_ui.Panel(m_ui.Animated) is not null);
        Manager.ShowPanel(m_ui.Other, showAction: m_ui.Done("other"));
        Manager.HidePanel(m_ui.Plain, m_ui.Done("hide"));
        // The reference is taken now because the manager cannot be asked for the panel once it is
        // destroyed.
        var animated = m_ui.Panel(m_ui.Animated)!;
        m_ui.Journal.Clear();

        EngineObject.Destroy(Manager.sceneObject);
        m_ui.Step(60);

        // Panels leave in the reverse of their loading order. Other was never loaded, and none of
        // the four callbacks runs, not even in the 60 frames that follow.
        Assert.Equal(["Animated:DeInitialize", "Plain:DeInitialize"], Journal);
        Assert.True(animated.IsDestroyed);
        Assert.Equal(0, Manager.QueuedCount);
        Assert.Equal(0, Manager.RunningCount);
        Assert.False(Manager.IsQueue);
        Assert.False(Manager.IsWaitLoad);
    }

    [Fact]
    public void Loaded_panels_are_ticked_every_frame()
    {
        Manager.ShowPanel(m_ui.Plain);
        m_ui.RunUntil(() => Manager.IsShow(m_ui.Plain));
        var before = m_ui.Panel(m_ui.Plain)!.Ticks;
        m_ui.Step(5);
        // The count must match exactly: five frames give five ticks, so a panel ticked twice in a
        // frame would fail as well.
        Assert.Equal(before + 5, m_ui.Panel(m_ui.Plain)!.Ticks);
    }

    [Fact]
    public void Start_panels_are_shown_in_list_order_when_the_manager_first_runs()
    {
        // The list is private, so it is set by reflection, and before the first frame runs, since
        // the manager shows these panels when it first runs. Renaming the field makes GetField
        // return null and breaks this test at run time, not when it is compiled.
        typeof(UIManager).GetField("m_startPanels", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(Manager, new List<string> { m_ui.Other, m_ui.Plain });

        Assert.True(m_ui.RunUntil(() => Manager.IsShow(m_ui.Other) && Manager.IsShow(m_ui.Plain)));
        Assert.Equal(["Other:Initialize", "Other:Show", "Plain:Initialize", "Plain:Show"], Journal);
    }

    [Fact]
    public void Panel_names_come_from_the_catalogues()
    {
        Assert.Equal("MenuPanel", Manager.GetPanelNameById(UIPanels.MenuPanel));
        using var log = Log.Capture();
        // An unknown id gives null and one logged error instead of an exception.
        Assert.Null(Manager.GetPanelNameById("ffffffffffffffffffffffffffffffff"));
        Assert.Equal(["Not found PanelName by PanelId ffffffffffffffffffffffffffffffff"], log.Errors);
    }

    /// <summary>
    /// Brings a panel to rest and then empties the journal and the events, so that a test compares
    /// only what its own requests cause.
    /// </summary>
    private void ShowAndSettle(string id)
    {
        Manager.ShowPanel(id);
        Assert.True(m_ui.RunUntil(() => Manager.IsShow(id) && Manager.RunningCount == 0));
        m_ui.Journal.Clear();
        m_ui.Events.Clear();
    }
}
