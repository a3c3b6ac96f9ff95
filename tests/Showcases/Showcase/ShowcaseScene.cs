/*
 * Fills a scene from code with still objects and three small behaviours that animate part of it.
 * Build is the entry point: it makes the camera, sets the skybox and the shader globals, then
 * calls one helper per group of objects. Most solid parts go through Box, which places a primitive
 * relative to an optional parent. The camera has to exist before the vignette, which is parented
 * to it and reads its aspect and near plane. After Build returns, Slosh, Bob and FuelCountdown
 * drive the liquid, the character and the fuel text from their own Update calls.
 */
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Scenes;
using Ruvon.Engine.Timing;

namespace Showcase;

/// <summary>
/// A scene built in code that shows every drawing of the backend at once: the sky
/// gradient, a textured lit floor, trees in the fog, a glass tank with sloshing liquid, a flying character with a
/// jetpack flame and its fuel above its head, the vignette and a warm colour grade.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.farClipPlane = 60f;
        camera.backgroundColor = new Color(0.55f, 0.75f, 0.95f);
        camera.transform.position = new Vector3(0f, 2.2f, -7.6f);
        camera.transform.localEulerAngles = new Vector3(7f, 0f, 0f);

        var sky = new Material("Sky") { shader = Material.SkyShader };
        sky.SetColor("_TopColor", new Color(0.25f, 0.52f, 0.93f));
        sky.SetColor("_BottomColor", new Color(0.98f, 0.84f, 0.66f));
        sky.SetFloat("_Offset", 0.2f);
        sky.SetFloat("Width", 0.6f);
        sky.SetInt("View Space", 0);
        RenderSettings.skybox = sky;

        Shader.SetGlobalColor("_FogTopColor", new Color(0.93f, 0.83f, 0.72f, 1f));
        Shader.SetGlobalColor("_FogBottomColor", new Color(0.98f, 0.86f, 0.7f, 0.9f));
        Shader.SetGlobalFloat("_FogStart", 0.22f);
        Shader.SetGlobalFloat("_FogLength", 0.55f);
        Shader.EnableKeyword("SCREENSPACE_FOG");
        // The strip's size and _LutColors below must be the same number, since the strip holds
        // that many steps per channel; change both 32s together.
        Shader.SetGlobalTexture("_ColorGrade_LUT", WarmLut(32));
        Shader.SetGlobalInt("_LutColors", 32);
        Shader.SetGlobalFloat("_LutIntensity", 0.85f);
        Shader.EnableKeyword("LUT");

        BuildGround();
        BuildTrees();
        BuildTank(new Vector3(0.95f, 0f, 0f));
        BuildCharacter(new Vector3(-0.95f, 1.3f, -0.3f));
        BuildVignette(camera);

        var title = new SceneObject("Level Text").AddComponent<ScreenText>();
        title.text = "LEVEL 3";
        title.fontSize = 40f;
        title.anchor = TextAnchor.UpperCenter;
        title.position = new Vector2(270f, 36f);
        title.color = Color.white;
    }

    /// <summary>
    /// Position and scale are local, so without a parent they are world values, and with one they
    /// follow the parent's transform. The renderer is returned so that a caller can alter it
    /// further, as BuildVignette does when it swaps the mesh.
    /// </summary>
    private static MeshRenderer Box(string name, Vector3 position, Vector3 scale, Material material, PrimitiveShape shape = PrimitiveShape.Cube, Transform? parent = null)
    {
        var r = new SceneObject(name, parent).AddComponent<MeshRenderer>();
        r.sharedMesh = Mesh.Primitive(shape);
        r.sharedMaterial = material;
        r.transform.localPosition = position;
        r.transform.localScale = scale;
        return r;
    }

    private static void BuildGround()
    {
        var grass = new Material(Color.white, "Grass") { mainTexture = GrassTexture() };
        grass.mainTextureScale = new Vector2(32f, 28f);
        // The centre is half the thickness below zero, which puts the walking surface at y = 0. In
        // depth the box runs from 24 - 35 = -11 to 59, so it starts behind the camera at -7.6.
        Box("Floor", new Vector3(0f, -0.5f, 24f), new Vector3(80f, 1f, 70f), grass);

        var path = new Material(new Color(0.93f, 0.78f, 0.55f), "Path");
        // The top lies at 0.01 + 0.02 = 0.03, slightly above the floor; two faces at the same
        // height would flicker against each other.
        Box("Path", new Vector3(0f, 0.01f, -0.2f), new Vector3(60f, 0.04f, 1.8f), path);
    }

    private static void BuildTrees()
    {
        var trunk = new Material(new Color(0.55f, 0.36f, 0.22f), "Trunk");
        var crown = new Material(new Color(0.3f, 0.66f, 0.3f), "Crown");
        var crownLight = new Material(new Color(0.45f, 0.75f, 0.32f), "Crown Light");
        (float X, float Z, float Size)[] trees = [(-2.2f, 3f, 1f), (2.6f, 5f, 1.2f), (-0.4f, 9f, 1.4f), (-3.5f, 14f, 1.6f), (3.2f, 18f, 1.8f), (0.8f, 26f, 2.2f), (-4f, 32f, 2.4f)];
        for (var i = 0; i < trees.Length; i++)
        {
            // Every height and width is multiplied by the same s, so trees differ in size but not
            // in proportion. For s = 1.2 the crown's centre is at 1.86 and its width is 1.56. Even
            // indexes get the darker crown.
            var (x, z, s) = trees[i];
            Box("Trunk", new Vector3(x, 0.6f * s, z), new Vector3(0.25f * s, 1.2f * s, 0.25f * s), trunk, PrimitiveShape.Cylinder);
            Box("Crown", new Vector3(x, 1.55f * s, z), new Vector3(1.3f * s, 1.2f * s, 1.3f * s), i % 2 == 0 ? crown : crownLight, PrimitiveShape.Sphere);
        }
    }

    private static void BuildTank(Vector3 at)
    {
        var metal = new Material(new Color(0.36f, 0.4f, 0.48f), "Metal");
        var glass = new Material(new Color(0.8f, 0.93f, 1f, 0.2f), "Glass") { shader = Material.TransparentShader };
        var tank = new SceneObject("Tank");
        tank.transform.position = at;
        Box("Base", new Vector3(0f, 0.1f, 0f), new Vector3(1.4f, 0.2f, 1.1f), metal, parent: tank.transform);
        Box("Lid", new Vector3(0f, 2.15f, 0f), new Vector3(1.4f, 0.14f, 1.1f), metal, parent: tank.transform);
        // The corner's parity picks the side in x and its half of the range picks the side in z,
        // so 0 to 3 give (-,-), (+,-), (-,+), (+,+). Posts span 0.2 to 2.1: they stand on the base
        // and end just inside the lid, whose underside is at 2.08.
        for (var corner = 0; corner < 4; corner++)
            Box("Post", new Vector3(corner % 2 == 0 ? -0.64f : 0.64f, 1.15f, corner < 2 ? -0.49f : 0.49f), new Vector3(0.07f, 1.9f, 0.07f), metal, parent: tank.transform);
        Box("Glass", new Vector3(0f, 1.15f, 0f), new Vector3(1.26f, 1.86f, 0.96f), glass, parent: tank.transform);

        var liquid = new SceneObject("Liquid", tank.transform).AddComponent<LiquidVolume>();
        // The liquid shares the glass's centre but is 0.06 smaller in each dimension, which leaves
        // a gap of 0.03 on every side and keeps the two surfaces from coinciding.
        liquid.transform.localPosition = new Vector3(0f, 1.15f, 0f);
        liquid.transform.localScale = new Vector3(1.2f, 1.8f, 0.9f);
        liquid.level = 0.6f;
        liquid.liquidColor = new Color(0.98f, 0.55f, 0.08f, 0.86f);
        liquid.foamColor = new Color(1f, 0.93f, 0.75f, 0.95f);
        // Slosh looks up the LiquidVolume on its own object, so it must be added to this object
        // and after the volume.
        liquid.sceneObject.AddComponent<Slosh>();
    }

    private static void BuildCharacter(Vector3 at)
    {
        var suit = new Material(new Color(0.22f, 0.55f, 0.95f), "Suit");
        var skin = new Material(new Color(1f, 0.8f, 0.64f), "Skin");
        var pack = new Material(new Color(0.9f, 0.25f, 0.22f), "Jetpack");
        var character = new SceneObject("Character");
        // Bob takes the position it finds in Start as its resting point, so the character is
        // placed here first. The parts, flame and text are children and move with it.
        character.transform.position = at;
        character.AddComponent<Bob>();
        Box("Body", new Vector3(0f, 0f, 0f), new Vector3(0.62f, 0.9f, 0.62f), suit, PrimitiveShape.Cylinder, character.transform);
        Box("Hips", new Vector3(0f, -0.45f, 0f), new Vector3(0.62f, 0.4f, 0.62f), suit, PrimitiveShape.Sphere, character.transform);
        Box("Head", new Vector3(0f, 0.78f, 0f), new Vector3(0.62f, 0.62f, 0.62f), skin, PrimitiveShape.Sphere, character.transform);
        Box("Jetpack", new Vector3(-0.42f, 0.05f, 0.05f), new Vector3(0.3f, 0.7f, 0.46f), pack, parent: character.transform);

        var flame = new SceneObject("Flame", character.transform).AddComponent<ParticleEffect>();
        flame.transform.localPosition = new Vector3(-0.42f, -0.42f, 0.05f);
        // A half turn about x reverses the emitter's up and forward axes. The emitter sits at y =
        // -0.42, below the pack's lower face at 0.05 - 0.35 = -0.3.
        flame.transform.localEulerAngles = new Vector3(180f, 0f, 0f);
        // In world space, particles already emitted keep their own path instead of moving with the
        // bobbing character.
        flame.simulationSpace = ParticleSimulationSpace.World;
        flame.emissionRate = 70f;
        flame.lifetime = 0.5f;
        flame.lifetimeVariation = 0.35f;
        flame.startSpeed = 3.2f;
        flame.speedVariation = 0.3f;
        flame.angle = 9f;
        flame.radius = 0.07f;
        flame.startSize = 0.4f;
        flame.endSize = 0.1f;
        flame.sizeVariation = 0.25f;
        flame.startColor = new Color(1f, 0.82f, 0.22f, 1f);
        flame.endColor = new Color(0.9f, 0.16f, 0.02f, 0f);

        var fuel = new SceneObject("Fuel Text", character.transform).AddComponent<TextMesh>();
        fuel.transform.localPosition = new Vector3(0f, 1.3f, 0f);
        fuel.characterSize = 0.045f;
        fuel.fontSize = 80;
        fuel.anchor = TextAnchor.LowerCenter;
        fuel.color = Color.white;
        // Text is set only after the component exists; until then FuelCountdown's Update returns
        // without drawing.
        character.AddComponent<FuelCountdown>().Text = fuel;
    }

    private static void BuildVignette(Camera camera)
    {
        var material = new Material("Vignette") { shader = Material.VignetteShader, renderQueue = 4000 };
        material.SetColor("_Tint", new Color(0.12f, 0.04f, 0.18f, 0.7f));
        material.SetFloat("_Width", 0.42f);
        material.SetFloat("_Transparency", 1f);
        // The aspect is read once, when the scene is built. A square view counts as vertical.
        material.SetFloat("_Ratio", camera.aspect);
        material.SetInt("_Vertical", camera.aspect <= 1f ? 1 : 0);
        var vignette = Box("Vignette", new Vector3(0f, 0f, camera.nearClipPlane + 0.1f), Vector3.One, material, parent: camera.transform);
        // Only this renderer's mesh reference changes; the cube that Box assigned was just a
        // placeholder.
        vignette.sharedMesh = FrameMesh();
    }

    /// <summary>The vignette's frame: outer ring at the screen's edges (UV 0), inner ring (UV 1) moved inwards by the drawing.</summary>
    public static Mesh FrameMesh()
    {
        // Vertices come in pairs at the same corner, even for the outer ring and odd for the
        // inner, going bottom left, top left, top right, bottom right. Each side has two
        // triangles, and the last side wraps back to vertices 0 and 1. As stored, all triangles
        // have zero area; the frame gains width only when the drawing moves the inner ring.
        var mesh = new Mesh("Vignette Frame")
        {
            vertices = [new(-1, -1, 0), new(-1, -1, 0), new(-1, 1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, 1, 0), new(1, -1, 0), new(1, -1, 0)],
            normals = [.. Enumerable.Repeat(Vector3.UnitZ, 8)],
            triangles = [0, 1, 2, 1, 3, 2, 2, 3, 5, 2, 5, 4, 4, 5, 7, 4, 7, 6, 6, 7, 1, 6, 1, 0],
        };
        // The UV is what tells the rings apart, so its even and odd order must match the vertex
        // pairs above.
        mesh.SetUVs(0, [.. Enumerable.Range(0, 8).Select(i => i % 2 == 0 ? Vector4.Zero : Vector4.One)]);
        return mesh;
    }

    /// <summary>A strip LUT of <paramref name="colors"/>³ entries that warms, lifts the shadows a little and adds saturation.</summary>
    public static Texture2D WarmLut(int colors)
    {
        // Blue picks a square tile, red the column within it and green the row. With 32 colours
        // the strip is 1024 by 32, and r = 31, g = 0, b = 1 lands on pixel (63, 0). At least two
        // colours are needed, because the channels are divided by colors - 1.
        var lut = new Texture2D(colors * colors, colors, "Warm LUT") { wrapMode = TextureWrapMode.Clamp };
        for (var b = 0; b < colors; b++)
        for (var g = 0; g < colors; g++)
        for (var r = 0; r < colors; r++)
        {
            var c = new Vector3(r, g, b) / (colors - 1);
            var luma = Vector3.Dot(c, new Vector3(0.299f, 0.587f, 0.114f));
            // A factor above 1 extrapolates past the colour, away from its grey, which raises
            // saturation. The luma weights add up to 1, so greys stay as they are in this step.
            c = Vector3.Lerp(new Vector3(luma), c, 1.12f);
            c *= new Vector3(1.05f, 1.0f, 0.9f);
            // Black ends at (0.03, 0.02, 0.02), while white's red reaches 1.05 * 0.96 + 0.03 =
            // 1.038, hence the clamp that follows.
            c = c * 0.96f + new Vector3(0.03f, 0.02f, 0.02f);
            c = Vector3.Clamp(c, Vector3.Zero, Vector3.One);
            // Mixes 30 % of a smoothstep curve into the colour for mild contrast. The curve relies
            // on values from 0 to 1; 0, 0.5 and 1 stay put, and 0.25 becomes about 0.222.
            c = c * c * (new Vector3(3f) - 2f * c) * 0.3f + c * 0.7f;
            lut.SetPixel(r + b * colors, g, new Color(c.X, c.Y, c.Z));
        }
        return lut;
    }

    private static Texture2D GrassTexture()
    {
        const int size = 64;
        var texture = new Texture2D(size, size, "Grass") { filterMode = FilterMode.Trilinear };
        var light = new Color(0.5f, 0.8f, 0.36f);
        var dark = new Color(0.42f, 0.72f, 0.32f);
        // The fixed seed gives the same specks on every run, so pictures of the scene can be
        // compared.
        var random = new System.Random(3);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Integer division makes rows 0 to 31 light and 32 to 63 dark, so the stripes continue
            // when the texture repeats.
            var band = y / (size / 2) % 2 == 0 ? light : dark;
            // One offset between -0.03 and 0.03 is added to all three channels, which varies the
            // brightness rather than one channel alone.
            var speck = (float)random.NextDouble() * 0.06f - 0.03f;
            texture.SetPixel(x, y, new Color(band.r + speck, band.g + speck, band.b + speck));
        }
        return texture;
    }

    /// <summary>Keeps the liquid moving: a slow slosh that swells and fades, and steady ripples.</summary>
    private sealed class Slosh : Behaviour
    {
        private LiquidVolume? m_liquid;

        protected override void Awake() => m_liquid = GetComponent<LiquidVolume>();

        protected override void Update()
        {
            // Swings between 0.2 and 0.9 about every 10.5 seconds, so the slosh fades without
            // stopping.
            m_liquid!.turbulence1 = 0.55f + 0.35f * MathF.Sin(Time.time * 0.6f);
            m_liquid.turbulence2 = 0.6f;
        }
    }

    /// <summary>Lets the flying character bob up and down.</summary>
    private sealed class Bob : Behaviour
    {
        private Vector3 m_home;

        protected override void Start() => m_home = transform.position;

        /// <summary>
        /// Computed from the resting point each frame, not added to the last position, so no error
        /// builds up. It also overwrites any other change to the position. The swing is 0.12 either
        /// way, about every 2.9 seconds.
        /// </summary>
        protected override void Update() => transform.position = m_home + new Vector3(0f, 0.12f * MathF.Sin(Time.time * 2.2f), 0f);
    }

    /// <summary>Burns the shown fuel down as the jetpack would.</summary>
    private sealed class FuelCountdown : Behaviour
    {
        private float m_fuel = 3f;
        /// <summary>
        /// Differs from the first fuel value, so the first Update writes the text.
        /// </summary>
        private float m_shown = -1f;
        public TextMesh? Text;

        protected override void Update()
        {
            // Burns 0.25 a second, so a run from 3 to 0.2 takes about 11 seconds before the tank
            // refills.
            m_fuel = m_fuel > 0.2f ? m_fuel - Time.deltaTime * 0.25f : 3f;
            var rounded = MathF.Round(m_fuel, 2);
            // The text is rebuilt only when its two decimals change. Returning before m_shown is
            // stored means a Text assigned later still gets the current value.
            if (rounded == m_shown || Text is null) return;
            m_shown = rounded;
            // Formatting on the stack avoids a new string for each change; "3.00" needs four of
            // the sixteen characters.
            Span<char> buffer = stackalloc char[16];
            rounded.TryFormat(buffer, out var written, "0.00", System.Globalization.CultureInfo.InvariantCulture);
            Text.SetText(buffer[..written]);
        }
    }
}
