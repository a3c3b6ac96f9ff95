// The registration slot a collider or body holds in its physics world.
namespace Ruvon.Engine.Physics;

/// <summary>Index of a member in its world's list, or -1 while not registered.</summary>
internal interface IWorldSlot
{
    int WorldSlot { get; set; }
}
