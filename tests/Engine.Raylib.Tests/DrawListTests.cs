/*
 * Builds small scenes in a headless host and checks which objects the view frustum keeps and how
 * the draw list sorts them. Objects made in a test land in the host's render world; Collect then
 * reads that world through a view and fills the opaque, blended and overlay lists. The lists hold
 * indices into the world, which a helper turns back into object names for comparison. The camera
 * is set up once per test, and a new view is built from it at each use, so turning it takes effect
 * at once.
 */
using System.Numerics;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Raylib.Tests;

/// <summary>What the backend draws of a frame and in which order, with the camera at the origin looking along +Z.</summary>
public sealed class DrawListTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the host is already there when the
    /// camera's scene object is made.
    /// </summary>
    private readonly HeadlessHost m_host = new();
    private readonly Camera m_camera;
    private readonly DrawList m_list = new();

    public DrawListTests()
    {
        m_camera = new SceneObject("Camera").AddComponent<Camera>();
        m_camera.fieldOfView = 60f;
        m_camera.nearClipPlane = 0.3f;
        m_camera.farClipPlane = 100f;
    }

    public void Dispose() => m_host.Dispose();

    // A portrait frame: 60° tall, about 36° wide.
    private FrameView View => new(m_camera, 540, 960);

    public static TheoryData<float, float, float, float, bool> Boxes => new()
    {
        // centre x, y, z, half size, seen
        { 0f, 0f, 10f, 0.5f, true },
        { 0f, 0f, -5f, 0.5f, false },      // behind
        { 0f, 0f, 0.1f, 0.1f, false },     // nearer than the near plane
        { 0f, 0f, 0.1f, 0.5f, true },      // reaching past the near plane
        { 0f, 0f, 120f, 5f, false },       // beyond the far plane
        { 0f, 0f, 97f, 5f, true },         // reaching back inside it
        { 0f, 5.5f, 10f, 0.5f, true },     // near the top edge (tan 30° · 10 ≈ 5.77)
        { 0f, 7.5f, 10f, 0.5f, false },    // above it
        { 4.5f, 0f, 10f, 0.5f, false },    // beside a portrait frame (half width ≈ 3.25 at 10)
        { 4.5f, 0f, 10f, 1f, true },       // large enough to reach in
        { 3f, 0f, 10f, 0.2f, true },
    };

    // The test is on the box's enclosing sphere: it may keep a box that only just misses, never drop one in view.
    [Theory]
    [MemberData(nameof(Boxes))]
    public void The_frustum_keeps_what_reaches_into_it(float x, float y, float z, float half, bool seen)
    {
        // Bounds takes the full size, hence the doubling. At (4.5, 0, 10) the side plane is about
        // 1.19 away: half size 0.5 gives a sphere of radius 0.87, which misses, and half size 1
        // gives 1.73, which reaches in.
        var box = new Bounds(new Vector3(x, y, z), new Vector3(half * 2f));
        Assert.Equal(seen, View.Sees(box));
    }

    [Fact]
    public void The_frustum_turns_with_the_camera()
    {
        // Half a turn about the vertical makes the camera look along -Z, so the box at z = -10
        // comes into view and the one at z = 10 falls behind.
        m_camera.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.True(View.Sees(new Bounds(new Vector3(0f, 0f, -10f), Vector3.One)));
        Assert.False(View.Sees(new Bounds(new Vector3(0f, 0f, 10f), Vector3.One)));
    }

    /// <summary>
    /// No mesh is set: in these tests the position and the material alone decide where a renderer
    /// ends up.
    /// </summary>
    private MeshRenderer Box(string name, Vector3 at, Material material)
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        renderer.transform.position = at;
        renderer.sharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// An item's index counts within the world's list for its kind, so the kind must be looked at
    /// first. The names are read from the world as it is now; collect again after changing the
    /// scene and before calling this.
    /// </summary>
    private string[] Names(ReadOnlySpan<DrawItem> items)
    {
        var world = m_host.Loop.Render;
        var names = new string[items.Length];
        for (var i = 0; i < items.Length; i++)
            names[i] = items[i].Kind switch
            {
                DrawItem.Renderer => world.Renderers[items[i].Index].sceneObject.name,
                DrawItem.Liquid => world.Liquids[items[i].Index].sceneObject.name,
                _ => world.ParticleEffects[items[i].Index].sceneObject.name,
            };
        return names;
    }

    [Fact]
    public void Opaque_draws_go_by_queue_keeping_the_world_order_and_blended_ones_back_to_front()
    {
        var opaque = new Material(Color.white);
        var late = new Material(Color.white) { renderQueue = 2450 };
        var glass = new Material(Color.white) { shader = Material.TransparentShader };
        // Added first but expected last, because queue 2450 comes after the default one. Ground at
        // 20 stays ahead of Wall at 8 as it was added earlier; sorting near to far would swap
        // them.
        Box("Cutout", new Vector3(0f, 0f, 5f), late);
        Box("Ground", new Vector3(0f, 0f, 20f), opaque);
        Box("Near glass", new Vector3(0f, 0f, 4f), glass);
        Box("Wall", new Vector3(0f, 0f, 8f), opaque);
        Box("Far glass", new Vector3(0f, 0f, 30f), glass);
        Box("Behind", new Vector3(0f, 0f, -8f), opaque);
        Box("Behind glass", new Vector3(0f, 0f, -8f), glass);

        m_list.Collect(m_host.Loop.Render, View);

        Assert.Equal(["Ground", "Wall", "Cutout"], Names(m_list.Opaque));
        Assert.Equal(["Far glass", "Near glass"], Names(m_list.Blended));
        Assert.Empty(m_list.Overlays);
    }

    [Fact]
    public void A_liquid_draws_before_its_glass_particles_sort_with_the_blended_and_vignettes_and_sky_stay_out()
    {
        var glass = new Material(Color.white) { shader = Material.TransparentShader };
        Box("Glass", new Vector3(0f, 1f, 10f), glass);
        var liquid = new SceneObject("Liquid").AddComponent<LiquidVolume>();
        liquid.transform.position = new Vector3(0f, 1f, 10f);
        var flame = new SceneObject("Flame").AddComponent<ParticleEffect>();
        flame.transform.position = new Vector3(0f, 0f, 15f);
        flame.Emit(3);
        // Stopped with nothing emitted, it must be missing from the blended list although it
        // stands in view at z = 2.
        var idle = new SceneObject("Idle flame").AddComponent<ParticleEffect>();
        idle.transform.position = new Vector3(0f, 0f, 2f);
        idle.Stop();
        // Placed behind the camera on purpose: an overlay is kept wherever it stands, while a box
        // there would be dropped.
        var vignette = Box("Vignette", new Vector3(0f, 0f, -50f), new Material { shader = Material.VignetteShader });
        Box("Sky", new Vector3(0f, 0f, 10f), new Material { shader = Material.SkyShader });

        m_list.Collect(m_host.Loop.Render, View);

        // The flame at 15 is farthest and goes first. Liquid and glass share one position, so
        // distance cannot part them, and the glass was added first; the liquid must still win the
        // tie.
        Assert.Equal(["Flame", "Liquid", "Glass"], Names(m_list.Blended));
        Assert.Empty(Names(m_list.Opaque));
        Assert.Equal([vignette], m_list.Overlays);

        // The next frame starts afresh.
        flame.sceneObject.SetActive(false);
        // The same list is filled a second time. If Collect added to the old content, the flame
        // would still be there and the vignette would be listed twice.
        m_list.Collect(m_host.Loop.Render, View);
        Assert.Equal(["Liquid", "Glass"], Names(m_list.Blended));
        Assert.Single(m_list.Overlays);
    }

    [Fact]
    public void A_blended_renderer_of_a_later_queue_draws_after_every_earlier_one_however_far()
    {
        var glass = new Material(Color.white) { shader = Material.TransparentShader };
        // Only the queue is raised and no transparent shader is set, yet the straw must count as
        // blended and stay out of the opaque list.
        var straw = new Material(Color.white) { renderQueue = RenderQueue.Transparent + 100 };
        Box("Straw", new Vector3(0f, 0f, 12f), straw);
        var liquid = new SceneObject("Liquid").AddComponent<LiquidVolume>();
        liquid.transform.position = new Vector3(0f, 0f, 10f);
        Box("Near glass", new Vector3(0f, 0f, 4f), glass);
        Box("Far straw", new Vector3(0f, 0f, 40f), straw);

        m_list.Collect(m_host.Loop.Render, View);

        // Queue first, then far to near within it: 10 and 4, then 40 and 12. By distance alone
        // both straws would come before the liquid.
        Assert.Equal(["Liquid", "Near glass", "Far straw", "Straw"], Names(m_list.Blended));
        Assert.Empty(Names(m_list.Opaque));
    }
}
