/*
 * Runs the straw's fall and pumping against tanks of liquid in a headless engine. The constructor
 * builds a floor and a character rig, and each test adds tanks at chosen distances from the
 * stick's root. Pumping tests go through Release, which puts the tip at a height, runs the stick's
 * FallRoutine as a coroutine to its end and hands back the result it filled in. The other tests
 * call the stick, the tank or the level marker directly. Liquid spans y = 0 to 1 throughout, so
 * heights and levels can be compared as numbers.
 */
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Physics;
using Ruvon.Engine.Rendering;
using Ruvon.Game.Gameplay.Character;

namespace Ruvon.Game.Tests.Gameplay;

public class StrawAndTankTests
{
    /// <summary>
    /// An empty component: StartCoroutine is called on a behaviour, and this one adds no logic of
    /// its own to the run.
    /// </summary>
    private sealed class Runner : Behaviour;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before any scene
    /// object is made. The growth test's numbers depend on the 0.02 second frame.
    /// </summary>
    private readonly HeadlessHost m_host = new(0.02f);
    private readonly CharacterRig m_rig;

    public StrawAndTankTests()
    {
        CharacterRig.Floor();
        m_rig = CharacterRig.Build();
        m_host.Step();
    }

    /// <summary>
    /// The result starts empty and is filled by the routine while the host runs, so it is only
    /// meaningful once the routine is done.
    /// </summary>
    private Stick.FallResult Release(float tipY, LiquidTank tank)
    {
        m_rig.PlaceTipAt(tipY);
        var result = new Stick.FallResult();
        var runner = new SceneObject("runner").AddComponent<Runner>();
        var routine = runner.StartCoroutine(m_rig.Stick.FallRoutine(result));
        // The limit of 200 makes a fall that never ends fail here instead of hanging the test run.
        Assert.True(m_host.RunUntil(() => routine.IsDone, 200));
        return result;
    }

    // The tank's liquid spans y = 0..1, so the tip's height is its level in the tank.
    [Theory]
    [InlineData(0.5f, 1f, 1f - (0.5f - 0.1505966f), false, 0.5f - 0.1505966f)] // a plain pump down to the tip's depth
    [InlineData(0.2f, 1f, 1f, true, 0f)]                                      // near the bottom: drains all, bonus
    [InlineData(-0.3f, 0.8f, 0.8f, true, 0f)]                                 // below the bottom: bonus, the whole level
    [InlineData(0.9f, 0.5f, 0f, false, 0.5f)]                                 // above the surface: nothing pumped
    public void A_release_pumps_down_to_the_tip(float tipY, float initial, float pumped, bool bonus, float finalLevel)
    {
        // The pump lowers the level to the tip's height less 0.1505966. From a full tank, a tip at
        // 0.5 leaves 0.3494 and pumps 0.6506. A tip at 0.2 would leave only 0.0494, which counts
        // as a bonus, so the whole tank is drained.
        var tank = CharacterRig.Tank(m_rig.StickRoot.position.X, 0f, 1f, initial);
        var result = Release(tipY, tank);
        Assert.Equal(pumped, result.PumpedVolume, 4);
        Assert.Equal(bonus, result.IsBonus);
        Assert.Equal(finalLevel, tank.LiquidLevel, 4);
        // A drained tank switches its object off, while levels of 0.3494 and 0.5 leave it on.
        Assert.Equal(finalLevel > 0.1f, tank.sceneObject.activeSelf);
    }

    // The tank's liquid spans y = 0..1 and its glass (the straw finds the tank inside it) y = −0.5..1.
    [Theory]
    [InlineData(0.5f, 1f, 0f, Stick.PumpOutcome.Pumped)]
    [InlineData(0.2f, 1f, 0f, Stick.PumpOutcome.Bonus)]
    [InlineData(-0.45f, 1f, 0f, Stick.PumpOutcome.Bonus)]      // in the glass's thick bottom, still a bonus
    [InlineData(0.9f, 0.5f, 0f, Stick.PumpOutcome.TooShallow)] // in the glass, above the liquid
    [InlineData(1.4f, 1f, 0f, Stick.PumpOutcome.TooShallow)]   // above the glass
    [InlineData(-0.7f, 1f, 0f, Stick.PumpOutcome.TooDeep)]     // out through the bottom
    [InlineData(0.5f, 1f, 5f, Stick.PumpOutcome.Missed)]       // beside the tank
    public void A_release_tells_how_it_ended(float tipY, float level, float tankOffset, Stick.PumpOutcome outcome)
    {
        var tank = CharacterRig.Tank(m_rig.StickRoot.position.X + tankOffset, 0f, 1f, level);
        m_host.Step();
        var result = Release(tipY, tank);
        Assert.Equal(outcome, m_rig.Stick.LastOutcome);
        Assert.Equal(outcome is Stick.PumpOutcome.Pumped or Stick.PumpOutcome.Bonus, result.PumpedVolume > 0f);
        // TooShallow covers two situations: at 0.9 the tip is inside the glass and the tank is
        // remembered, at 1.4 it is above the glass and no tank is found. The condition before the
        // question mark groups as a whole, so any of its three cases expects null.
        Assert.Equal(outcome is Stick.PumpOutcome.Missed or Stick.PumpOutcome.TooDeep || tipY > 1f ? null : tank, m_rig.Stick.LastTank);
    }

    [Fact]
    public void The_tank_below_the_straw_glows_and_shows_its_bonus_line_once_the_tip_is_in_its_liquid()
    {
        var tank = CharacterRig.Tank(m_rig.StickRoot.position.X, 0f, 1f, 0.8f);
        var glow = new SceneObject("Glow", tank.transform).AddComponent<MeshRenderer>();
        var line = new SceneObject("BonusLine", tank.transform);
        CharacterRig.Set(tank, "m_glow", glow);
        CharacterRig.Set(tank, "m_bonusLine", line);
        // Both start switched off, so finding them on later proves that UpdateReach did it.
        glow.sceneObject.SetActive(false);
        line.SetActive(false);
        // A second tank 3 units to the side checks that only the one under the straw is marked.
        var other = CharacterRig.Tank(m_rig.StickRoot.position.X + 3f, 0f, 1f);
        m_host.Step();
        Assert.False(glow.sceneObject.activeSelf);
        Assert.False(line.activeSelf);

        m_rig.PlaceTipAt(0.9f); // above the surface at 0.8
        // Reach and bonus line are separate: a tip over the liquid already makes the tank
        // reachable and lights the glow, but the line waits until the tip is below the surface.
        m_rig.Stick.UpdateReach(true);
        Assert.Same(tank, m_rig.Stick.ReachableTank);
        Assert.True(glow.sceneObject.activeSelf);
        Assert.False(line.activeSelf);
        Assert.False(other.IsReachable);

        m_rig.PlaceTipAt(0.5f);
        m_rig.Stick.UpdateReach(true);
        Assert.True(line.activeSelf);

        m_rig.Stick.UpdateReach(false); // the runner ended, or left the pump zone
        Assert.Null(m_rig.Stick.ReachableTank);
        Assert.False(glow.sceneObject.activeSelf);
        Assert.False(line.activeSelf);

        // The tank is brought back into reach first, so the null below comes from the draining and
        // not from the earlier call with false.
        m_rig.Stick.UpdateReach(true);
        tank.LiquidLevel = 0.05f; // drained: it disappears and nothing is in reach
        m_rig.Stick.UpdateReach(true);
        Assert.Null(m_rig.Stick.ReachableTank);
    }

    [Fact]
    public void A_target_exactly_at_the_threshold_is_not_a_bonus()
    {
        // 0.5 and 0.25 are exact in binary floating point, so the subtraction lands on the
        // threshold itself and shows that a bonus needs a target strictly below it. The pump then
        // takes 1 − 0.25 = 0.75.
        m_rig.Stick.DrinkOffset = 0.25f;
        m_rig.Stick.BonusThreshold = 0.25f;
        var tank = CharacterRig.Tank(m_rig.StickRoot.position.X, 0f, 1f);
        var result = Release(0.5f, tank); // level 0.5 − offset 0.25 = threshold 0.25 exactly
        Assert.False(result.IsBonus);
        Assert.Equal(0.75f, result.PumpedVolume, 5);
    }

    [Fact]
    public void No_tank_under_the_tip_pumps_nothing()
    {
        var result = Release(0.5f, CharacterRig.Tank(m_rig.StickRoot.position.X + 5f, 0f, 1f));
        Assert.Equal(0f, result.PumpedVolume);
        Assert.False(result.IsBonus);
        // Spaces and full stops are part of the expected text; whatever comes before this ending
        // is not checked.
        Assert.EndsWith("LiquidVolume  0 . IsBonus False .", result.ToString());
    }

    [Fact]
    public void Only_the_first_ten_overlaps_around_the_tip_are_looked_at()
    {
        m_rig.PlaceTipAt(0.5f);
        var x = m_rig.StickRoot.position.X;
        // Twelve triggers at the tip outnumber the ten buffer slots. They are made before the
        // tank, and the test holds only while they fill the buffer ahead of it.
        for (var i = 0; i < 12; i++)
        {
            var blocker = new SceneObject("blocker " + i);
            blocker.transform.position = new System.Numerics.Vector3(x, 0.5f, Stick.TankPlaneZ);
            blocker.AddComponent<BoxCollider>().isTrigger = true;
        }
        var tank = CharacterRig.Tank(x, 0f, 1f);
        m_host.Step();
        Assert.Equal(10, m_rig.Stick.OverlapBuffer.Length);
        Assert.Null(m_rig.Stick.TryGetItersectTank());

        // Each blocker has its own name, so the lookup finds the right one even if those already
        // destroyed are still listed. With them gone the same query finds the tank, so crowding
        // alone had hidden it.
        for (var i = 0; i < 12; i++) EngineObject.Destroy(SceneObjectNamed("blocker " + i));
        m_host.Step();
        Assert.Same(tank, m_rig.Stick.TryGetItersectTank());
    }

    /// <summary>
    /// Searches root objects only, and First throws if none has the name.
    /// </summary>
    private SceneObject SceneObjectNamed(string name) => m_host.Loop.Scenes.ActiveScene.rootObjects.First(o => o.name == name);

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.05f, false)]
    [InlineData(0.11f, true)]
    public void A_tank_at_a_tenth_or_less_goes_still_and_disappears(float level, bool visible)
    {
        var tank = CharacterRig.Tank(20f, 0f, 1f);
        // The level is assigned after building, and no frame is stepped, so the setter itself must
        // hide the tank and still the liquid. Exactly 0.1 already counts as empty.
        tank.LiquidLevel = level;
        Assert.Equal(visible, tank.sceneObject.activeSelf);
        Assert.Equal(visible ? 0.5f : 0f, tank.Liquid!.turbulence1);
    }

    [Fact]
    public void Growing_repeats_the_texture_and_moves_the_pivot_down_by_frame_time()
    {
        var pivot = m_rig.Stick.Pivot!;
        var material = m_rig.Stick.View!.material;
        // Ten calls add 10 × 0.02 × 1 = 0.2, taking both scales from 1 to 1.2 and the pivot to
        // −0.2. No frame is stepped in between, so each call adds its own share.
        for (var i = 0; i < 10; i++) m_rig.Stick.GrowUp(); // frame time 0.02, growth 1 per second
        Assert.Equal(1.2f, material.mainTextureScale.Y, 4);
        Assert.Equal(-0.2f, pivot.localPosition.Y, 4);
        Assert.Equal(1.2f, pivot.localScale.Y, 4);
        m_rig.Stick.ResetStick();
        Assert.Equal(1f, pivot.localScale.Y);
        Assert.Equal(System.Numerics.Vector2.One, material.mainTextureScale);
    }

    [Theory]
    [InlineData(0.25f, 0.25f, true)]
    [InlineData(0.8f, 0.8f, true)]
    [InlineData(1.6f, 1f, true)]   // above the top: full
    [InlineData(0.05f, 0.05f, false)] // nearly empty: the tank goes
    public void The_tank_marker_sets_the_level_from_its_height(float markerY, float level, bool visible)
    {
        // The starting level of 0.5 matches no expected value, so a marker that did nothing would
        // fail each case.
        var tank = CharacterRig.Tank(20f, 0f, 1f, level: 0.5f);
        var marker = new SceneObject("Marker").AddComponent<Ruvon.Game.Gameplay.Zones.TestOrentir>();
        marker.Tank = tank;
        marker.transform.position = new System.Numerics.Vector3(20f, markerY, 0f);
        // The marker acts during a frame. Its height is used as the level, and 1.6 is capped at 1.
        m_host.Step();
        Assert.Equal(level, tank.LiquidLevel, 4);
        Assert.Equal(visible, tank.sceneObject.activeSelf);
    }
}
