// The menu's settings: the gear opens them, the switches mute the sound and stop the sharing of analytics data at
// once, and a second boot on the same store reads both back.
using Modules.Core.Modules.Scripts.Audio;
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Analytics;
using Ruvon.Analytics.Services;
using Ruvon.Analytics.Services.Amplitude;
using Ruvon.Core.UI;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Scenes;
using Ruvon.Engine.UI;
using Ruvon.Game.Boot;
using Ruvon.Game.UI;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.States;

namespace Ruvon.Game.Tests.UI;

public sealed class SettingsPanelTests : IDisposable
{
    private readonly TempStore m_store = new();

    public void Dispose() => m_store.Dispose();

    /// <summary>The shipped game on the menu, its analytics files in the store's folder and its endpoint a port nobody answers.</summary>
    private sealed class Game : IDisposable
    {
        public Game(TempStore store)
        {
            Host.Loop.App.DataPath = store.Folder;
            Project = GameBoot.Start(Host.Loop, store.Store, pc => pc.Container.Bind<AnalyticsEndpointOverride>()
                .FromInstance(new AnalyticsEndpointOverride($"http://127.0.0.1:{LoopbackEndpoint.FreePort()}/events"))).Container;
            SceneManager.LoadSceneAsync(0);
            UI = Project.Resolve<UIManager>();
            Assert.True(Host.RunUntil(() => UI.TryGetPanel<MenuPanel>() is { State: UIPanel.PanelState.Show }, 1200), "the menu never showed");
        }

        public HeadlessHost Host { get; } = new();
        public Ruvon.Engine.Injection.DiContainer Project { get; }
        public UIManager UI { get; }
        public EventOutbox Outbox => Project.Resolve<DesktopAmplitudeService>().Outbox;

        public void Tap(Component control)
        {
            var rect = control.GetComponent<RectTransform>()!;
            Host.Input.PressPrimary(Canvas.WorldToScreen(rect.worldRect.center));
            Host.Step();
            Host.Input.ReleasePrimary();
            Host.Step();
        }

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

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_switches_mute_the_sound_and_stop_the_sharing_at_once_and_a_second_boot_reads_both_back()
    {
        using (var game = new Game(m_store))
        {
            var panel = game.OpenSettings();
            Assert.Equal((true, true), (panel.SoundToggle!.isOn, panel.AnalyticsToggle!.isOn)); // a first run: sound on, undecided counts as sharing
            Assert.Equal(1, game.OutboxGrowthOfAnEvent());

            game.Tap(panel.SoundToggle);
            game.Tap(panel.AnalyticsToggle);
            game.Host.RunFrames(2);

            var audio = (AudioManager)game.Project.Resolve<IAudioManager>();
            Assert.Equal((false, true, true), (game.Project.Resolve<User>().Data.SoundEnabled, audio.SoundsSource.mute, audio.MusicSource.mute));
            Assert.Equal(AnalyticsStatus.Disabled, RuvonAdsAnalytics.Instance.SendStatus);
            Assert.Equal(0, game.OutboxGrowthOfAnEvent());
            Assert.IsType<MenuState>(game.Project.Resolve<StateManagerProxy>().CurrentState); // the presses went to the panel, not to the game

            game.Tap(panel.CloseButton!);
            Assert.True(game.Host.RunUntil(() => game.UI.TryGetPanel<SettingsPanel>() is null or { State: UIPanel.PanelState.Hide }, 120));
        }

        using (var second = new Game(m_store))
        {
            var audio = (AudioManager)second.Project.Resolve<IAudioManager>();
            Assert.Equal((false, true), (second.Project.Resolve<User>().Data.SoundEnabled, audio.SoundsSource.mute));
            Assert.Equal(AnalyticsStatus.Disabled, second.Project.Resolve<AnalyticsConsent>().Status);
            Assert.Equal(0, second.OutboxGrowthOfAnEvent());

            var panel = second.OpenSettings();
            Assert.Equal((false, false), (panel.SoundToggle!.isOn, panel.AnalyticsToggle!.isOn));

            // Switched back on: sharing starts again with the next event, and is kept for the run after.
            second.Tap(panel.AnalyticsToggle);
            Assert.Equal(1, second.OutboxGrowthOfAnEvent());
        }
        using var third = new Game(m_store);
        Assert.Equal(AnalyticsStatus.Enabled, third.Project.Resolve<AnalyticsConsent>().Status);
    }

    [Theory]
    [InlineData(null, AnalyticsStatus.Awaiting)]
    [InlineData(1, AnalyticsStatus.Disabled)]
    [InlineData(0, AnalyticsStatus.Enabled)]
    [InlineData(7, AnalyticsStatus.Awaiting)] // not an answer the game knows: asked again, with a warning
    public void The_stored_answer_is_read_back_and_an_unknown_one_counts_as_undecided(int? stored, AnalyticsStatus expected)
    {
        if (stored is { } value) m_store.Store.SetInt(AnalyticsConsent.StoreKey, value);
        using var log = Ruvon.Engine.Logging.Log.Capture();

        Assert.Equal(expected, AnalyticsConsent.Stored(m_store.Store));
        Assert.Equal(stored is 7 ? 1 : 0, log.Warnings.Count());
    }
}
