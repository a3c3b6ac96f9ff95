/*
 * Checks the visual helpers: sky recolouring, light settings, the vignette frame, sway and phase
 * of plants, and the follow camera. Many tests build an object switched off, set its component's
 * fields and then activate it, because the component reads those fields on activation. Results are
 * read from the renderer, the mesh, or the global RenderSettings and Shader state that the helpers
 * write. Several tests compare object identity, since whether a material or mesh is shared or
 * copied is the behaviour being kept.
 */
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Rendering;
using Ruvon.Game.Gameplay.Visuals;

namespace Ruvon.Game.Tests.Gameplay;

public class VisualHelperTests
{
    private readonly HeadlessHost m_host = new();

    /// <summary>
    /// Two settings give the valid indices 0 and 1. The first sets all values, the second only its
    /// two colours, and the colours differ so a test can tell which one was written last.
    /// </summary>
    private static SkyboxSettings Skies() 
    {
        var skies = new SkyboxSettings { name = "Skies" };
        skies.SetSettings(
            new SkyboxSettings.SkyboxSetting(Color.blue, Color.white, 0.2f, 0.8f, viewSpace: true),
            new SkyboxSettings.SkyboxSetting(Color.red, Color.black));
        return skies;
    }

    [Fact]
    public void Recolouring_writes_a_private_copy_of_the_sky_and_keeps_writing_it()
    {
        var shared = new Material("Shared sky") { shader = Material.SkyShader };
        RenderSettings.skybox = shared;
        var skies = Skies();

        skies.SetSkybox(0);
        var copy = RenderSettings.skybox!;
        Assert.NotSame(shared, copy);
        // The shared material still has no such colour, which proves that the write went to the
        // copy alone.
        Assert.False(shared.HasColor("_TopColor"));
        Assert.Equal(Color.blue, copy.GetColor("_TopColor"));
        Assert.Equal(Color.white, copy.GetColor("_BottomColor"));
        Assert.Equal(0.2f, copy.GetFloat("_Offset"));
        Assert.Equal(0.8f, copy.GetFloat("Width"));
        // The view space flag is stored as an integer, so true reads back as 1.
        Assert.Equal(1, copy.GetInt("View Space"));

        skies.SetSkybox(1);
        // The copy is made once. A second recolour finds it still installed and writes it in
        // place, so references to it stay valid.
        Assert.Same(copy, RenderSettings.skybox);
        Assert.Equal(Color.red, copy.GetColor("_TopColor"));

        var installed = new Material("Level sky") { shader = Material.SkyShader };
        RenderSettings.skybox = installed; // something else installed a sky meanwhile: that one is written
        // A sky that is neither missing nor the shared one is adopted as it is: it gets the
        // colours directly and becomes SkyboxMaterial.
        skies.SetSkybox(0);
        Assert.Same(installed, skies.SkyboxMaterial);
        Assert.Equal(Color.blue, installed.GetColor("_TopColor"));

        Assert.Throws<ArgumentOutOfRangeException>(() => skies.SetSkybox(2));
    }

    [Fact]
    public void Recolouring_after_light_settings_without_a_sky_writes_the_copy_again()
    {
        RenderSettings.skybox = new Material("Shared sky") { shader = Material.SkyShader };
        var skies = Skies();
        skies.SetSkybox(0);
        var copy = RenderSettings.skybox!;

        // A level's light settings with no sky leave the scene without one.
        new SceneObject("Light").AddComponent<LightSettings>();
        // With the sky now null, the next recolour has nothing installed to write to and must fall
        // back on the copy it made before.
        Assert.Null(RenderSettings.skybox);

        // The indices run 0, 1, 0, so the last write is the blue setting. Repeating the call also
        // shows that the copy is put back and reused, not made anew each time.
        for (var i = 0; i < 3; i++) skies.SetSkybox(i % 2);
        Assert.Same(copy, RenderSettings.skybox);
        Assert.Same(copy, skies.SkyboxMaterial);
        Assert.Equal(Color.blue, copy.GetColor("_TopColor"));
    }

    [Fact]
    public void Light_settings_push_fog_grading_and_direction_to_every_shader()
    {
        var sky = new Material("Sky");
        // The table is a strip of 32 tiles, each 32 by 32, hence 1024 by 32. The _LutColors value
        // of 32 checked below equals its height.
        var lut = new Texture2D(1024, 32, "Warm");
        var light = new SceneObject("Light") { };
        // Added to an active object, the component would apply its defaults before the fields
        // below are set. Switching the object on afterwards applies them all at once.
        light.SetActive(false);
        var settings = light.AddComponent<LightSettings>();
        settings.screenSpaceFog = true;
        settings.fogStart = 0.3f;
        settings.fogLength = 0.5f;
        settings.fogTopColor = Color.red;
        settings.lut = lut;
        settings.lutIntensity = 0.7f;
        settings.skybox = sky;
        light.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
        light.SetActive(true);

        Assert.True(Shader.IsKeywordEnabled("SCREENSPACE_FOG"));
        Assert.True(Shader.IsKeywordEnabled("LUT"));
        Assert.Equal(0.3f, Shader.GetGlobalFloat("_FogStart"));
        Assert.Equal(0.5f, Shader.GetGlobalFloat("_FogLength"));
        Assert.Equal(Color.red, Shader.GetGlobalColor("_FogTopColor"));
        Assert.Equal(32, Shader.GetGlobalInt("_LutColors"));
        Assert.Equal(0.7f, Shader.GetGlobalFloat("_LutIntensity"));
        Assert.Same(lut, Shader.GetGlobalTexture("_ColorGrade_LUT"));
        Assert.Same(sky, RenderSettings.skybox);
        // A yaw of 90 degrees turns forward from +Z to +X, and the shader gets the opposite
        // direction, −X. The comparison allows for rounding in the rotation.
        Assert.True(Vector4.Distance(new Vector4(-1f, 0f, 0f, 0f), Shader.GetGlobalVector("_SpecDir")) < 1e-4f);

        // On an active object, changing fields is followed by an explicit Apply. It must also turn
        // keywords off, since they are global and would otherwise stay on from the first pass.
        settings.lut = null;
        settings.screenSpaceFog = false;
        settings.Apply();
        Assert.False(Shader.IsKeywordEnabled("LUT"));
        Assert.False(Shader.IsKeywordEnabled("SCREENSPACE_FOG"));
    }

    [Theory]
    [InlineData(540, 960, 1)]
    [InlineData(800, 800, 1)]
    [InlineData(960, 540, 0)]
    public void The_vignette_frame_sits_before_the_camera_and_knows_the_screen_shape(int width, int height, int vertical)
    {
        // The screen size is set before the component is added, as the checks follow without a
        // frame in between. A square screen counts as vertical; only a width greater than the
        // height gives 0.
        m_host.Loop.Screen.Width = width;
        m_host.Loop.Screen.Height = height;
        var cameraObject = new SceneObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        var vignette = cameraObject.AddComponent<VignetteRenderer>();

        Assert.Equal("Vignette", vignette.root!.name);
        Assert.Same(cameraObject.transform, vignette.root.transform.parent);
        // The frame sits 0.1 beyond the near plane, so the camera does not clip it.
        Assert.Equal(camera.nearClipPlane + 0.1f, vignette.root.transform.localPosition.Z, 5);
        Assert.Equal(vertical, vignette.material!.GetInt("_Vertical"));
        Assert.Equal(4000, vignette.material.renderQueue);
        // Each edge's quad joins two neighbouring corner pairs with six indices, 24 in all. The
        // last one, 6, 7, 1, 6, 1, 0, wraps round to the first corner. Both vertices of a corner
        // share a position, so only the UV tells the rings apart.
        var mesh = vignette.root.GetComponent<MeshRenderer>()!.sharedMesh;
        // Two vertices at each corner, going round; the outer (even) ring has UV 0, the inner (odd) one UV 1.
        Vector3[] corners = [new(-1, -1, 0), new(-1, -1, 0), new(-1, 1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, 1, 0), new(1, -1, 0), new(1, -1, 0)];
        Assert.Equal(corners, mesh.vertices);
        Assert.All(mesh.normals, n => Assert.Equal(Vector3.UnitZ, n));
        var uvs = new List<Vector4>();
        mesh.GetUVs(0, uvs);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => i % 2 == 0 ? Vector4.Zero : Vector4.One), uvs);
        // One quad per screen edge.
        Assert.Equal([0, 1, 2, 1, 3, 2, 2, 3, 5, 2, 5, 4, 4, 5, 7, 4, 7, 6, 6, 7, 1, 6, 1, 0], mesh.triangles);
    }

    [Fact]
    public void A_transparent_vignette_is_switched_off_and_comes_back()
    {
        var cameraObject = new SceneObject("Camera");
        cameraObject.AddComponent<Camera>();
        var vignette = cameraObject.AddComponent<VignetteRenderer>();
        vignette.SetTransparency(0f);
        // Zero switches the whole frame object off, so a later non-zero value has to switch it on
        // again as well as write the material.
        Assert.False(vignette.root!.activeSelf);
        vignette.SetTransparency(0.5f);
        Assert.True(vignette.root.activeSelf);
        Assert.Equal(0.5f, vignette.material!.GetFloat("_Transparency"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    [InlineData(321)]
    public void Each_animated_instance_gets_its_own_phase(int offset)
    {
        // A fixed seed makes the randomly chosen phases the same on each run.
        Ruvon.Engine.Random.InitState(5);
        var shared = new Mesh("Wave") { vertices = [Vector3.Zero, Vector3.One, Vector3.UnitX] };
        shared.SetUVs(3, new List<Vector4> { new(1, 2, 0, 4), new(1, 2, 0, 4), new(1, 2, 0, 4) });
        // Taken after the UVs are set, so an equal version later means that the mesh was not
        // written again.
        var version = shared.version;
        var o = new SceneObject("Grass");
        o.SetActive(false);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.sharedMesh = shared;
        var shifter = o.AddComponent<VertexAnimationShifter>();
        shifter.offset = offset;
        o.SetActive(true);

        // A positive offset is kept, so for 321 the range shrinks to 321..321. Zero or a negative
        // number asks for a random phase from 0 to 999.
        Assert.InRange(shifter.offset, offset > 0 ? offset : 0, offset > 0 ? offset : 999);
        Assert.Equal(shifter.offset, renderer.vertexAnimationOffset);
        // The phase is the renderer's: the mesh stays shared and as it was.
        Assert.Same(shared, renderer.sharedMesh);
        Assert.Equal(version, shared.version);
        var uvs = new List<Vector4>();
        shared.GetUVs(3, uvs);
        Assert.All(uvs, uv => Assert.Equal(new Vector4(1, 2, 0, 4), uv));

        // SetOffset reaches the renderer at once, without a frame or a new activation.
        shifter.SetOffset(77);
        Assert.Equal(77f, renderer.vertexAnimationOffset);
    }

    [Fact]
    public void Grass_and_leaves_sway_from_their_tips_with_each_instance_on_its_own_phase()
    {
        var tuft = new SceneObject("Tuft");
        tuft.SetActive(false);
        // Blade count and phase are set while the object is off, because activation builds the
        // mesh from them.
        tuft.AddComponent<GrassTuft>().blades = 3;
        tuft.AddComponent<VertexAnimationShifter>().offset = 42;
        var crown = new SceneObject("Crown");
        crown.SetActive(false);
        crown.AddComponent<MeshRenderer>().sharedMesh = Mesh.Primitive(PrimitiveShape.Sphere);
        crown.AddComponent<SwayWeights>().amount = 0.05f;
        crown.AddComponent<VertexAnimationShifter>().offset = 7;
        tuft.SetActive(true);
        crown.SetActive(true);

        var uvs = new List<Vector4>();
        var grass = tuft.GetComponent<MeshRenderer>()!;
        grass.sharedMesh.GetUVs(3, uvs);
        Assert.Equal(grass.sharedMesh.vertexCount, uvs.Count);
        for (var i = 0; i < uvs.Count; i++)
        {
            // The X of UV channel 3 is the sway weight. Vertices at or below y = 0 must have none,
            // or the tuft would slide over the ground.
            var atTip = grass.sharedMesh.vertices[i].Y > 0f;
            Assert.Equal(atTip, uvs[i].X > 0f); // roots stay, tips swing
        }
        Assert.Equal(42f, grass.vertexAnimationOffset);

        var leaves = crown.GetComponent<MeshRenderer>()!;
        // Weights go into a separate mesh. Writing them into the built-in sphere would make every
        // other user of it carry them too.
        Assert.NotSame(Mesh.Primitive(PrimitiveShape.Sphere), leaves.sharedMesh);
        Assert.Empty(Mesh.Primitive(PrimitiveShape.Sphere).UvData(3).ToArray()); // the built-in sphere is untouched
        leaves.sharedMesh.GetUVs(3, uvs);
        var vertices = leaves.sharedMesh.vertices;
        var top = Array.IndexOf(vertices, vertices.MaxBy(v => v.Y));
        var bottom = Array.IndexOf(vertices, vertices.MinBy(v => v.Y));
        // The highest vertex gets the full amount and the lowest gets 0.
        Assert.Equal(0.05f, uvs[top].X, 5);
        Assert.Equal(0f, uvs[bottom].X, 5);
        Assert.Equal(7f, leaves.vertexAnimationOffset);
    }

    [Fact]
    public void Tufts_of_the_same_settings_share_a_mesh_and_a_phase_leaves_it_as_it_was()
    {
        // A phase of 0 adds no shifter at all, which gives a plain tuft to compare the phased one
        // with.
        SceneObject Tuft(int blades, int phase)
        {
            var o = new SceneObject("Tuft");
            o.SetActive(false);
            o.AddComponent<GrassTuft>().blades = blades;
            if (phase > 0) o.AddComponent<VertexAnimationShifter>().offset = phase;
            o.SetActive(true);
            return o;
        }
        var plain = Tuft(4, 0).GetComponent<MeshRenderer>()!.sharedMesh;
        Assert.Same(plain, Tuft(4, 0).GetComponent<MeshRenderer>()!.sharedMesh);
        Assert.NotSame(plain, Tuft(5, 0).GetComponent<MeshRenderer>()!.sharedMesh);
        // Three vertices per blade make 5 × 3 = 15.
        Assert.Equal(15, Tuft(5, 0).GetComponent<MeshRenderer>()!.sharedMesh.vertexCount);

        var phased = Tuft(4, 42).GetComponent<MeshRenderer>()!;
        Assert.Same(plain, phased.sharedMesh);
        Assert.Equal(42f, phased.vertexAnimationOffset);
        var uvs = new List<Vector4>();
        plain.GetUVs(3, uvs);
        // The phase of 42 lives on the renderer only. Had it been written into the shared mesh,
        // all tufts using that mesh would swing in step with this one.
        Assert.All(uvs, uv => Assert.Equal(0f, uv.Z));
    }

    [Fact]
    public void Crowns_of_one_mesh_and_amount_share_one_swaying_mesh()
    {
        Ruvon.Engine.Random.InitState(5);
        // No offset is set, so each crown draws a random phase, while the mesh depends only on the
        // source mesh and the amount.
        MeshRenderer Crown(Mesh mesh, float amount)
        {
            var o = new SceneObject("Crown");
            o.SetActive(false);
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.sharedMesh = mesh;
            o.AddComponent<SwayWeights>().amount = amount;
            o.AddComponent<VertexAnimationShifter>();
            o.SetActive(true);
            return renderer;
        }
        var sphere = Mesh.Primitive(PrimitiveShape.Sphere);
        var first = Crown(sphere, 0.045f);
        var second = Crown(sphere, 0.045f);
        Assert.Same(first.sharedMesh, second.sharedMesh);
        // Sharing a mesh does not tie the phases together: each renderer holds its own.
        Assert.NotEqual(first.vertexAnimationOffset, second.vertexAnimationOffset);
        var wider = Crown(sphere, 0.09f);
        Assert.NotSame(first.sharedMesh, wider.sharedMesh);
        // The largest weight equals the amount, so crowns with different amounts cannot share a
        // mesh.
        Assert.Equal(0.09f, wider.sharedMesh.UvData(3).ToArray().Max(w => w.X), 5);
        Assert.NotSame(first.sharedMesh, Crown(Mesh.Primitive(PrimitiveShape.Cube), 0.045f).sharedMesh);

        // A mesh of its own that changes after a crown took it is weighted again for the next one.
        var own = new Mesh("Bush") { vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX], triangles = [0, 1, 2] };
        var before = Crown(own, 0.05f).sharedMesh;
        // The same mesh object is edited from three vertices to four. Reuse based on the object
        // alone would return the old weighted mesh with too few vertices, so a changed source has
        // to be noticed.
        own.vertices = [Vector3.Zero, 2 * Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX];
        var after = Crown(own, 0.05f).sharedMesh;
        Assert.NotSame(before, after);
        Assert.Equal(4, after.vertexCount);
        Assert.Equal(4, after.UvData(3).Length);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(9f)]   // a high flight
    [InlineData(-4f)]  // down in a pit
    public void The_camera_keeps_the_whole_character_in_view(float height)
    {
        var character = new SceneObject("Character");
        character.transform.position = new Vector3(3f, height, 0f);
        var cameraObject = new SceneObject("Camera");
        cameraObject.SetActive(false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        cameraObject.transform.localEulerAngles = new Vector3(6f, 0f, 0f);
        var follow = cameraObject.AddComponent<CameraFollow>();
        // The target is set before activation, and a single frame must then be enough to frame the
        // character, however high or low it stands.
        follow.Target = character.transform;
        cameraObject.SetActive(true);
        m_host.Step();

        // The feet and the top of the gauge (2.2 above them) both lie inside the vertical field of view.
        var half = camera.fieldOfView / 2f * MathF.PI / 180f;
        foreach (var y in new[] { height, height + 2.2f })
        {
            // The direction is turned into the camera's own space, where Z points forward and Y
            // up, so Atan2 gives the vertical angle from the view's centre. The limit is 27.5
            // degrees, about 0.48 radians, each way. A point behind the camera has a negative Z
            // and an angle beyond 90 degrees, so it fails too. Sideways distance plays no part in
            // the angle.
            var toPoint = Vector3.Normalize(new Vector3(3f, y, 0f) - cameraObject.transform.position);
            var local = Vector3.Transform(toPoint, Quaternion.Inverse(cameraObject.transform.rotation));
            var angle = MathF.Atan2(local.Y, local.Z);
            Assert.InRange(angle, -half, half);
        }
    }
}
