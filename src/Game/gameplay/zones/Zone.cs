using Ruvon.Engine;
using Ruvon.Engine.Physics;
using Ruvon.Game.Gameplay.Character;

namespace Ruvon.Game.Gameplay.Zones;

/// <summary>A trigger volume that switches the character between pumping and flying when it enters.</summary>
public class Zone : Behaviour
{
    /// <summary>What a held touch does in the zone.</summary>
    public enum ZoneType
    {
        OilPump = 0,
        Jetpack = 1,
    }

    [SerializeField] private SceneObject? m_jetPack;
    [SerializeField] private ZoneType m_type;

    public ZoneType Type
    {
        get => m_type;
        set => m_type = value;
    }

    /// <summary>The jetpack pick-up standing in the zone, if any.</summary>
    public SceneObject? JetPack
    {
        get => m_jetPack;
        set => m_jetPack = value;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerOf(other) is not { } player) return;
        player.ZoneType = m_type;
        if (m_type == ZoneType.Jetpack && m_jetPack is not null) m_jetPack.SetActive(false);
    }

    /// <summary>The character whose body entered, or null when it is something else.</summary>
    internal static Player? PlayerOf(Collider other) =>
        (other.attachedRigidbody?.sceneObject ?? other.sceneObject).GetComponent<Player>();
}
