using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Timing;
using Ruvon.Game.Gameplay.Zones;

namespace Ruvon.Game.Tests.Gameplay;

public class CharacterTests
{
    private readonly HeadlessHost m_host = new(0.02f);

    private CharacterRig Start(float fuel = 0f, float cost = 0.1f, Zone.ZoneType zone = Zone.ZoneType.OilPump, string floor = "Floor")
    {
        CharacterRig.Floor(floor);
        var rig = CharacterRig.Build(fuel: fuel, flyFuelCost: cost);
        rig.Player.ZoneType = zone;
        m_host.Step();
        rig.Player.enabled = true;
        return rig;
    }

    [Fact]
    public void The_character_runs_right_and_its_fuel_shows_with_two_decimals()
    {
        var rig = Start(fuel: 0.5f);
        Assert.Equal("0.50", rig.FuelText.text);
        Assert.Equal(0.5f, rig.Flask.level);
        m_host.RunFrames(100);
        Assert.Equal(1f, rig.Body.velocity.X, 3);
        Assert.InRange(rig.Player.transform.position.X, 1.5f, 2f);
    }

    [Fact]
    public void Fuel_is_burnt_per_physics_tick_and_never_goes_below_zero()
    {
        var rig = Start(fuel: 0.45f, cost: 0.1f, zone: Zone.ZoneType.Jetpack);
        m_host.Input.PressPrimary();
        var fuel = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            m_host.Step();
            fuel.Add(MathF.Round(rig.Player.Fuel, 3));
        }
        // The first held tick only notices the hold; then 0.1 per tick down to a clamped 0.
        Assert.Equal([0.45f, 0.35f, 0.25f, 0.15f, 0.05f, 0f, 0f, 0f], fuel);
        Assert.Equal("0.00", rig.FuelText.text);
    }

    [Fact]
    public void Flight_needs_fuel()
    {
        var fueled = Start(fuel: 10f, cost: 0.01f, zone: Zone.ZoneType.Jetpack);
        // Gravity takes almost all of the default air acceleration; a real jetpack is set stronger.
        fueled.Player.AirSpeed = 3f;
        fueled.Player.MaxAirAcceleration = 40f;
        m_host.Input.PressPrimary();
        m_host.RunFrames(60);
        Assert.True(fueled.Player.transform.position.Y > 0.9f, "with fuel the character rises");
    }

    [Fact]
    public void Without_fuel_holding_only_keeps_the_run_going()
    {
        var empty = Start(fuel: 0f, zone: Zone.ZoneType.Jetpack);
        m_host.Input.PressPrimary();
        m_host.RunFrames(60);
        Assert.Equal(0.5f, empty.Player.transform.position.Y, 2);
        Assert.True(empty.Body.velocity.X > 0.9f);
    }

    [Theory]
    [InlineData("Floor", false)]
    [InlineData("Grass Block", false)]
    [InlineData("Wall", true)]
    public void Standing_on_floor_or_grass_is_not_flying(string groundName, bool flyingWhileStanding)
    {
        var rig = Start(floor: groundName);
        rig.View.IsFlying = true;
        m_host.RunFrames(5);
        Assert.Equal(flyingWhileStanding, rig.View.IsFlying);
    }

    [Fact]
    public void Leaving_the_ground_counts_as_flying()
    {
        var rig = Start(fuel: 10f, cost: 0.01f, zone: Zone.ZoneType.Jetpack);
        rig.Player.AirSpeed = 3f;
        rig.Player.MaxAirAcceleration = 40f;
        m_host.RunFrames(5);
        Assert.False(rig.View.IsFlying);
        m_host.Input.PressPrimary();
        m_host.RunFrames(30);
        Assert.True(rig.View.IsFlying);
    }

    [Fact]
    public void Win_and_death_are_raised_once_and_the_first_one_counts()
    {
        var rig = Start();
        int won = 0, died = 0;
        rig.Player.Won += () => won++;
        rig.Player.Died += () => died++;
        m_host.RunFrames(10);
        rig.Player.Win();
        rig.Player.Dead();
        rig.Player.Win();
        Assert.Equal((1, 0), (won, died));
        Assert.Equal(Vector3.Zero, rig.Body.velocity);
        var x = rig.Player.transform.position.X;
        m_host.RunFrames(20);
        Assert.Equal(x, rig.Player.transform.position.X, 4); // routines stopped: no more running
    }

    [Fact]
    public void Zones_switch_the_mode_and_end_the_run()
    {
        var rig = Start();
        var pickup = new SceneObject("Jetpack pick-up");
        var zone = CharacterRig.Zone<Zone>(1f, 3f, "Jetpack Zone");
        zone.Type = Zone.ZoneType.Jetpack;
        zone.JetPack = pickup;
        CharacterRig.Zone<DeadZone>(4f, 5f, "Pit");
        var died = 0;
        rig.Player.Died += () => died++;

        Assert.True(m_host.RunUntil(() => rig.Player.ZoneType == Zone.ZoneType.Jetpack, 200));
        Assert.False(pickup.activeSelf);
        Assert.True(m_host.RunUntil(() => died > 0, 400));
        m_host.RunFrames(50);
        Assert.Equal(1, died);
    }

    [Theory]
    [InlineData(1f, 5, 7)]
    [InlineData(0.5f, 10, 13)]
    public void Holding_in_a_pump_zone_starts_a_new_pump_a_tenth_of_game_time_after_the_last(float timeScale, int minGap, int maxGap)
    {
        var rig = Start();
        Time.timeScale = timeScale;
        var pivot = rig.Stick.Pivot!;
        m_host.Input.PressPrimary();
        Assert.True(m_host.RunUntil(() => pivot.localScale.Y > 1f, 50), "the first pump grows the straw");
        m_host.Input.ReleasePrimary();
        m_host.Step();
        m_host.Input.PressPrimary(); // held from here on
        Assert.True(m_host.RunUntil(() => pivot.localScale.Y == 1f, 200), "the first pump ends with the straw reset");
        var gap = 0;
        while (pivot.localScale.Y == 1f && gap < 100)
        {
            m_host.Step();
            gap++;
        }
        Assert.InRange(gap, minGap, maxGap);
    }

    [Fact]
    public void A_nearly_empty_flask_stands_still()
    {
        var rig = Start(fuel: 0.05f);
        Assert.Equal(0.05f, rig.Flask.level);
        Assert.Equal(0f, rig.Flask.turbulence1);
        rig.Player.Fuel = 0.5f;
        Assert.Equal(0.3f, rig.Flask.turbulence1);
        Assert.Equal(0.6f, rig.Flask.turbulence2);
    }
}
