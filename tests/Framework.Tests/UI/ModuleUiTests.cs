// A module's UI follows its module and hands the module and its arguments to its start panel.
using Ruvon.Core.UI;
using Ruvon.Core.UI.Modules;
using Ruvon.Engine;

namespace Ruvon.Core.Modules.Tests.UI;

/// <summary>
/// Checks that a module's UI turns shown and hidden with its module and hands the module and its
/// arguments on to its start panel. Build puts a module and its UI on one scene object, installs
/// the bindings of both into a sub-container and then injects them. From there the tests call the
/// module alone and read the result from the UI's IsShowed flag and from the fixture's manager. The
/// flag changes within the call, while a panel needs frames to load or leave, so checks on panels
/// run the loop first.
/// </summary>
public class ModuleUiTests : IDisposable
{
    public sealed class LevelArgs : BaseModule.AbstractArgs
    {
        public int Level;
    }

    public sealed class LevelModule : ModuleWithArgs<LevelArgs>;

    public sealed class LevelUi : ModuleUiWithArgs<LevelModule, LevelArgs>
    {
        public int Shows;

        /// <summary>
        /// Build calls this before the UI's bindings are installed and the UI is injected, so the
        /// panel is known from the start. With a null id it is skipped and the reference stays as
        /// the base class leaves it.
        /// </summary>
        public void UsePanel(string panelId) => m_startPanelRef = new PanelAssetReference(panelId);

        protected override void OnShow()
        {
            Shows++;
            base.OnShow();
        }
    }

    public sealed class LevelPanel : UiPanelWithArgs<LevelModule, LevelArgs>;

    private readonly UiFixture m_ui;
    private string m_levelPanel = "";

    /// <summary>
    /// The template is added in the content callback because the fixture opens its content inside
    /// its own constructor.
    /// </summary>
    public ModuleUiTests() => m_ui = new UiFixture(content: c =>
        m_levelPanel = c.Add("LevelPanel.template.json", $$"""{ "name": "LevelPanel", "components": [ { "type": "{{typeof(LevelPanel).FullName}}" } ] }"""));

    public void Dispose() => m_ui.Dispose();

    private (LevelModule Module, LevelUi Ui) Build(string? panelId)
    {
        var container = m_ui.Container.CreateSubContainer();
        var root = new SceneObject("Level");
        var module = root.AddComponent<LevelModule>();
        var ui = root.AddComponent<LevelUi>();
        if (panelId is not null) ui.UsePanel(panelId);
        module.InstallBindings(container);
        ui.InstallBindings(container);
        container.Inject(module);
        container.Inject(ui);
        return (module, ui);
    }

    [Fact]
    public void The_ui_shows_and_hides_with_its_module_and_its_panel_reaches_the_module_and_its_arguments()
    {
        var (module, ui) = Build(m_levelPanel);

        module.Show(new LevelArgs { Level = 3 });
        Assert.True(ui.IsShowed.CurrentValue);
        Assert.True(m_ui.RunUntil(() => m_ui.Manager.IsShow(m_levelPanel)));
        var panel = m_ui.Manager.TryGetPanel<LevelPanel>(m_levelPanel)!;
        Assert.Same(module, panel.Module);
        Assert.Equal(3, panel.Args!.Level);

        module.Show(new LevelArgs { Level = 4 }); // shown again: the UI is shown already and does nothing
        Assert.Equal(1, ui.Shows);

        module.Hide();
        Assert.False(ui.IsShowed.CurrentValue);
        Assert.True(m_ui.RunUntil(() => m_ui.Manager.TryGetPanel(m_levelPanel) is null));
    }

    [Fact]
    public void A_ui_without_a_start_panel_follows_its_module_and_asks_for_no_panel()
    {
        var (module, ui) = Build(null);
        module.Show(null);
        // The two frames give a panel request time to reach the manager, so the empty list below
        // means that none was made.
        m_ui.Step(2);
        Assert.True(ui.IsShowed.CurrentValue);
        Assert.Empty(m_ui.Manager.LoadedPanelIds);
    }
}
