// The menu's settings: the gear opens them, the switches mute the sound and stop the sharing of analytics data at
// once, and a second boot on the same store reads both back.
using Modules.Core.Modules.Scripts.Audio;
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Analytics;
using Ruvon.Core.UI;
using Ruvon.Game.UI;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.States;

namespace Ruvon.Game.Tests.UI;

public sealed class SettingsPanelTests : IDisposable
{
    private readonly TempStore m_store = new();

    public void Dispose() => m_store.Dispose();

    [Fact]
    public void The_switches_mute_the_sound_and_stop_the_sharing_at_once_and_a_second_boot_reads_both_back()
    {
        using (var game = new ShippedMenu(m_store))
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

        using (var second = new ShippedMenu(m_store))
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
        using var third = new ShippedMenu(m_store);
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
