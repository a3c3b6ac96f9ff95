/*
 * Covers helpers that work on a live scene: layers, child removal, bounds, fitting scale and
 * stopping routines. The tests build small hierarchies and call the helper directly. Where the
 * effect depends on time, they step the host to tell what happens at once from what happens by the
 * end of a frame.
 */
using System.Collections;
using System.Numerics;
using Ruvon.Core.Utils;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Routines;

namespace Ruvon.Core.Modules.Tests.Utils;

public class SceneToolsTests
{
    private sealed class Owner : Behaviour
    {
        public int Ticks;

        /// <summary>
        /// Counts once per resume and never ends by itself, so a count that stands still proves the
        /// routine was stopped.
        /// </summary>
        public IEnumerator Ticking()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    private readonly HeadlessHost m_host = new(0.02f);

    /// <summary>
    /// Gives the object a renderer; the expected bounds below correspond to a mesh one unit wide,
    /// centred on the position and multiplied by the scale.
    /// </summary>
    private static SceneObject Cube(string name, Transform parent, Vector3 position, Vector3 scale)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = position;
        o.transform.localScale = scale;
        o.AddComponent<MeshRenderer>();
        return o;
    }

    [Fact]
    public void SetLayerOnAll_reaches_inactive_descendants()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.transform);
        var grandChild = new SceneObject("grand", child.transform);
        // With the child off, the grandchild is inactive through its parent, so a walk over active
        // objects alone would miss both.
        child.SetActive(false);

        Layers.SetLayerOnAll(root, 5);

        Assert.All([root, child, grandChild], o => Assert.Equal(5, o.layer));
    }

    [Fact]
    public void RemoveAllChildren_deactivates_at_once_and_destroys_at_the_end_of_the_frame()
    {
        var holder = new SceneObject("holder");
        var children = Enumerable.Range(0, 3).Select(i => new SceneObject($"c{i}", holder.transform)).ToArray();

        TransformTools.RemoveAllChildren(holder.transform);

        Assert.All(children, c => Assert.False(c.activeSelf));
        // Destruction is deferred, so the children still exist here and only the deactivation
        // hides them until the frame ends.
        Assert.All(children, c => Assert.False(c.IsDestroyed));
        m_host.Step();
        Assert.All(children, c => Assert.True(c.IsDestroyed));
        Assert.Equal(0, holder.transform.childCount);
        Assert.False(holder.IsDestroyed);
    }

    [Fact]
    public void GetSceneObjectBounds_joins_the_active_renderers_in_world_space()
    {
        var root = new SceneObject("root");
        root.transform.position = new Vector3(10f, 0f, 0f);
        Cube("a", root.transform, Vector3.Zero, Vector3.One);
        Cube("b", root.transform, new Vector3(3f, 0f, 0f), new Vector3(2f, 2f, 2f));
        // If counted, this one would pull the minimum x down to -40.5, and the zero-scaled one
        // below would raise the maximum y to 40.
        Cube("hidden", root.transform, new Vector3(-50f, 0f, 0f), Vector3.One).SetActive(false);
        Cube("flat", root.transform, new Vector3(0f, 40f, 0f), Vector3.Zero);

        var shared = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.sharedMesh).ToList();

        var bounds = SceneObjectTools.GetSceneObjectBounds(root);

        // Cube a covers x from 9.5 to 10.5 and cube b from 12 to 14, with y and z from -1 to 1;
        // the union gives both corners.
        Assert.Equal(new Vector3(9.5f, -1f, -1f), bounds.min);
        Assert.Equal(new Vector3(14f, 1f, 1f), bounds.max);
        // Measuring reads the shared meshes: no renderer gets its own copy.
        Assert.Equal(shared, root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.sharedMesh));
    }

    [Fact]
    public void GetSceneObjectBounds_of_an_object_that_draws_nothing_is_empty()
    {
        var root = new SceneObject("root");
        root.transform.position = new Vector3(5f, 5f, 5f);
        _ = new SceneObject("child", root.transform);

        // The root stands away from the origin, so its position must not count as something drawn.
        Assert.Equal(Vector3.Zero, SceneObjectTools.GetSceneObjectBounds(root).size);
    }

    /// <summary>
    /// The result is the smallest ratio of border to object size over the axes: sizes 2, 4, 1 in a
    /// unit border give 0.5, 0.25, 1, hence 0.25. A negative size counts by its magnitude, and the
    /// differing centres have no influence.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 1f, 1f, 1f, 1f, 0.25f)]
    [InlineData(1f, 1f, 1f, 3f, 2f, 5f, 2f)]
    [InlineData(-2f, 1f, 1f, 1f, 1f, 1f, 0.5f)]
    public void Calculate3DObjectScale_is_the_tightest_axis(float ox, float oy, float oz, float bx, float by, float bz, float expected)
    {
        var obj = new Bounds(Vector3.Zero, new Vector3(ox, oy, oz));
        var border = new Bounds(Vector3.One, new Vector3(bx, by, bz));
        Assert.Equal(expected, TransformTools.Calculate3DObjectScale(obj, border));
    }

    [Fact]
    public void TryStopRoutine_stops_the_routine_and_clears_the_handle()
    {
        var owner = new SceneObject("owner").AddComponent<Owner>();
        Routine? handle = owner.StartCoroutine(owner.Ticking());
        m_host.RunFrames(2);
        var ticks = owner.Ticks;

        // The handle goes by reference so that the helper can set the caller's variable to null.
        owner.TryStopRoutine(ref handle);
        m_host.RunFrames(3);

        Assert.Null(handle);
        Assert.Equal(ticks, owner.Ticks);
        owner.TryStopRoutine(ref handle); // an empty handle is left alone
        Assert.Null(handle);
    }
}
