// Panels kept between shows: the hidden panel parks inactive in its layer and the next show takes the same instance.
using Ruvon.Core.UI;
using Ruvon.Engine;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules.Tests.UI;

/// <summary>
/// Checks panels that ask, through the template field "m_keepLoaded", to outlive their hiding. A
/// test shows a panel, hides it and lets the manager settle, then looks at where the instance went
/// and what the next show does with it. A parked panel leaves the loaded list for the kept list but
/// still holds its layer. It is given up when a show brings another container, when its leaving
/// throws or when the manager is destroyed.
/// </summary>
public class KeptPanelTests : IDisposable
{
    /// <summary>A kept panel whose leaving breaks.</summary>
    public sealed class BrokenLeavePanel : ProbePanel
    {
        /// <summary>
        /// The base method runs first, so the panel has done its normal leaving before the
        /// exception reaches the manager.
        /// </summary>
        public override void DeInitialize()
        {
            base.DeInitialize();
            throw new InvalidOperationException("leaving broke");
        }
    }

    private readonly UiFixture m_ui;
    private readonly string m_kept;
    private readonly string m_brokenLeave;

    public KeptPanelTests()
    {
        // The fixture calls the content function while it is being constructed, and a lambda
        // cannot assign readonly fields, so the ids pass through these locals and are copied
        // afterwards.
        string kept = "", brokenLeave = "";
        m_ui = new UiFixture(content: c =>
        {
            kept = c.Add("Kept.template.json", $$"""{ "name": "Kept", "components": [ { "type": "{{typeof(ProbePanel).FullName}}", "fields": { "m_keepLoaded": true } } ] }""");
            brokenLeave = c.Add("BrokenLeave.template.json", $$"""{ "name": "BrokenLeave", "components": [ { "type": "{{typeof(BrokenLeavePanel).FullName}}", "fields": { "m_keepLoaded": true } } ] }""");
        });
        m_kept = kept;
        m_brokenLeave = brokenLeave;
    }

    public void Dispose() => m_ui.Dispose();

    private UIManager Manager => m_ui.Manager;

    /// <summary>
    /// Waits for both conditions, because a panel can already count as shown while its operation is
    /// still running, and a later step would then meet a busy manager.
    /// </summary>
    private ProbePanel ShowAndSettle(string id, string text = "", DiContainer? container = null)
    {
        Manager.ShowPanel(id, new ProbeData { Text = text }, container);
        Assert.True(m_ui.RunUntil(() => Manager.IsShow(id) && Manager.RunningCount == 0));
        return m_ui.Panel(id)!;
    }

    /// <summary>
    /// After the queue and the running operations are empty one more frame runs, so the checks that
    /// follow see panels and layers as they are after that frame.
    /// </summary>
    private void HideAndSettle(string id)
    {
        Manager.HidePanel(id);
        Assert.True(m_ui.RunUntil(() => Manager.RunningCount == 0 && Manager.QueuedCount == 0));
        m_ui.Step();
    }

    [Fact]
    public void A_kept_panel_parks_inactive_when_it_hides_and_its_next_show_takes_the_same_instance_at_once()
    {
        var first = ShowAndSettle(m_kept, "a");
        HideAndSettle(m_kept);

        Assert.False(first.IsDestroyed);
        Assert.False(first.sceneObject.activeSelf);
        // A parked panel cannot be looked up as a loaded one; only the kept list names it.
        Assert.Null(Manager.TryGetPanel(m_kept));
        Assert.Equal([m_kept], Manager.KeptPanelIds);
        Assert.Empty(Manager.LoadedPanelIds);
        m_ui.Journal.Clear();
        m_ui.Events.Clear();

        // No template load: the show starts on the frame it is asked for, and the queue is never held.
        Manager.ShowPanel(m_kept, new ProbeData { Text = "b" }, showAction: m_ui.Done("again"));
        // No frame has run since the request, so these checks prove that the show took the parked
        // instance inside the call itself.
        Assert.False(Manager.IsWaitLoad);
        Assert.Same(first, m_ui.Panel(m_kept));
        Assert.True(first.sceneObject.activeSelf);
        Assert.True(m_ui.RunUntil(() => Manager.RunningCount == 0));

        Assert.Equal(["Kept:Initialize b", "Kept:Show", "done again"], m_ui.Journal.Lines);
        Assert.Equal(["show " + m_kept], m_ui.Events);
        Assert.Equal("b", first.Data!.Text);
        Assert.Empty(Manager.KeptPanelIds);
        // The panel did not leave its layer while parked, so the count shows that it was not added
        // a second time.
        Assert.Single(Manager.Layers.Single().Panels);
    }

    [Fact]
    public void A_kept_panel_shown_again_goes_on_top_of_its_layer_as_a_new_one_would()
    {
        var kept = ShowAndSettle(m_kept);
        HideAndSettle(m_kept);
        var plain = ShowAndSettle(m_ui.Plain);

        ShowAndSettle(m_kept);

        var layer = Manager.Layers.Single();
        // The kept panel was created first, yet it comes last in the list and among the layer's
        // children, which is where a new panel would go.
        Assert.Equal([plain, kept], layer.Panels);
        Assert.Same(kept.transform, layer.transform.GetChild(layer.transform.childCount - 1));
    }

    [Fact]
    public void A_show_with_another_container_destroys_the_kept_panel_and_makes_one_injected_from_that_container()
    {
        var first = ShowAndSettle(m_kept);
        HideAndSettle(m_kept);
        // The other container binds a journal of its own, so the journal found in the second panel
        // tells which container injected it.
        var other = m_ui.Container.CreateSubContainer();
        var journal = new PanelJournal();
        other.Bind<PanelJournal>().FromInstance(journal);
        other.FinishInstall();

        var second = ShowAndSettle(m_kept, "c", other);
        m_ui.Step();

        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Same(journal, second.Journal);
        Assert.Single(Manager.Layers.Single().Panels);
    }

    [Fact]
    public void Destroying_the_manager_destroys_the_kept_panels_and_the_layer_they_hold()
    {
        var kept = ShowAndSettle(m_kept);
        HideAndSettle(m_kept);
        // The layer is still there although its only panel is hidden, because the parked panel
        // holds it. It must go together with the manager.
        var layer = Manager.Layers.Single();

        EngineObject.Destroy(Manager.sceneObject);
        m_ui.Step();

        Assert.True(kept.IsDestroyed);
        Assert.True(layer.IsDestroyed);
        Assert.Empty(Manager.KeptPanelIds);
    }

    [Fact]
    public void A_panel_whose_leaving_broke_is_destroyed_not_kept_and_the_next_show_makes_it_anew()
    {
        var first = ShowAndSettle(m_brokenLeave);
        Manager.HidePanel(m_brokenLeave);
        // Waits for the destruction itself; the manager would otherwise be left with a panel whose
        // leaving was only half done.
        Assert.True(m_ui.RunUntil(() => first.IsDestroyed));

        Assert.True(first.IsDestroyed);
        Assert.Empty(Manager.KeptPanelIds);
        Manager.ShowPanel(m_brokenLeave);
        Assert.True(m_ui.RunUntil(() => Manager.IsShow(m_brokenLeave)));
        Assert.NotSame(first, m_ui.Panel(m_brokenLeave));
    }

    [Fact]
    public void A_panel_that_does_not_ask_to_be_kept_is_destroyed_when_it_hides()
    {
        var plain = ShowAndSettle(m_ui.Plain);
        HideAndSettle(m_ui.Plain);

        Assert.True(plain.IsDestroyed);
        Assert.Empty(Manager.KeptPanelIds);
        // Unlike a kept panel, this one leaves nothing in its layer, so the layer goes too.
        Assert.Empty(Manager.Layers);
    }
}
