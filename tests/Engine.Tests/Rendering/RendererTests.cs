/*
 * Checks what rendering components own and when they are drawn, together with the limits on liquid
 * values and the rules for texture data. The material and mesh tests compare object identity to
 * tell a shared asset from a renderer's own copy. The drawable tests switch a component on and off
 * and count the entries in the host's render world. The texture tests cover both editable textures
 * and those read from a file.
 */
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Tests.Rendering;

public class RendererTests
{
    /// <summary>
    /// Scene objects are made without being given a host, yet they show up in this host's render
    /// world, so it has to exist before the test body runs.
    /// </summary>
    private readonly HeadlessHost m_host = new();

    [Fact]
    public void The_own_material_is_a_copy_made_once_and_the_shared_one_stays_as_it_was()
    {
        var shared = new Material(Color.green, "Straw");
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // The first read of material makes the copy and puts it in the renderer's shared slot as
        // well. Later reads return that same object, so edits add up on it.
        var own = a.material;
        own.mainTextureScale = new System.Numerics.Vector2(1f, 3f);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.NotSame(shared, own);
        Assert.Equal(System.Numerics.Vector2.One, shared.mainTextureScale);
        Assert.Same(shared, b.sharedMaterial);

        var given = new Material(Color.red);
        // Assigning a material uses the given object as it is, and reading it back makes no
        // further copy.
        b.material = given;
        Assert.Same(given, b.material);
        Assert.Same(given, b.sharedMaterial);
    }

    [Fact]
    public void The_own_mesh_of_a_built_in_shape_is_a_changeable_copy()
    {
        var r = new SceneObject("r").AddComponent<MeshRenderer>();
        var own = r.mesh;
        Assert.NotSame(Mesh.Primitive(PrimitiveShape.Cube), own);
        Assert.Same(own, r.mesh);
        // The same call on the built-in shape throws InvalidOperationException, so getting through
        // it shows that the mesh is a changeable copy.
        own.SetUVs(3, [.. new System.Numerics.Vector4[own.vertexCount]]);
        r.sharedMesh = Mesh.Primitive(PrimitiveShape.Sphere);
        // Arguments are evaluated left to right, so sharedMesh is read as the built-in sphere
        // before reading mesh asks for the renderer's own copy. Assigning sharedMesh also means
        // the earlier copy is no longer used.
        Assert.NotSame(r.sharedMesh, r.mesh);
    }

    /// <summary>
    /// The names must match the arms of Count and Add. A name missing there falls through to the
    /// default arm and is tested as a camera.
    /// </summary>
    public static TheoryData<string> Drawables => ["MeshRenderer", "TextMesh", "ParticleEffect", "LiquidVolume", "Camera"];

    private static int Count(RenderWorld w, string kind) => kind switch
    {
        "MeshRenderer" => w.Renderers.Count,
        "TextMesh" => w.TextMeshes.Count,
        "ParticleEffect" => w.ParticleEffects.Count,
        "LiquidVolume" => w.Liquids.Count,
        _ => w.Cameras.Count,
    };

    private static Behaviour Add(SceneObject o, string kind) => kind switch
    {
        "MeshRenderer" => o.AddComponent<MeshRenderer>(),
        "TextMesh" => o.AddComponent<TextMesh>(),
        "ParticleEffect" => o.AddComponent<ParticleEffect>(),
        "LiquidVolume" => o.AddComponent<LiquidVolume>(),
        _ => o.AddComponent<Camera>(),
    };

    [Theory]
    [MemberData(nameof(Drawables))]
    public void A_drawable_is_listed_only_while_enabled_and_active(string kind)
    {
        var world = m_host.Loop.Render;
        var parent = new SceneObject("parent");
        var o = new SceneObject("o", parent.transform);
        var c = Add(o, kind);
        Assert.Equal(1, Count(world, kind));
        c.enabled = false;
        Assert.Equal(0, Count(world, kind));
        c.enabled = true;
        // Only the parent is switched off; the component's enabled flag stays true. The listing
        // therefore has to follow activity inherited through the hierarchy.
        parent.SetActive(false);
        Assert.Equal(0, Count(world, kind));
        parent.SetActive(true);
        Assert.Equal(1, Count(world, kind));
        EngineObject.Destroy(o);
        // The step lets the destruction take effect before the list is counted.
        m_host.Step();
        Assert.Equal(0, Count(world, kind));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Liquid_level_and_turbulence_are_kept_within_0_and_1(float value, float expected)
    {
        var liquid = new SceneObject("liquid").AddComponent<LiquidVolume>();
        liquid.level = value;
        liquid.turbulence1 = value;
        liquid.turbulence2 = value;
        Assert.Equal((expected, expected, expected), (liquid.level, liquid.turbulence1, liquid.turbulence2));
    }

    [Fact]
    public void Pixels_count_from_the_bottom_left_and_changes_bump_the_version()
    {
        var t = new Texture2D(4, 2);
        var v = t.version;
        t.SetPixel(1, 0, Color.red);
        Assert.True(t.version > v);
        // Four bytes per pixel with the bottom row first, so pixel (1, 0) starts at byte 4, its
        // red component.
        Assert.Equal(255, t.GetPixelData()[4]);
        Assert.Equal(Color.red, t.GetPixel(1, 0));
        // The width is 4, so x = 4 is the first column out of range. The next line passes 3
        // colours where 4 by 2 pixels need 8.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(4, 0, Color.red));
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[3]));
    }

    [Fact]
    public void A_file_texture_reads_its_size_from_the_png_header_and_a_missing_file_is_named()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tex-{Guid.NewGuid():N}.png");
        // Only the signature and the start of the IHDR chunk, with no image data. Sizes are
        // big-endian: 0, 0, 4, 0 is 4 × 256 = 1024 wide, and the last four bytes give a height of
        // 32.
        byte[] header = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 4, 0, 0, 0, 0, 32];
        File.WriteAllBytes(path, header);
        try
        {
            var t = Texture2D.FromFile(path);
            Assert.Equal((1024, 32), (t.width, t.height));
            Assert.Throws<InvalidOperationException>(() => t.SetPixel(0, 0, Color.red));
        }
        finally
        {
            // Cleans up even if an assertion fails, and also sets up the last check, which needs
            // this path to be missing.
            File.Delete(path);
        }
        var e = Assert.Throws<FileNotFoundException>(() => Texture2D.FromFile(path));
        Assert.Contains(path, e.Message);
    }
}
