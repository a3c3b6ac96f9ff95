/*
 * Builds the scene pieces the gameplay tests share: a floor, a fully wired character, liquid tanks
 * and trigger zones, using only code. Build assembles the object tree first, then adds the straw,
 * view and player components and fills their private fields through Set. It activates the root
 * last and leaves the player component disabled, so a test can finish its own setup before
 * enabling it. PlaceTipAt is meant for a built rig, because it measures from that rig's straw
 * root.
 */
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Physics;
using Ruvon.Engine.Rendering;
using Ruvon.Game.Gameplay.Character;

namespace Ruvon.Game.Tests.Gameplay;

/// <summary>A character, a floor and tanks built in code, with the shapes and names the game's templates use.</summary>
internal sealed class CharacterRig
{
    /// <summary>
    /// These fields hold null! only because Build assigns them all; a rig made directly with new
    /// has none of its parts.
    /// </summary>
    public Player Player = null!;
    public PlayerView View = null!;
    public Stick Stick = null!;
    public Rigidbody Body = null!;
    public LiquidVolume Flask = null!;
    public LiquidVolume JetpackLiquid = null!;
    public TextMesh FuelText = null!;
    public Transform StickRoot = null!;
    public SceneObject Trail = null!;
    public SceneObject Flame = null!;
    public SceneObject MissText = null!;

    public static SceneObject Floor(string name = "Floor", float topY = 0f)
    {
        var floor = new SceneObject(name);
        // The box is 1 high, so its centre sits half a unit under the wanted surface: topY 0 gives
        // a centre at -0.5.
        floor.transform.position = new Vector3(0f, topY - 0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 10f);
        return floor;
    }

    /// <summary>The character standing on y = 0 at <paramref name="x"/>, its player disabled until a test enables it.</summary>
    public static CharacterRig Build(float x = 0f, float fuel = 0f, float flyFuelCost = 0.1f)
    {
        var rig = new CharacterRig();
        var root = new SceneObject("Player");
        // The root stays inactive until the end of Build, so its components do not come to life
        // before their references are filled in.
        root.SetActive(false);
        // The collider below is 1 high, so a centre at 0.5 puts the character's feet exactly on y
        // = 0.
        root.transform.position = new Vector3(x, 0.5f, 0f);
        rig.Body = root.AddComponent<Rigidbody>();
        root.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1f, 0.5f);

        var flask = new SceneObject("Flask", root.transform);
        rig.Flask = new SceneObject("FlaskLiquid", flask.transform).AddComponent<LiquidVolume>();
        rig.Flask.turbulence1 = 0.3f;
        rig.Flask.turbulence2 = 0.6f;
        var jetpack = new SceneObject("Jetpack", root.transform);
        rig.JetpackLiquid = new SceneObject("JetpackLiquid", jetpack.transform).AddComponent<LiquidVolume>();
        rig.Trail = new SceneObject("Trail", root.transform);
        rig.Flame = new SceneObject("Flame", jetpack.transform);
        rig.MissText = new SceneObject("Miss", root.transform);
        rig.MissText.SetActive(false);
        rig.FuelText = new SceneObject("FuelText", root.transform).AddComponent<TextMesh>();

        var running = new SceneObject("StickRunning", root.transform);
        var shaking = new SceneObject("StickShaking", root.transform);
        shaking.transform.localPosition = new Vector3(0.4f, 0.6f, -0.57f);
        rig.StickRoot = new SceneObject("Stick", shaking.transform).transform;
        var pivot = new SceneObject("Pivot", rig.StickRoot);
        var end = new SceneObject("EndPoint", pivot.transform);
        // One unit below the pivot, so the pivot's y scale equals the distance from the pivot to
        // the straw's end. PlaceTipAt relies on this.
        end.transform.localPosition = new Vector3(0f, -1f, 0f);
        var view = new SceneObject("StickView", pivot.transform).AddComponent<MeshRenderer>();
        var tip = new SceneObject("Tip", rig.StickRoot).AddComponent<SphereCollider>();
        tip.radius = 0.05f;
        tip.isTrigger = true;

        rig.Stick = rig.StickRoot.sceneObject.AddComponent<Stick>();
        rig.Stick.Pivot = pivot.transform;
        rig.Stick.EndPoint = end.transform;
        rig.Stick.EndCollider = tip;
        rig.Stick.View = view;

        rig.View = root.AddComponent<PlayerView>();
        Set(rig.View, "m_flaskLiquid", rig.Flask);
        Set(rig.View, "m_jetPackLiquid", rig.JetpackLiquid);
        Set(rig.View, "m_flaskParent", flask);
        Set(rig.View, "m_jetPack", jetpack);
        Set(rig.View, "m_flyParticles", new[] { rig.Trail });
        Set(rig.View, "m_thrustFlames", new[] { rig.Flame });
        Set(rig.View, "m_stickRunning", running.transform);
        Set(rig.View, "m_stickShaking", shaking.transform);
        Set(rig.View, "m_stick", rig.StickRoot);

        rig.Player = root.AddComponent<Player>();
        rig.Player.enabled = false;
        Set(rig.Player, "m_fuel", fuel);
        Set(rig.Player, "m_fuelText", rig.FuelText);
        Set(rig.Player, "m_playerView", rig.View);
        Set(rig.Player, "m_rigidbody", rig.Body);
        Set(rig.Player, "m_stick", rig.Stick);
        Set(rig.Player, "m_missText", rig.MissText);
        rig.Player.FlyFuelCost = flyFuelCost;
        root.SetActive(true);
        return rig;
    }

    /// <summary>A tank whose liquid spans y = <paramref name="bottom"/>..<paramref name="top"/> in the tanks' plane.</summary>
    public static LiquidTank Tank(float x, float bottom, float top, float level = 1f, string name = "Tank")
    {
        var o = new SceneObject(name);
        o.transform.position = new Vector3(x, (bottom + top) / 2f, Stick.TankPlaneZ);
        o.transform.localScale = new Vector3(0.8f, top - bottom, 0.4f);
        // The glass reaches below the liquid (its thick bottom), as the shipped tank does.
        var glass = o.AddComponent<BoxCollider>();
        glass.isTrigger = true;
        // In local units the glass spans -1 to 0.5 while the liquid spans -0.5 to 0.5. A tank with
        // liquid from 0 to 1 therefore has glass from -0.5 to 1, and a tip at -0.3 is still inside
        // it.
        glass.center = new Vector3(0f, -0.25f, 0f);
        glass.size = new Vector3(1f, 1.5f, 1f);
        var liquid = new SceneObject("Liquid", o.transform).AddComponent<LiquidVolume>();
        liquid.turbulence1 = 0.5f;
        liquid.turbulence2 = 0.5f;
        var tank = o.AddComponent<LiquidTank>();
        tank.Liquid = liquid;
        // Assigned after Liquid, because the level also acts on the liquid: at 0.1 or less its
        // turbulence drops to 0 and the tank is deactivated.
        tank.LiquidLevel = level;
        return tank;
    }

    /// <summary>
    /// Makes a trigger box from fromX to toX, which must be in rising order, spanning y = -1 to 5
    /// so that a standing or flying character passes through it. The behaviour goes on last, when
    /// its collider is already there.
    /// </summary>
    public static T Zone<T>(float fromX, float toX, string name) where T : Behaviour, new()
    {
        var o = new SceneObject(name);
        o.transform.position = new Vector3((fromX + toX) / 2f, 2f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(toX - fromX, 6f, 4f);
        box.isTrigger = true;
        return o.AddComponent<T>();
    }

    /// <summary>Puts the straw tip at world height <paramref name="tipY"/> once it has dropped into place.</summary>
    public void PlaceTipAt(float tipY)
    {
        var pivot = Stick.Pivot!;
        var rootY = StickRoot.position.Y;
        // The tip must lie below the straw root for the scale to stay positive. With the root at
        // 1.1, a tip at 0.5 needs a scale of 0.6.
        pivot.localScale = new Vector3(1f, rootY - tipY, 1f);
    }

    /// <summary>
    /// Looks the field up by name on the target's exact type, so a private field declared in a base
    /// class is not found. A renamed field throws here instead of leaving the test with an unset
    /// reference.
    /// </summary>
    public static void Set(object target, string field, object? value)
    {
        var f = target.GetType().GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
            ?? throw new MissingFieldException(target.GetType().Name, field);
        f.SetValue(target, value);
    }
}
