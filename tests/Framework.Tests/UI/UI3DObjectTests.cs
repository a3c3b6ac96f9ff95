// A 3D model shown in the UI: scaled to fit its box and centred in it; a model without renderers is removed.
using System.Numerics;
using Ruvon.Core.UI.Helpers;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Rendering;

namespace Ruvon.Core.Modules.Tests.UI;

/// <summary>
/// Checks how UI3DObject fits a model into its box, on a headless host without the UI fixture. The
/// constructor makes the host's loop current and then sets up a holder at (10, 0, 0) with a box of
/// size 2 around the local point (0, 1, 0). The tests hand it models made of one unit cube and
/// compare scale, bounds and rotation. Another passes an object without renderers, which is refused
/// with a warning and destroyed.
/// </summary>
public class UI3DObjectTests : IDisposable
{
    /// <summary>
    /// A null rotation means no override: NeedOverrideRotation is then false and the zero vector is
    /// just a filler.
    /// </summary>
    private sealed class View(float scale, Vector3? rotation) : UI3DObject.IItemView
    {
        public float MultipleScale => scale;
        public bool NeedOverrideRotation => rotation is not null;
        public Vector3 OverrideRotation => rotation ?? Vector3.Zero;
    }

    private readonly HeadlessHost m_host = new();
    private readonly UI3DObject m_holder;

    public UI3DObjectTests()
    {
        // Comes before the first scene object is made, so that the holder and the models run on
        // this host's loop and Step can carry out their destruction.
        m_host.Loop.MakeCurrent();
        m_holder = new SceneObject("Holder").AddComponent<UI3DObject>();
        m_holder.transform.position = new Vector3(10, 0, 0);
        m_holder.BorderBounds = new Bounds(new Vector3(0, 1, 0), new Vector3(2, 2, 2));
    }

    public void Dispose() => m_host.Dispose();

    private static SceneObject Model(Vector3 scale)
    {
        var model = new SceneObject("Model");
        model.transform.localScale = scale;
        model.AddComponent<MeshRenderer>(); // a unit cube
        return model;
    }

    /// <summary>
    /// Compares to three decimals, since scaling and bounds are float results and need not match
    /// exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_model_is_scaled_to_fit_the_box_and_centred_in_it(bool copy)
    {
        var model = Model(new Vector3(4, 1, 1));

        var placed = m_holder.Setup(model, copy)!;

        Assert.Same(m_holder.transform, placed.parent);
        // With copy the placed object is a new one and the model is left as it was; without it the
        // model itself is moved under the holder.
        Assert.Equal(copy, !ReferenceEquals(placed.sceneObject, model));
        // The longest side decides: 4 has to fit into 2, so the factor is 0.5 on every axis and
        // (4, 1, 1) becomes (2, 0.5, 0.5), which keeps the proportions.
        AssertNear(new Vector3(2, 0.5f, 0.5f), placed.localScale);
        var bounds = placed.sceneObject.GetComponent<MeshRenderer>()!.bounds;
        // The box is local to the holder, so its centre (0, 1, 0) lands at (10, 1, 0) in the
        // world.
        AssertNear(new Vector3(10, 1, 0), bounds.center);
        AssertNear(new Vector3(2, 0.5f, 0.5f), bounds.size);
    }

    [Fact]
    public void An_item_view_scales_and_turns_an_instance_and_an_object_without_renderers_is_removed()
    {
        var placed = m_holder.SetupInstance(Model(new Vector3(5, 5, 5)), new View(0.5f, new Vector3(0, 90, 0)))!;
        AssertNear(new Vector3(1), placed.localScale); // 2 / 1 × 0.5, from scale 1
        AssertNear(new Vector3(0, 90, 0), placed.localEulerAngles);

        using var log = Log.Capture();
        var empty = new SceneObject("Empty");
        Assert.Null(m_holder.SetupInstance(empty, new View(1f, null)));
        Assert.Equal([$"Not found any renderer on {empty} - so just remove it"], log.Warnings);
        // Destruction takes effect when a frame runs, so the object is checked after a step, while
        // the null result and the warning come at once.
        m_host.Step();
        Assert.True(empty.IsDestroyed);
    }
}
