// Builders for the small scenes the physics tests run.
using System.Numerics;
using Ruvon.Engine.Physics;

namespace Ruvon.Engine.Tests.Physics;

internal static class PhysicsScene
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>A unit floor slab whose top is at y = 0.</summary>
    public static BoxCollider Floor(string name = "Floor", float width = 20f, int layer = 0) =>
        Box(name, new Vector3(0f, -0.5f, 0f), new Vector3(width, 1f, 4f), layer: layer);

    /// <summary>A dynamic body with a cube collider of the given size.</summary>
    public static Rigidbody Body(string name, Vector3 position, float size = 1f, int layer = 0) =>
        Box(name, position, new Vector3(size), layer: layer).sceneObject.AddComponent<Rigidbody>();

    public static PhysicsProbe Probe(this Component c) => c.sceneObject.GetComponent<PhysicsProbe>() ?? c.sceneObject.AddComponent<PhysicsProbe>();
}
