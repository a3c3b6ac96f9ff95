// The audio service: named sounds with the global cooldown, the music cross-fade, silencing and muting, button clicks.
using Modules.Core.Modules.Scripts.Audio.Components;
using Modules.Core.Modules.Scripts.Audio.Signals;
using Ruvon.Engine;
using Ruvon.Engine.UI;

namespace Ruvon.Core.Modules.Tests.Audio;

public class AudioManagerTests : IDisposable
{
    /// <summary>
    /// The volumes return in the expected values below: click at 0.8, calm fading in to 0.5. Sounds
    /// and music share one list, so "coin" can also be asked for as music.
    /// </summary>
    private readonly AudioFixture m_audio = new(("click", 0.8f), ("coin", 1f), ("theme", 1f), ("calm", 0.5f));

    public void Dispose() => m_audio.Dispose();

    /// <summary>
    /// The helper takes the cooldown before the pitch, while the signal takes the pitch first.
    /// </summary>
    private void Fire(string name, float cooldown = 0f, float pitch = 1f) => m_audio.Bus.Fire(new PlaySoundSignal(name, pitch, cooldown));

    /// <summary>
    /// The cooldown is global: in the first two rows the click also silences the coin. A wait of
    /// 0.6 s is 36 frames and outlasts the 0.5 s; 0.3 s is 18 frames and does not. With no cooldown
    /// all three requests fall within one frame and play in the order asked.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.6f, "click@0.8@1|click@0.8@1")] // the second of the frame is dropped, the one 0.6 s later plays
    [InlineData(0.5f, 0.3f, "click@0.8@1")]             // still cooling down: dropped, not queued
    [InlineData(0f, 0f, "click@0.8@1|coin@1@1|click@0.8@1")]
    public void A_sound_with_a_cooldown_silences_every_request_until_it_has_run_out(float cooldown, float laterSeconds, string expected)
    {
        Fire("click", cooldown);
        Fire("coin");
        // Rounded, because a product such as 0.6f * 60f need not be a whole number and a plain
        // cast could lose a frame.
        m_audio.Host.RunFrames((int)MathF.Round(laterSeconds * 60f));
        Fire("click");
        m_audio.Host.RunFrames(2);

        Assert.Equal(expected, string.Join("|", m_audio.Device.OneShots));
    }

    [Fact]
    public void A_sound_plays_once_loaded_at_its_entry_volume_and_the_asked_pitch_and_unknown_or_empty_names_are_ignored()
    {
        Fire("");
        Fire("nothing");
        Fire("click", pitch: 1.5f);
        // Even the known sound is not heard yet: its clip has to load first, which takes until the
        // next step.
        Assert.Empty(m_audio.Device.OneShots);
        m_audio.Host.Step();

        Assert.Equal(["click@0.8@1.5"], m_audio.Device.OneShots);
        Assert.False(m_audio.Manager.IsCooldown);
    }

    [Fact]
    public void A_sound_whose_clip_has_loaded_plays_again_at_once_at_the_new_pitch_and_allocates_nothing()
    {
        var signal = new PlaySoundSignal("coin", 1.2f);
        m_audio.Bus.Fire(signal);
        m_audio.Host.Step();
        // No step follows this one. The clip is loaded by now, so the sound must play within the
        // Fire call itself.
        m_audio.Bus.Fire(signal);
        Assert.Equal(["coin@1@1.2", "coin@1@1.2"], m_audio.Device.OneShots);

        // Muted, the whole flow runs but the recording device writes nothing down (its record allocates).
        m_audio.Manager.MuteSounds();
        // The signal is made outside the loop and the path has already run twice, so neither the
        // signal nor first-time loading is counted. The counter covers this thread alone, which
        // keeps other tests out of the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) m_audio.Bus.Fire(signal);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        m_audio.Manager.UnMuteSounds();
        signal.Pitch = 0.9f;
        m_audio.Bus.Fire(signal);
        Assert.Equal("coin@1@0.9", m_audio.Device.OneShots[^1]);
    }

    [Fact]
    public void The_music_fades_out_at_one_unit_a_second_changes_clip_at_silence_and_fades_in_to_the_entry_volume()
    {
        m_audio.Manager.PlayMusic("theme");
        // 200 frames are about 3.3 s, enough for a full fade-out and a full fade-in of one second
        // each.
        Assert.True(m_audio.Host.RunUntil(() => m_audio.Manager.MusicChange is null, 200));
        Assert.Equal(["theme loop"], m_audio.Device.Played);
        Assert.True(m_audio.MusicVolume >= 1f);

        m_audio.Manager.PlayMusic("calm");
        var change = m_audio.Manager.MusicChange!;
        var results = new List<bool>();
        change.Completed += (_, ok) => results.Add(ok);
        m_audio.Host.RunFrames(31); // the load, then half a second of fade-out
        Assert.Equal(["theme loop"], m_audio.Device.Played);
        // One frame goes to the load, then 30 frames of 1/60 s take the volume from about 1 down
        // to about 0.5. The clip must not have changed yet, as silence is not reached.
        Assert.InRange(m_audio.MusicVolume, 0.45f, 0.55f);

        Assert.True(m_audio.Host.RunUntil(() => m_audio.Device.Played.Count == 2, 60));
        Assert.Equal("calm loop", m_audio.Device.Played[1]);
        Assert.True(m_audio.Host.RunUntil(() => results.Count == 1, 60));

        Assert.Equal([true], results);
        // The fade-in moves in steps of 1/60 and ends on the step that reaches 0.5, so it may
        // overshoot by up to one step, to about 0.517. The extra 1e-4 is for rounding.
        Assert.InRange(m_audio.MusicVolume, 0.5f, 0.5f + 1f / 60f + 1e-4f);
        Assert.Null(m_audio.Manager.MusicChange);
        // A fade that failed to stop would climb by another 0.5 in these 30 frames.
        m_audio.Host.RunFrames(30);
        Assert.InRange(m_audio.MusicVolume, 0.5f, 0.5f + 1f / 60f + 1e-4f);
    }

    [Fact]
    public void Music_asked_for_twice_within_one_fade_out_plays_only_the_second_and_the_first_change_completes_with_false()
    {
        m_audio.Manager.PlayMusic("theme");
        m_audio.Host.RunUntil(() => m_audio.Manager.MusicChange is null, 200);
        m_audio.Manager.PlayMusic("calm");
        var first = m_audio.Manager.MusicChange!;
        var firstResults = new List<bool>();
        first.Completed += (_, ok) => firstResults.Add(ok);
        // Far too few frames to reach silence, so the change to "calm" is cut off before its clip
        // is ever started.
        m_audio.Host.RunFrames(20);
        var stoppedAt = m_audio.MusicVolume;

        m_audio.Manager.PlayMusic("coin");
        // The first change completes with false inside the PlayMusic call, before another frame
        // runs.
        Assert.Equal([false], firstResults);
        Assert.Equal(stoppedAt, m_audio.MusicVolume); // the new fade starts where the old one stopped
        var second = m_audio.Manager.MusicChange!;
        var secondResults = new List<bool>();
        second.Completed += (_, ok) => secondResults.Add(ok);
        Assert.True(m_audio.Host.RunUntil(() => secondResults.Count > 0, 200));

        Assert.Equal(["theme loop", "coin loop"], m_audio.Device.Played);
        // Checked again after the second change is through, to show that the first one did not
        // report a second time.
        Assert.Equal([false], firstResults);
        Assert.Equal([true], secondResults);
        Assert.Null(m_audio.Manager.MusicChange);
    }

    [Fact]
    public void With_can_play_false_no_sound_or_music_change_starts_but_a_fade_under_way_goes_on()
    {
        m_audio.Manager.PlayMusic("theme");
        // One frame puts the change to "theme" under way before playing is forbidden.
        m_audio.Host.Step();
        m_audio.Manager.CanPlay = false;
        // This request must be dropped without replacing the running change; otherwise "theme"
        // would never start, or "calm" would follow it.
        m_audio.Manager.PlayMusic("calm");
        Fire("click");
        m_audio.Manager.PlaySound("coin", 1f, 0f);
        Assert.True(m_audio.Host.RunUntil(() => m_audio.Manager.MusicChange is null, 200));

        Assert.Equal(["theme loop"], m_audio.Device.Played);
        Assert.Empty(m_audio.Device.OneShots);
    }

    [Fact]
    public void Muting_silences_a_channel_without_stopping_it_and_unmuting_brings_back_its_volume()
    {
        m_audio.Manager.PlayMusic("theme");
        // Muted while the change is still pending, so the clip starts and the fade runs to its end
        // in silence.
        m_audio.Manager.MuteMusic();
        m_audio.Manager.MuteSounds();
        Fire("click");
        Assert.True(m_audio.Host.RunUntil(() => m_audio.Manager.MusicChange is null, 200));
        var musicVoice = m_audio.Device.Voices.Single(v => v.HasSteadyClip);
        // Read from the voice, which is what the device would play. The clip was started all the
        // same, as the Played list shows.
        Assert.Equal(0f, musicVoice.Volume);

        Assert.Equal(["theme loop"], m_audio.Device.Played);
        Assert.Empty(m_audio.Device.OneShots);
        m_audio.Manager.UnMuteMusic();
        m_audio.Manager.UnMuteSounds();
        Fire("click");
        m_audio.Host.Step();
        Assert.Equal(1f, musicVoice.Volume);
        // One entry only: the click fired while muted is lost, not kept for later.
        Assert.Equal(["click@0.8@1"], m_audio.Device.OneShots);
    }

    [Fact]
    public void A_button_with_a_click_sound_plays_it_at_every_click_until_it_is_destroyed()
    {
        var button = new SceneObject("Retry").AddComponent<Button>();
        var sound = button.sceneObject.AddComponent<ButtonClickSound>();
        // The component is added by hand, so the container has to inject it explicitly. No sound
        // name is set; the expected entries show that "click" is used.
        m_audio.Container.Inject(sound);

        button.onClick.Invoke();
        m_audio.Host.Step();
        button.onClick.Invoke();
        m_audio.Host.Step();
        // Only the sound component is destroyed. The button lives on and is still clicked, so a
        // listener left behind would show up as a third entry.
        EngineObject.DestroyImmediate(sound);
        button.onClick.Invoke();
        m_audio.Host.Step();

        Assert.Equal(["click@0.8@1", "click@0.8@1"], m_audio.Device.OneShots);
    }

    [Fact]
    public void A_switch_with_a_click_sound_plays_it_each_time_it_flips_either_way()
    {
        var toggle = new SceneObject("Sound").AddComponent<Toggle>();
        var sound = toggle.sceneObject.AddComponent<ButtonClickSound>();
        m_audio.Container.Inject(sound);

        toggle.isOn = true;
        m_audio.Host.Step();
        toggle.isOn = false;
        m_audio.Host.Step();
        toggle.SetIsOnWithoutNotify(true); // a stored value shown: no click
        m_audio.Host.Step();

        // Three changes of state but two sounds, one for switching on and one for switching off.
        Assert.Equal(["click@0.8@1", "click@0.8@1"], m_audio.Device.OneShots);
    }
}
