// The character asks for its sounds on the signal bus: the pump, the bonus, the jetpack over and over while it flies, win and death.
using Modules.Core.Modules.Scripts.Audio.Signals;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using Ruvon.Game.Gameplay.Zones;

namespace Ruvon.Game.Tests.Gameplay;

/// <summary>
/// Each test drives the character through host input or direct calls, then compares the names
/// collected in m_sounds, in the order they were asked for.
/// </summary>
public class CharacterSoundTests
{
    private readonly HeadlessHost m_host = new(0.02f);
    private readonly List<string> m_sounds = [];

    /// <summary>
    /// The signal must be declared before the install is finished and the player injected.
    /// Subscribing comes before the player is enabled, so that a sound from its first tick is also
    /// recorded.
    /// </summary>
    private CharacterRig Start(float fuel = 0f, Zone.ZoneType zone = Zone.ZoneType.OilPump)
    {
        CharacterRig.Floor();
        var rig = CharacterRig.Build(fuel: fuel, flyFuelCost: 0.001f);
        rig.Player.ZoneType = zone;
        var container = new DiContainer();
        container.InstallSignalBus();
        container.DeclareSignal<PlaySoundSignal>();
        container.FinishInstall();
        container.Inject(rig.Player);
        container.Resolve<SignalBus>().Subscribe<PlaySoundSignal>(s => m_sounds.Add(s.SoundName));
        m_host.Step();
        rig.Player.enabled = true;
        return rig;
    }

    [Fact]
    public void A_bonus_pump_sounds_the_suck_and_then_the_bonus()
    {
        var rig = Start();
        // The tank is 0.8 wide, so it covers 0.05 to 0.85 ahead of the character, and the shaking
        // hand at 0.4 is above it.
        CharacterRig.Tank(rig.Player.transform.position.X + 0.45f, -1.2f, -0.2f);
        m_host.Input.PressPrimary();
        // A scale above 1 shows that the pump has begun and the straw hangs from the shaking hand
        // at y = 1.1. Placing the tip sooner would measure from the running hand at 0.5.
        Assert.True(m_host.RunUntil(() => rig.Stick.Pivot!.localScale.Y > 1f, 50));
        rig.PlaceTipAt(-1.1f);
        m_host.Input.ReleasePrimary();
        // The result is not checked here: on a timeout the list is too short and the comparison
        // below fails.
        m_host.RunUntil(() => m_sounds.Count >= 2, 100);

        Assert.Equal(["pump", "bonus"], m_sounds);
    }

    [Fact]
    public void A_release_that_pumps_nothing_is_silent()
    {
        Start();
        m_host.Input.PressPrimary();
        m_host.RunFrames(10);
        m_host.Input.ReleasePrimary();
        m_host.RunFrames(60);

        Assert.Empty(m_sounds);
    }

    [Theory]
    [InlineData(10f, 50, 3)] // one second of flight: the loop at 0, 0.45 and 0.9 s
    [InlineData(10f, 10, 1)]
    [InlineData(0f, 50, 0)]  // holding without fuel does not fly
    public void The_jetpack_sound_is_played_again_and_again_while_the_character_flies(float fuel, int frames, int expected)
    {
        Start(fuel, Zone.ZoneType.Jetpack);
        m_host.Input.PressPrimary();
        m_host.RunFrames(frames);
        m_host.Input.ReleasePrimary();
        // These extra frames reach past the next repeat. After 50 held frames they run to 1.4 s,
        // beyond the 1.35 s at which a fourth sound would be due; after 10 they run to 0.6 s,
        // beyond 0.45 s.
        m_host.RunFrames(20);

        Assert.Equal(expected, m_sounds.Count(s => s == "jetpack"));
        Assert.All(m_sounds, s => Assert.Equal("jetpack", s));
    }

    [Theory]
    [InlineData(true, "win")]
    [InlineData(false, "lose")]
    public void The_end_of_a_run_sounds_once(bool win, string expected)
    {
        var rig = Start();
        if (win) rig.Player.Win();
        else rig.Player.Dead();
        // Both endings are tried again, so whichever came first, neither a repeat nor the opposite
        // ending may add a sound.
        rig.Player.Win();
        rig.Player.Dead();

        Assert.Equal([expected], m_sounds);
    }
}
