using Ruvon.Engine;
using Ruvon.Engine.Physics;

namespace Ruvon.Game.Gameplay.Zones;

/// <summary>The end of the level: the character that enters wins, and the level's finish gate bursts.</summary>
public class WinZone : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var player = Zone.PlayerOf(other);
        if (player is null || player.IsEnded) return;
        player.Win();
        if (transform.parent is not { } level) return;
        foreach (var gate in level.sceneObject.GetComponentsInChildren<FinishBurst>()) gate.Burst();
    }
}
