/*
 * Checks the transform tree: how local values combine into world values, how kept matrices follow
 * later changes, and what changing the parent does to position, order and activity. The tests
 * build small trees of scene objects, set local or world values and compare what the transforms
 * report, using Near for vectors. The host is a field, so it exists before a test creates its
 * first object.
 */
using System.Numerics;
using Ruvon.Engine.Hosting;

namespace Ruvon.Engine.Tests.Core;

public class TransformTests
{
    private readonly HeadlessHost m_host = new();

    /// <summary>
    /// Compares by distance, because rotations and matrix products leave small rounding errors that
    /// an exact comparison would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_compose_scale_rotation_and_translation_down_the_tree()
    {
        var parent = new SceneObject("p");
        parent.transform.localPosition = new Vector3(10, 0, 0);
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);

        // A quarter turn about +Y takes forward (+Z) to +X in this left-handed space.
        Near(Vector3.UnitX, parent.transform.forward);
        // Scale, then rotation, then translation: (0, 0, 1) doubles to (0, 0, 2), turns to (2, 0,
        // 0) and moves to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(new Vector3(12, 2, 0), parent.transform.TransformPoint(new Vector3(0, 1, 1)));
        // The same steps backwards: (12, 0, 0) less 10 is (2, 0, 0), turned back (0, 0, 2), halved
        // (0, 0, 1).
        Near(new Vector3(0, 0, 1), parent.transform.InverseTransformPoint(new Vector3(12, 0, 0)));

        parent.transform.localPosition = Vector3.Zero; // the cached world matrix of the child follows
        Near(new Vector3(2, 0, 0), child.transform.position);
    }

    /// <summary>
    /// The leaf sits at (0, 0, 1) under two parents, and x, y, z is where it must be after the
    /// change. A turn of 90 degrees takes it to (1, 0, 0), and a move under the object at height 5
    /// gives (0, 5, 1).
    /// </summary>
    [Theory]
    [InlineData("moved", 3f, 0f, 1f)]
    [InlineData("turned", 1f, 0f, 0f)]
    [InlineData("scaled", 0f, 0f, 2f)]
    [InlineData("reparented", 0f, 5f, 1f)]
    [InlineData("set as it was, then moved", 3f, 0f, 1f)]
    public void A_world_position_once_read_follows_a_later_change_above_it(string change, float x, float y, float z)
    {
        var top = new SceneObject("top");
        var middle = new SceneObject("middle", top.transform);
        var leaf = new SceneObject("leaf", middle.transform);
        leaf.transform.localPosition = new Vector3(0, 0, 1);
        var other = new SceneObject("other");
        other.transform.position = new Vector3(0, 5, 0);
        Near(new Vector3(0, 0, 1), leaf.transform.position); // the matrices down to the leaf are built and kept

        switch (change)
        {
            case "moved": top.transform.localPosition = new Vector3(3, 0, 0); break;
            case "turned": top.transform.localEulerAngles = new Vector3(0, 90, 0); break;
            case "scaled": middle.transform.localScale = new Vector3(2, 2, 2); break;
            case "reparented": middle.transform.SetParent(other.transform, worldPositionStays: false); break;
            // Setting equal values and reading in between must not keep the real move that follows
            // from reaching the leaf.
            case "set as it was, then moved":
                top.transform.localPosition = Vector3.Zero;
                middle.transform.localScale = Vector3.One;
                Near(new Vector3(0, 0, 1), leaf.transform.position);
                top.transform.localPosition = new Vector3(3, 0, 0);
                break;
        }
        Near(new Vector3(x, y, z), leaf.transform.position);
        // The origin of the leaf's own space is its position, so both ways of asking must agree.
        Near(new Vector3(x, y, z), leaf.transform.TransformPoint(Vector3.Zero));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_world_values_only_when_asked(bool keepWorld)
    {
        var parent = new SceneObject("p");
        parent.transform.position = new Vector3(5, 5, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var o = new SceneObject("o");
        o.transform.position = new Vector3(1, 0, 0);

        o.transform.SetParent(parent.transform, keepWorld);

        Assert.Same(parent.transform, o.transform.parent);
        // An object with a parent is no longer a root of its scene.
        Assert.DoesNotContain(o, m_host.Loop.Scenes.ActiveScene.rootObjects);
        if (keepWorld)
        {
            // To stay at (1, 0, 0) under a parent at (5, 5, 0) with scale 2, the local position
            // has to become (-2, -2.5, 0) and the local scale 0.5.
            Near(new Vector3(1, 0, 0), o.transform.position);
            Near(new Vector3(1, 1, 1), o.transform.lossyScale);
        }
        else
        {
            Near(new Vector3(1, 0, 0), o.transform.localPosition);
            // The local position stays (1, 0, 0), so the world position is 1 × 2 + 5 = 7 in x and
            // 5 in y.
            Near(new Vector3(7, 5, 0), o.transform.position);
        }
    }

    [Fact]
    public void Children_keep_their_order_and_cannot_form_a_cycle()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.transform);
        var b = new SceneObject("b", root.transform);
        var c = new SceneObject("c", root.transform);
        // Moves c to the front; a and b shift back and keep their order.
        c.transform.SetSiblingIndex(0);
        Assert.Equal(["c", "a", "b"], root.transform.children.Select(t => t.sceneObject.name));
        Assert.Same(b.transform, root.transform.Find("b"));
        // The root's own child cannot become its parent, and the attempt throws.
        Assert.Throws<InvalidOperationException>(() => root.transform.SetParent(a.transform));
    }

    [Fact]
    public void Moving_under_an_inactive_parent_deactivates_in_the_hierarchy()
    {
        var inactive = new SceneObject("off");
        inactive.SetActive(false);
        var o = new SceneObject("o");
        o.transform.SetParent(inactive.transform);
        // The object itself was never switched off; its parent's state alone makes it inactive, so
        // leaving that parent is enough to make it active again.
        Assert.False(o.activeInHierarchy);
        o.transform.SetParent(null);
        Assert.True(o.activeInHierarchy);
    }
}
