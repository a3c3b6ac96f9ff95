using Ruvon.Engine;
using Ruvon.Engine.Physics;

namespace Ruvon.Game.Gameplay.Zones;

/// <summary>The end of the level: the character that enters wins.</summary>
public class WinZone : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => Zone.PlayerOf(other)?.Win();
}
