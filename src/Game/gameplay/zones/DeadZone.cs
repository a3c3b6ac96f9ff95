using Ruvon.Engine;
using Ruvon.Engine.Physics;

namespace Ruvon.Game.Gameplay.Zones;

/// <summary>A deadly place (a pit, spikes): the character that enters falls in and dies.</summary>
public class DeadZone : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => Zone.PlayerOf(other)?.Fall();
}
