/*
 * Checks how the runner moves, burns fuel, pumps, changes zones and ends its run, by stepping a
 * headless host in frames of 0.02 s. Start lays a floor, builds the rig and enables the player; a
 * test then adds tanks, walls or zones, presses the host's input and steps until a state is
 * reached or a frame limit runs out. Most pump tests take one path: press, wait until the straw's
 * pivot has grown past 1, place the tip at a chosen height, release, then read the result.
 * Durations are measured by counting frames, 50 to a second.
 */
using System.Numerics;
using R3;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Localization;
using Ruvon.Engine.Physics;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Timing;
using Ruvon.Game.Gameplay.Character;
using Ruvon.Game.Gameplay.Zones;

namespace Ruvon.Game.Tests.Gameplay;

public class CharacterTests
{
    private readonly HeadlessHost m_host = new(0.02f);

    /// <summary>
    /// The zone is set and one frame stepped before the player is enabled, so the run begins from a
    /// rig that is already set up. The floor's name is a parameter because the view judges the
    /// ground by it.
    /// </summary>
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
        // The run settles at 1 unit per second. The 100 frames last 2 s, and the range below
        // allows for the time spent getting up to speed.
        Assert.Equal(1f, rig.Body.velocity.X, 3);
        Assert.InRange(rig.Player.transform.position.X, 1.5f, 2f);
    }

    [Fact]
    public void Fuel_is_burnt_per_physics_tick_and_never_goes_below_zero()
    {
        // 0.45 is no multiple of the cost, so the last burn finds only 0.05 left and would reach
        // -0.05 without the clamp.
        var rig = Start(fuel: 0.45f, cost: 0.1f, zone: Zone.ZoneType.Jetpack);
        m_host.Input.PressPrimary();
        var fuel = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            m_host.Step();
            // Rounded because repeated subtraction of 0.1 leaves small float errors that would
            // spoil the exact comparison.
            fuel.Add(MathF.Round(rig.Player.Fuel, 3));
        }
        // The first held tick only notices the hold; then 0.1 per tick down to a clamped 0.
        Assert.Equal([0.45f, 0.35f, 0.25f, 0.15f, 0.05f, 0f, 0f, 0f], fuel);
        Assert.Equal("0.00", rig.FuelText.text);
    }

    [Fact]
    public void Flight_needs_fuel()
    {
        // 60 ticks at 0.01 burn at most 0.6 of the 10, so the flight can't end for lack of fuel.
        var fueled = Start(fuel: 10f, cost: 0.01f, zone: Zone.ZoneType.Jetpack);
        // Gravity takes almost all of the default air acceleration; a real jetpack is set stronger.
        fueled.Player.AirSpeed = 3f;
        fueled.Player.MaxAirAcceleration = 40f;
        m_host.Input.PressPrimary();
        m_host.RunFrames(60);
        // Standing height is about 0.5, so 0.9 can't be reached by running on the floor.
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
        // Set to flying by hand, so a false afterwards can only come from touching the ground. On
        // a ground with another name, such as Wall, the value stays as it was set.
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
        // On the floor first: the same jetpack and fuel must not count as flying until the hold
        // lifts the runner.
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
        // The run is already won, so neither this death nor the second win may raise an event.
        rig.Player.Dead();
        rig.Player.Win();
        Assert.Equal((1, 0), (won, died));
        // Read without stepping a frame: Win itself has to clear the velocity.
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
        // The runner meets the jetpack zone at x = 1 and the pit at x = 4, so one run passes
        // through both in that order.
        var zone = CharacterRig.Zone<Zone>(1f, 3f, "Jetpack Zone");
        zone.Type = Zone.ZoneType.Jetpack;
        zone.JetPack = pickup;
        CharacterRig.Zone<DeadZone>(4f, 5f, "Pit");
        var died = 0;
        rig.Player.Died += () => died++;

        Assert.True(m_host.RunUntil(() => rig.Player.ZoneType == Zone.ZoneType.Jetpack, 200));
        Assert.False(pickup.activeSelf);
        Assert.True(m_host.RunUntil(() => died > 0, 400));
        // One more second in which a second death would show, if the pit could end the run again.
        m_host.RunFrames(50);
        Assert.Equal(1, died);
    }

    /// <summary>
    /// The wait of 0.1 s counts in game time. A frame is 0.02 s at full speed and 0.01 s at half
    /// speed, which makes 5 and 10 frames; the upper bounds allow a few more to notice the hold and
    /// grow the straw.
    /// </summary>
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
        // Letting go for one frame ends the first pump's hold. The new press is then already down
        // when that pump finishes, so the gap measures the wait and not the input.
        m_host.Input.ReleasePrimary();
        m_host.Step();
        m_host.Input.PressPrimary(); // held from here on
        // A scale of exactly 1 marks the straw as reset, and the count starts from that frame.
        Assert.True(m_host.RunUntil(() => pivot.localScale.Y == 1f, 200), "the first pump ends with the straw reset");
        var gap = 0;
        // The limit ends the loop if no second pump comes; the gap of 100 then fails the range
        // check.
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
        // No frame is stepped after this: setting the fuel updates the flask's turbulence at once.
        rig.Player.Fuel = 0.5f;
        Assert.Equal(0.3f, rig.Flask.turbulence1);
        Assert.Equal(0.6f, rig.Flask.turbulence2);
    }

    [Fact]
    public void A_bonus_pump_fills_the_fuel_shows_the_bonus_for_half_a_second_and_plays_its_effects()
    {
        var rig = Start();
        var bonusText = new SceneObject("Bonus");
        bonusText.SetActive(false);
        var fx = new SceneObject("Bonus Fx").AddComponent<ParticleEffect>();
        // The effect must not start by itself or repeat, so that playing later is a sign of the
        // bonus.
        fx.playOnAwake = false;
        fx.looping = false;
        CharacterRig.Set(rig.Player, "m_bonusText", bonusText);
        CharacterRig.Set(rig.Player, "m_bonusFx", new[] { fx });
        // The liquid reaches from -1.2 to -0.2. The tip goes to -1.1, 0.9 below the top, yet the
        // bonus gives the full 1.
        var tank = CharacterRig.Tank(rig.Player.transform.position.X + 0.45f, -1.2f, -0.2f); // under the shaking hand
        rig.Player.MoneyTally = new Ruvon.Game.Gameplay.Economy.LevelMoneyTally();

        m_host.Input.PressPrimary();
        Assert.True(m_host.RunUntil(() => rig.Stick.Pivot!.localScale.Y > 1f, 50), "the pump never started");
        rig.PlaceTipAt(-1.1f); // down near the bottom
        m_host.Input.ReleasePrimary();
        Assert.True(m_host.RunUntil(() => bonusText.activeSelf, 100), "no bonus shown");

        Assert.Equal(1f, rig.Player.Fuel, 4);
        // A tank drained by the bonus is taken out of sight.
        Assert.False(tank.sceneObject.activeSelf);
        Assert.True(fx.isPlaying);
        Assert.Equal(1, rig.Player.MoneyTally.BonusTanks);
        var shown = 0;
        // The count starts with the text already on, which can shift it by a frame around the
        // expected 25; the limit stops a text that never goes away.
        while (bonusText.activeSelf && shown < 100)
        {
            m_host.Step();
            shown++;
        }
        Assert.InRange(shown, 24, 26); // 0.5 s of 0.02 s frames
    }

    [Fact]
    public void The_straw_moves_to_the_shaking_hand_for_a_pump_and_back_to_the_running_hand_after()
    {
        var rig = Start();
        var running = rig.Player.transform.Find("StickRunning")!;
        var shaking = rig.Player.transform.Find("StickShaking")!;
        m_host.Step();
        Assert.Same(running, rig.StickRoot.parent);

        // The straw is pushed out of place on purpose, so the zero position and rotation below
        // prove that changing hands resets its local pose.
        rig.StickRoot.localPosition = new Vector3(0.3f, 0.2f, 0.1f);
        rig.StickRoot.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        m_host.Input.PressPrimary();
        Assert.True(m_host.RunUntil(() => rig.Stick.Pivot!.localScale.Y > 1f, 50));
        Assert.Same(shaking, rig.StickRoot.parent);
        Assert.Equal(Vector3.Zero, rig.StickRoot.localPosition);
        Assert.Equal(Quaternion.Identity, rig.StickRoot.localRotation);

        // Pushed out again, because the way back to the running hand has to clear the offset as
        // well.
        rig.StickRoot.localPosition = new Vector3(0.3f, 0.2f, 0.1f);
        m_host.Input.ReleasePrimary();
        Assert.True(m_host.RunUntil(() => ReferenceEquals(rig.StickRoot.parent, running), 100), "the straw stayed at the shaking hand");
        Assert.Equal(Vector3.Zero, rig.StickRoot.localPosition);
    }

    [Theory]
    [InlineData(Zone.ZoneType.OilPump, true, false)]
    [InlineData(Zone.ZoneType.Jetpack, false, true)]
    public void The_zone_shows_the_straw_and_flask_or_the_jetpack(Zone.ZoneType zone, bool pumping, bool flying)
    {
        // Starts in the opposite zone, so that setting the wanted one is a real change and not a
        // repeat of the current value.
        var rig = Start(zone: zone == Zone.ZoneType.OilPump ? Zone.ZoneType.Jetpack : Zone.ZoneType.OilPump);
        rig.Player.ZoneType = zone;
        Assert.Equal(zone, rig.Player.ZoneType);
        Assert.Equal(pumping, rig.StickRoot.sceneObject.activeSelf);
        // The liquids are children of the flask and the jetpack, so it is their parents that are
        // shown or hidden.
        Assert.Equal(pumping, rig.Flask.transform.parent!.sceneObject.activeSelf);
        Assert.Equal(flying, rig.JetpackLiquid.transform.parent!.sceneObject.activeSelf);
    }

    [Fact]
    public void The_tick_on_which_the_release_is_noticed_still_flies()
    {
        var rig = Start(fuel: 10f, cost: 0.1f, zone: Zone.ZoneType.Jetpack);
        m_host.Input.PressPrimary();
        m_host.RunFrames(3); // the first tick notices the hold, two more fly
        // Two flying ticks at 0.1 take 10 down to 9.8. The release tick burns once more, to 9.7,
        // and the five after it burn nothing.
        Assert.Equal(9.8f, rig.Player.Fuel, 4);
        m_host.Input.ReleasePrimary();
        m_host.Step();
        Assert.Equal(9.7f, rig.Player.Fuel, 4);
        m_host.RunFrames(5);
        Assert.Equal(9.7f, rig.Player.Fuel, 4);
    }

    [Fact]
    public void A_jetpack_zone_without_a_pick_up_still_switches_to_flying()
    {
        var rig = Start();
        // JetPack is left unset here, so the zone has no object to hide and must still switch the
        // mode.
        var zone = CharacterRig.Zone<Zone>(1f, 3f, "Jetpack Zone");
        zone.Type = Zone.ZoneType.Jetpack;
        Assert.True(m_host.RunUntil(() => rig.Player.ZoneType == Zone.ZoneType.Jetpack, 200));
        Assert.True(rig.JetpackLiquid.transform.parent!.sceneObject.activeSelf);
    }

    [Fact]
    public void The_finish_gate_of_the_level_bursts_when_its_win_zone_is_reached()
    {
        var rig = Start();
        var level = new SceneObject("Level");
        var finish = CharacterRig.Zone<WinZone>(2f, 3f, "Finish");
        // The zone and the gate share the Level object as parent, and that is what ties them
        // together. The other gate stands outside it and must stay quiet.
        finish.transform.SetParent(level.transform, true);
        var gate = new SceneObject("Finish Gate", level.transform).AddComponent<FinishBurst>();
        var confetti = new SceneObject("Confetti", gate.transform).AddComponent<ParticleEffect>();
        // Stopped first, so that particles or playing after the win come from the burst.
        confetti.Stop();
        CharacterRig.Set(gate, "m_confetti", new[] { confetti });
        var otherLevelsGate = new SceneObject("Other Gate").AddComponent<FinishBurst>();

        Assert.True(m_host.RunUntil(() => rig.Player.IsEnded, 300), "never won");
        Assert.True(gate.HasBurst);
        Assert.True(confetti.particleCount > 0 || confetti.isPlaying);
        Assert.False(otherLevelsGate.HasBurst);
    }

    [Fact]
    public void A_win_zone_alone_ends_the_run_once_and_stops_the_character()
    {
        var rig = Start();
        // There is no gate and no level around this zone: the win must not depend on either.
        CharacterRig.Zone<WinZone>(2f, 3f, "Finish");
        var ball = new SceneObject("Ball");
        ball.transform.position = new Vector3(2.5f, 3f, 0f);
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>().radius = 0.2f; // falls through the zone: not a character, ignored
        int won = 0, died = 0;
        rig.Player.Won += () => won++;
        rig.Player.Died += () => died++;

        Assert.True(m_host.RunUntil(() => won > 0, 300), "never won");
        var x = rig.Player.transform.position.X;
        // Further frames in which the win could repeat, a death could follow or the character
        // could drift on.
        m_host.RunFrames(30);
        Assert.Equal((1, 0), (won, died));
        Assert.True(rig.Player.IsEnded);
        Assert.Equal(x, rig.Player.transform.position.X, 3);
    }

    /// <summary>
    /// Stands from y = 0 to 2 with its near face 0.25 before x, so a runner on the ground is
    /// stopped by it.
    /// </summary>
    private static void Wall(float x)
    {
        var wall = new SceneObject("Wall");
        wall.transform.position = new Vector3(x, 1f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.5f, 2f, 3f);
    }

    [Theory]
    [InlineData(Zone.ZoneType.OilPump, 0f, true)]
    [InlineData(Zone.ZoneType.Jetpack, 0f, true)]
    [InlineData(Zone.ZoneType.Jetpack, 5f, false)] // it can still fly over
    public void A_runner_stopped_on_the_ground_with_no_fuel_to_fly_fails_after_a_second_and_a_half(Zone.ZoneType zone, float fuel, bool fails)
    {
        var rig = Start(fuel: fuel, zone: zone);
        Wall(1.5f);
        var died = 0;
        rig.Player.Died += () => died++;
        Assert.True(m_host.RunUntil(() => rig.Player.transform.position.X > 0.9f, 200), "never reached the wall");
        // -1 means that no stop has been seen yet; the first frame with almost no movement is kept
        // and later ones don't replace it.
        var stoppedAt = -1;
        for (var frame = 0; frame < 200 && died == 0; frame++)
        {
            var x = rig.Player.transform.position.X;
            m_host.Step();
            // A free run covers about 0.02 per frame, so less than 0.0001 means the wall has
            // stopped the runner.
            if (stoppedAt < 0 && rig.Player.transform.position.X - x < 1e-4f) stoppedAt = frame;
            // 1.5 s are 75 frames, and the range allows for when the stop is noticed. The case
            // with fuel never gets here: it runs the full 200 frames, 4 s, without a death.
            if (died > 0) Assert.InRange(frame - stoppedAt, 74, 78); // 1.5 s of 0.02 s ticks
        }
        Assert.Equal(fails ? 1 : 0, died);
        Assert.Equal(fails, rig.Player.IsEnded);
    }

    [Fact]
    public void A_pump_is_not_a_stop()
    {
        var rig = Start();
        // Shortened to 10 frames, so the 60 frames of pumping below would be fatal several times
        // over if standing still for a pump counted as being stuck.
        rig.Player.StuckTime = 0.2f;
        var died = 0;
        rig.Player.Died += () => died++;
        m_host.Input.PressPrimary();
        m_host.RunFrames(60); // standing still, straw growing
        Assert.True(rig.Player.IsPumping);
        Assert.Equal(0, died);
    }

    [Fact]
    public void The_flame_burns_only_while_the_jetpack_pushes()
    {
        var rig = Start(fuel: 0.25f, cost: 0.1f, zone: Zone.ZoneType.Jetpack);
        rig.Player.AirSpeed = 3f;
        rig.Player.MaxAirAcceleration = 40f;
        m_host.Step();
        Assert.False(rig.Flame.activeSelf);
        m_host.Input.PressPrimary();
        // The first frame notices the hold and the second burns, leaving 0.15. The next four go to
        // 0.05 and then to 0.
        m_host.RunFrames(2);
        Assert.True(rig.Flame.activeSelf);
        m_host.RunFrames(4); // the fuel runs out: falling with the touch still held
        Assert.Equal(0f, rig.Player.Fuel);
        Assert.False(rig.Flame.activeSelf);
        Assert.True(rig.View.IsFlying);
        Assert.True(rig.Trail.activeSelf);

        // The touch is still down, so new fuel alone must light the flame again without another
        // press.
        rig.Player.Fuel = 1f;
        m_host.Step();
        Assert.True(rig.Flame.activeSelf);
        m_host.Input.ReleasePrimary();
        m_host.Step();
        Assert.False(rig.Flame.activeSelf);
    }

    [Theory]
    [InlineData(0.9f, true)]   // tip above the liquid: nothing pumped
    [InlineData(0.5f, false)]  // a plain pump
    public void A_release_that_pumps_nothing_shows_a_short_miss(float tipY, bool miss)
    {
        var rig = Start();
        // The tank spans 0 to 1 but is filled only to 0.6: a tip at 0.9 is inside the tank and
        // still above the liquid, while 0.5 is in it.
        CharacterRig.Tank(rig.Player.transform.position.X + 0.45f, 0f, 1f, level: 0.6f);
        m_host.Input.PressPrimary();
        Assert.True(m_host.RunUntil(() => rig.Stick.Pivot!.localScale.Y > 1f, 50));
        rig.PlaceTipAt(tipY);
        m_host.Input.ReleasePrimary();
        var shown = 0;
        for (var i = 0; i < 120; i++)
        {
            m_host.Step();
            if (rig.MissText.activeSelf) shown++;
        }
        Assert.Equal(miss, rig.Player.Fuel == 0f);
        // 0.6 s are 30 frames, with one either way for the edges. After a plain pump both bounds
        // are 0, so the text may not appear even for a frame.
        Assert.InRange(shown, miss ? 29 : 0, miss ? 31 : 0); // 0.6 s
    }

    /// <summary>
    /// The tank reaches from 0 to 1. A tip at 1.4 stays above it and one at -0.8 is past its
    /// bottom; at 0.5 the depth is right, but the tank is 4 units away.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 0f, "pump_too_shallow")]
    [InlineData(-0.8f, 0f, "pump_too_deep")]
    [InlineData(0.5f, 4f, "pump_miss")]
    public void A_release_that_pumps_nothing_says_why(float tipY, float tankOffset, string term)
    {
        var rig = Start();
        // The player puts the reason in the text's term, so the label needs this component before
        // the release.
        var label = rig.MissText.AddComponent<LocalizedText>();
        CharacterRig.Tank(rig.Player.transform.position.X + 0.45f + tankOffset, 0f, 1f, level: 0.6f);
        m_host.Input.PressPrimary();
        Assert.True(m_host.RunUntil(() => rig.Stick.Pivot!.localScale.Y > 1f, 50));
        rig.PlaceTipAt(tipY);
        m_host.Input.ReleasePrimary();
        Assert.True(m_host.RunUntil(() => rig.MissText.activeSelf, 60));
        Assert.Equal(term, label.term);
    }

    [Fact]
    public void The_fuel_seen_counts_up_while_the_tank_drains_and_passes_into_the_flask_without_a_dip()
    {
        var rig = Start(fuel: 0.2f);
        Assert.Equal(0.2f, rig.Player.SeenFuel.CurrentValue);
        var seen = new List<float>();
        // Subscribing delivers the current value first, so the list starts with 0.2.
        using var watch = rig.Player.SeenFuel.Subscribe(seen.Add);
        CharacterRig.Tank(rig.Player.transform.position.X + 0.45f, 0f, 1f);
        m_host.Input.PressPrimary();
        Assert.True(m_host.RunUntil(() => rig.Stick.Pivot!.localScale.Y > 1f, 50));
        rig.PlaceTipAt(0.5f);
        m_host.Input.ReleasePrimary();
        // Both conditions matter: the pump must be over and its running amount back at 0, so that
        // what is seen is the flask's fuel alone.
        Assert.True(m_host.RunUntil(() => !rig.Player.IsPumping && rig.Stick.PumpedSoFar == 0f, 120), "the pump did not end");

        var fuel = rig.Player.Fuel;
        Assert.InRange(fuel, 0.8f, 0.9f); // the 0.2 it had and about the tip's depth
        Assert.Equal(fuel, seen[^1]);
        // The margins leave out values near the start and the end, so at least five steps must lie
        // truly in between.
        Assert.True(seen.Count(v => v > 0.25f && v < fuel - 0.05f) >= 5, "the fuel seen changed only when the pump ended");
        // A sorted copy equals the list only if no value falls. Clearing the pumped amount before
        // the flask has received it would show here as a dip.
        Assert.Equal(seen.OrderBy(v => v), seen);
    }

    [Fact]
    public void The_gauge_counts_up_while_the_tank_drains_and_ends_on_the_fuel()
    {
        var rig = Start();
        var gaugeObject = new SceneObject("Gauge");
        var fill = new SceneObject("Fill", gaugeObject.transform).transform;
        var label = new SceneObject("Label", gaugeObject.transform).AddComponent<TextMesh>();
        var gauge = gaugeObject.AddComponent<FuelGauge>();
        // The gauge is wired by hand: its player through the property, its bar and label by field
        // name.
        gauge.Player = rig.Player;
        CharacterRig.Set(gauge, "m_fill", fill);
        CharacterRig.Set(gauge, "m_label", label);
        CharacterRig.Tank(rig.Player.transform.position.X + 0.45f, 0f, 1f);
        m_host.Input.PressPrimary();
        Assert.True(m_host.RunUntil(() => rig.Stick.Pivot!.localScale.Y > 1f, 50));
        rig.PlaceTipAt(0.5f);
        m_host.Input.ReleasePrimary();

        var seen = new List<float>();
        // 80 frames are 1.6 s, long enough for the pump to end and the gauge to settle on the
        // final fuel.
        for (var i = 0; i < 80; i++)
        {
            m_host.Step();
            seen.Add(gauge.Shown);
        }
        var pumped = rig.Player.Fuel;
        Assert.InRange(pumped, 0.6f, 0.7f); // down to about the tip's depth, less the drink offset
        Assert.Equal(pumped, seen[^1], 3);
        Assert.True(seen.Count(v => v > 0.05f && v < pumped - 0.05f) >= 5, "the gauge jumped instead of counting up");
        Assert.Equal(seen.OrderBy(v => v), seen); // it only ever rises
        // The bar's width is the fuel as a share of the most the view can hold, while the label
        // gives the amount with two decimals.
        Assert.Equal(pumped / rig.View.MaxLiquid, fill.localScale.X, 3);
        Assert.Equal($"{pumped:0.00} / 1", label.text);
    }
}
