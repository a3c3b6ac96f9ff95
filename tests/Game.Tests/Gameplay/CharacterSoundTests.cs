// The character asks for its sounds on the signal bus: the pump, the bonus, the jetpack over and over while it flies, win and death.
using Modules.Core.Modules.Scripts.Audio.Signals;
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Physics;
using Ruvon.Engine.Rendering;
using Ruvon.Game.Gameplay.Visuals;
using Ruvon.Engine.Injection;
using Ruvon.Game.Gameplay.Zones;

namespace Ruvon.Game.Tests.Gameplay;

/// <summary>
/// The test framework makes a new instance for each test, so the host is fresh and the list of
/// sounds starts empty.
/// </summary>
public class CharacterSoundTests
{
    private readonly HeadlessHost m_host = new(0.02f);
    private readonly List<string> m_sounds = [];

    /// <summary>
    /// Builds a runner whose sound signals land in m_sounds. The signal is declared before the
    /// container is finished and the player injected, and the listener subscribes before the run is
    /// enabled, so the first sound is caught too. The low fuel cost of 0.001 keeps a flight of 50
    /// ticks from using up 10 units of fuel.
    /// </summary>
    private CharacterRig Start(float fuel = 0f, Zone.ZoneType zone = Zone.ZoneType.OilPump, bool floor = true)
    {
        if (floor) CharacterRig.Floor();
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
        // The tank reaches from -1.2 up to -0.2, so the tip placed at -1.1 below is 0.1 above its
        // bottom, deep enough for the bonus.
        CharacterRig.Tank(rig.Player.transform.position.X + 0.45f, -1.2f, -0.2f);
        m_host.Input.PressPrimary();
        Assert.True(m_host.RunUntil(() => rig.Stick.Pivot!.localScale.Y > 1f, 50));
        // Setting the tip by hand fixes the depth whatever the straw's growth so far. It has to
        // come after the pump has started and before the release.
        rig.PlaceTipAt(-1.1f);
        m_host.Input.ReleasePrimary();
        m_host.RunUntil(() => m_sounds.Count >= 2, 100);

        Assert.Equal(["pump", "bonus"], m_sounds);
    }

    [Fact]
    public void A_wall_with_no_fuel_to_fly_bumps_the_runner_back_with_a_knock_and_says_why_before_the_run_fails()
    {
        var rig = Start();
        var outOfFuel = new SceneObject("OutOfFuel", rig.Player.transform);
        // Hidden first, so that finding it active after the bump shows that the player switched it
        // on.
        outOfFuel.SetActive(false);
        CharacterRig.Set(rig.Player, "m_outOfFuelText", outOfFuel);
        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>();
        var follow = camera.AddComponent<CameraFollow>();
        follow.Target = rig.Player.transform;
        var wall = new SceneObject("Wall");
        // Half of the 0.5 width puts the near face at x = 1.25. The wall stands from y = 0 to 2,
        // too high to run over.
        wall.transform.position = new Vector3(1.5f, 1f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.5f, 2f, 3f);
        var bumps = 0;
        rig.Player.Bumped += () => bumps++;

        Assert.True(m_host.RunUntil(() => rig.Player.IsBumped, 200), "never bumped");
        var atBump = rig.Player.transform.position.X;
        // Only the knock has sounded so far; the losing sound must wait until the run has ended.
        Assert.Equal(["bump"], m_sounds);
        Assert.True(outOfFuel.activeSelf);
        Assert.True(follow.IsShaking);
        m_host.RunFrames(10);
        Assert.True(rig.Player.transform.position.X < atBump - 0.1f, "knocked back from the wall, not standing in it");

        Assert.True(m_host.RunUntil(() => rig.Player.IsEnded, 100));
        Assert.Equal(["bump", "lose"], m_sounds);
        Assert.Equal(1, bumps);
        Assert.False(follow.IsShaking);
    }

    [Fact]
    public void A_pit_is_heard_and_the_runner_falls_on_into_it()
    {
        var rig = Start(floor: false);
        foreach (var (name, x) in new[] { ("Floor Before", -4f), ("Floor After", 8f) }) // a gap from x = 1 to 3
        {
            var ground = new SceneObject(name);
            // Both boxes have their tops at y = 0 and are 10 wide, reaching from -9 to 1 and from
            // 3 to 13.
            ground.transform.position = new Vector3(x, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(10f, 1f, 10f);
        }
        var pit = CharacterRig.Zone<DeadZone>(1.6f, 2.4f, "Pit");
        pit.transform.position = new Vector3(2f, -0.5f, 0f);

        Assert.True(m_host.RunUntil(() => rig.Player.IsEnded, 200), "never reached the pit");
        var y = rig.Player.transform.position.Y;
        Assert.Equal(["fall", "lose"], m_sounds);
        // Unlike a win, which stops the character, this ending leaves the body falling: it must
        // drop another 0.2 within 0.2 s.
        m_host.RunFrames(10);
        Assert.True(rig.Player.transform.position.Y < y - 0.2f, "falls on into the pit");
    }

    [Fact]
    public void A_release_that_pumps_nothing_is_silent()
    {
        // No tank is built, so the release has nothing to pump from.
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
        // A loop that ran on after the release would be caught in these 0.4 s: its next sound
        // would come at 1.35 s after the long flight and at 0.45 s after the short one.
        m_host.RunFrames(20);

        Assert.Equal(expected, m_sounds.Count(s => s == "jetpack"));
        // This also passes on an empty list, as in the case without fuel.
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
        // Both endings are asked for again, so a second sound would show whether it came from the
        // same ending or the other one. No frame is stepped, so the sound must be sent within the
        // call itself.
        rig.Player.Win();
        rig.Player.Dead();

        Assert.Equal([expected], m_sounds);
    }
}
