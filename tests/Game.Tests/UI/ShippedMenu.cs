// The shipped game booted headless from its first scene and standing on the menu, its analytics files in the store's
// folder, and its event endpoint and geo lookup a local port nobody answers.
using Ruvon.Analytics;
using Ruvon.Analytics.Services.Amplitude;
using Ruvon.Core.UI;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Game.Boot;
using Ruvon.Game.UI;

namespace Ruvon.Game.Tests.UI;

/// <summary>The shipped game on the menu, its analytics files in the store's folder, its endpoint and geo lookup a port nobody answers.</summary>
public sealed class ShippedMenu : IDisposable
{
    public ShippedMenu(TempStore store)
    {
        Booted = new BootedGame(new GameRunSettings { DataFolder = store.Folder }, store.Store);
        Project = Booted.Project;
        UI = Project.Resolve<UIManager>();
        Assert.True(Host.RunUntil(() => UI.TryGetPanel<MenuPanel>() is { State: UIPanel.PanelState.Show }, 1200), "the menu never showed");
    }

    public BootedGame Booted { get; }
    public HeadlessHost Host => Booted.Host;
    public Ruvon.Engine.Injection.DiContainer Project { get; }
    public UIManager UI { get; }
    public EventOutbox Outbox => Project.Resolve<DesktopAmplitudeService>().Outbox;

    public void Tap(Component control) => Host.Input.PressOn(control, Host.Step);

    public SettingsPanel OpenSettings()
    {
        Tap(UI.TryGetPanel<MenuPanel>()!.SettingsButton!);
        Assert.True(Host.RunUntil(() => UI.TryGetPanel<SettingsPanel>() is { State: UIPanel.PanelState.Show }, 120), "the gear did not open the settings");
        return UI.TryGetPanel<SettingsPanel>()!;
    }

    /// <summary>How many events an event sent to every destination adds to the outbox of the event service.</summary>
    public int OutboxGrowthOfAnEvent()
    {
        var before = Outbox.Count;
        Project.Resolve<IAnalytics>().CustomEvent("test_event", null, AnalyticsType.All);
        return Outbox.Count - before;
    }

    public void Dispose() => Booted.Dispose();
}
