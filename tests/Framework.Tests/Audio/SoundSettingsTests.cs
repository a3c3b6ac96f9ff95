// The user's sound switch: it mutes both channels, starts the music, is saved, and is read back on the next run.
using Modules.Core.Modules.Scripts.Audio.Components;
using Modules.Core.Modules.Scripts.Audio.Signals;
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Core.Modules.Tests.Storage;

namespace Ruvon.Core.Modules.Tests.Audio;

public sealed class SoundSettingsTests : IDisposable
{
    /// <summary>
    /// A fragment rather than a whole JSON document, as its trailing comma shows; musicName has to
    /// match the "theme" clip that Run supplies.
    /// </summary>
    private const string Settings = """{ "type": "Modules.Core.Modules.Scripts.Audio.Components.SoundSettings", "fields": { "musicName": "theme" } },""";

    private readonly StoreFixture m_store = new();

    public void Dispose() => m_store.Dispose();

    /// <summary>
    /// Each call builds a new User over the same store, so a later call reads back whatever an
    /// earlier one saved; that stands in for a restart.
    /// </summary>
    private User LoadedUser()
    {
        var user = new User(m_store.SaveFactory, m_store.LoadFactory);
        user.Load();
        return user;
    }

    /// <summary>
    /// Binds the very instance the test holds, so a change the test makes to the user is seen by
    /// the audio code.
    /// </summary>
    private AudioFixture Run(User user) =>
        new(c => c.Bind<User>().FromInstance(user), Settings, ("click", 1f), ("theme", 1f));

    [Theory]
    [InlineData(true, "click@1@1", 1f)]
    [InlineData(false, "", 0f)]
    public void The_stored_switch_is_applied_to_sounds_and_music_and_the_music_starts(bool enabled, string expectedSounds, float expectedMusic)
    {
        var user = LoadedUser();
        // Set before the fixture is built, so the switch is already in place when the component
        // starts.
        user.Data.SoundEnabled = enabled;
        using var audio = Run(user);

        audio.Host.RunFrames(2);
        audio.Bus.Fire(new PlaySoundSignal("click"));
        // The volume is compared only after the music change has ended, because during it the
        // value need not be final.
        Assert.True(audio.Host.RunUntil(() => audio.Manager.MusicChange is null, 200));

        Assert.Equal(expectedSounds, string.Join("|", audio.Device.OneShots));
        // The loop is started in the muted case too; muting shows as volume 0, not as missing
        // music.
        Assert.Equal(["theme loop"], audio.Device.Played);
        Assert.Equal(expectedMusic, audio.Device.Voices.Single(v => v.HasSteadyClip).Volume);
    }

    [Fact]
    public void Turning_sound_off_mutes_at_once_is_saved_and_the_next_run_starts_silent()
    {
        using (var audio = Run(LoadedUser()))
        {
            audio.Host.RunFrames(2);
            var settings = audio.Manager.GetComponent<SoundSettings>()!;
            settings.SoundEnabled = false;
            audio.Bus.Fire(new PlaySoundSignal("click"));
            audio.Host.RunFrames(2);
            Assert.Empty(audio.Device.OneShots);
        }

        // The test calls no Save itself, so a false read back here was stored during the first run
        // or its disposal.
        var next = LoadedUser();
        Assert.False(next.Data.SoundEnabled);
        using var again = Run(next);
        again.Host.RunFrames(2);
        again.Bus.Fire(new PlaySoundSignal("click"));
        again.Host.RunFrames(2);
        Assert.Empty(again.Device.OneShots);
    }
}
