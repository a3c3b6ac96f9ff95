// Test behaviour that writes every physics callback it receives into a journal.
using System.Numerics;
using Ruvon.Engine.Physics;

namespace Ruvon.Engine.Tests.Physics;

/// <summary>
/// Turns each trigger and collision callback into an entry such as "CollisionEnter Floor", which
/// tests count or compare in order. Journal can be replaced by a list shared between probes, which
/// then holds their callbacks in one sequence.
/// </summary>
public sealed class PhysicsProbe : Behaviour
{
    public List<string> Journal = [];
    public Dictionary<string, Vector3> Normals = []; // last contact normal, by the other object's name
    /// <summary>
    /// Called after the entry is in the journal, with the callback's kind but not the other
    /// object's name.
    /// </summary>
    public Action<string>? OnCall;

    public int Count(string entry) => Journal.Count(e => e == entry);

    private void Note(string what, string other)
    {
        Journal.Add($"{what} {other}");
        OnCall?.Invoke(what);
    }

    protected override void OnTriggerEnter(Collider other) => Note("TriggerEnter", other.name);
    protected override void OnTriggerExit(Collider other) => Note("TriggerExit", other.name);
    /// <summary>
    /// The normal is stored before Note runs, so an OnCall handler already finds it.
    /// </summary>
    protected override void OnCollisionEnter(Collision c) { Normals[c.sceneObject.name] = c.normal; Note("CollisionEnter", c.sceneObject.name); }
    protected override void OnCollisionStay(Collision c) { Normals[c.sceneObject.name] = c.normal; Note("CollisionStay", c.sceneObject.name); }
    protected override void OnCollisionExit(Collision c) => Note("CollisionExit", c.sceneObject.name);
}
