using System.Numerics;
using Raylib_cs;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Rendering;
using Color = Ruvon.Engine.Rendering.Color;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// Draws the render world into the window. A frame is: the camera's background colour, the opaque renderers by
/// render queue, the sky behind them, then back to front the blended renderers, liquids and particles, then the texts of
/// the scene; with colour grading on, all of that goes through the grading pass; then the vignettes, then the screen
/// texts, then the UI (<see cref="UiDrawer"/>) over them all, so a full-screen panel hides the level's messages. Renderers outside the camera's view are skipped. It can keep the last frame as a PNG file.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private readonly GpuMeshes m_meshes = new();
    private readonly GpuTextures m_textures = new();
    private readonly MeshShader m_meshShader = new();
    private readonly EffectShader m_effectShader = new();
    private readonly SkyPass m_sky = new();
    private readonly ColorGradePass m_grade = new();
    private readonly VignettePass m_vignette = new();
    private readonly ParticleDrawer m_particles = new();
    private readonly LiquidDrawer m_liquids = new();
    private TextRenderer m_text;
    private readonly UiDrawer m_ui;
    private readonly RenderTargets m_targets = new();
    private readonly FrameImage m_frameImage = new();
    private readonly DrawList m_drawList = new();
    private readonly StaticBatches m_batches = new();
    private Raylib_cs.Material m_material;
    private string? m_screenshotPath;
    private string? m_recordPath;

    /// <summary>Draws texts with the font at <paramref name="fontPath"/> from now on.</summary>
    public void UseFont(string? fontPath)
    {
        var previous = m_text;
        m_text = new TextRenderer(fontPath);
        previous.Dispose();
        m_ui.Fonts.DefaultPath = fontPath;
    }

    public RaylibRenderer(string? fontPath)
    {
        m_text = new TextRenderer(fontPath);
        m_ui = new UiDrawer(m_textures, m_targets) { Fonts = { DefaultPath = fontPath } };
        m_material = Raylib_cs.Raylib.LoadMaterialDefault();
        m_material.Shader = m_meshShader.Shader;
    }

    /// <summary>How long the end of the last frame took: the buffer swap, where the driver draws what was sent (the window host paces frames itself, so no wait is in it).</summary>
    public double LastSwapMs { get; private set; }

    /// <summary>The vertex and index bytes of the meshes uploaded for drawing now, joined batches included.</summary>
    public long MeshBytes => m_meshes.Bytes + m_batches.Bytes;

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Writes the next drawn frame to this file as PNG.</summary>
    public void CaptureNextFrame(string path) => m_screenshotPath = path;

    /// <summary>Writes what the next frame draws to this file (see <see cref="DrawListFormat"/>).</summary>
    public void RecordNextFrame(string path) => m_recordPath = path;

    /// <summary>
    /// Where in the window the game's frame lies (see <see cref="FrameFit"/>); null for the whole window. A frame
    /// smaller than the window is drawn into an image of its size, then into the window between bars of the camera's
    /// background colour.
    /// </summary>
    public FrameFit.Area? Frame { get; set; }

    public void Render(RenderWorld world)
    {
        var framed = Frame;
        var screenWidth = framed?.Width ?? Raylib_cs.Raylib.GetScreenWidth();
        var screenHeight = framed?.Height ?? Raylib_cs.Raylib.GetScreenHeight();
        var camera = world.MainCamera;
        var globals = world.Globals;
        var lut = camera is not null && globals.IsKeywordEnabled(ShaderIds.LutKeyword) ? globals.GetTexture(ShaderIds.ColorGradeLut) : null;

        Raylib_cs.Raylib.BeginDrawing();
        DrawIntoTextures(world);
        RenderTexture2D? frameImage = framed is not null ? m_frameImage.Begin(screenWidth, screenHeight) : null;
        if (m_recordPath is not null)
        {
            FrameRecorder.Begin(m_recordPath, screenWidth, screenHeight);
            m_recordPath = null;
            RecordShaders(FrameRecorder.Current!);
        }
        var (width, height) = lut is not null ? m_grade.Begin(screenWidth, screenHeight) : (screenWidth, screenHeight);
        if (lut is not null) FrameRecorder.Current?.BeginGrade(width, height);
        var background = Conversions.ToRaylib(camera?.backgroundColor ?? Color.black);
        Raylib_cs.Raylib.ClearBackground(background);
        FrameRecorder.Current?.Clear(background);
        m_drawList.Clear();
        if (camera is not null) DrawScene(world, new FrameView(camera, width, height));
        if (lut is not null)
        {
            var colors = globals.Has(ShaderIds.LutColors) ? globals.GetInt(ShaderIds.LutColors) : 32;
            var intensity = globals.Has(ShaderIds.LutIntensity) ? globals.GetFloat(ShaderIds.LutIntensity) : 1f;
            m_grade.End(m_textures.Get(lut), colors, intensity, screenWidth, screenHeight, frameImage);
        }
        DrawOverlays(screenWidth, screenHeight);
        var texts = world.Texts;
        for (var i = 0; i < texts.Count; i++) m_text.Draw(texts[i]);
        m_ui.Draw(world, screenHeight);
        if (framed is { } area) m_frameImage.End(area, background);
        if (m_screenshotPath is not null) WriteScreenshot(m_screenshotPath);
        FrameRecorder.End();
        var ending = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib_cs.Raylib.EndDrawing(); // swaps the buffers and polls the window's events
        LastSwapMs = System.Diagnostics.Stopwatch.GetElapsedTime(ending).TotalMilliseconds;
        FramesDrawn++;
        m_text.Poll();
        m_meshes.Sweep(FramesDrawn);
        m_batches.Sweep(FramesDrawn);
        m_targets.EndFrame();
    }

    /// <summary>The cameras that draw into render textures, before the main camera (their overlays are not kept).</summary>
    private void DrawIntoTextures(RenderWorld world)
    {
        var cameras = world.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].targetTexture is not { } target) continue;
            var surface = m_targets.Get(target);
            Raylib_cs.Raylib.BeginTextureMode(surface);
            Raylib_cs.Raylib.ClearBackground(Conversions.ToRaylib(cameras[i].backgroundColor));
            DrawScene(world, new FrameView(cameras[i], target.width, target.height), sky: false);
            Raylib_cs.Raylib.EndTextureMode();
        }
        m_drawList.Clear();
    }

    private void DrawScene(RenderWorld world, in FrameView view, bool sky = true)
    {
        var camera = new Camera3D
        {
            Position = view.DrawPosition,
            Target = view.DrawPosition + Conversions.ToDrawing(view.Forward),
            Up = view.DrawUp,
            FovY = view.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib_cs.Raylib.BeginMode3D(camera);
        FrameRecorder.Current?.BeginScene(camera, view.Near, view.Far);

        var fog = new FogSettings(world.Globals);
        var time = GameLoop.HasCurrent ? Timing.Time.time : 0f;
        var specDirection = SpecDirection(world.Globals);
        m_meshShader.SetFrame(fog, view, specDirection, time);
        m_effectShader.SetFrame(fog, view);
        FrameRecorder.Current?.SceneUniforms(fog, view, specDirection, time);
        m_drawList.Collect(world, view);

        var renderers = world.Renderers;
        m_batches.BeginFrame();
        foreach (ref readonly var item in m_drawList.Opaque)
        {
            var renderer = renderers[item.Index];
            if (!m_meshes.TryGet(renderer.sharedMesh, FramesDrawn, out var mesh)) continue;
            var matrix = Conversions.ToDrawing(renderer.transform.localToWorldMatrix);
            if (!m_batches.TryJoin(renderer, mesh, matrix, FramesDrawn)) DrawMesh(renderer, mesh, matrix, blended: false, joined: false);
        }
        var batchDrawer = new BatchDrawer(this);
        m_batches.Draw(ref batchDrawer);

        Rlgl.DrawRenderBatchActive();
        // Behind everything opaque, before anything blended over it.
        if (sky && world.Skybox is { } skybox)
        {
            m_sky.Draw(skybox, view);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.DisableDepthMask();
        FrameRecorder.Current?.State(DrawListFormat.DepthMask, false);
        foreach (ref readonly var item in m_drawList.Blended)
        {
            switch (item.Kind)
            {
                case DrawItem.Renderer: DrawRenderer(renderers[item.Index], blended: true); break;
                case DrawItem.Liquid: m_liquids.Draw(world.Liquids[item.Index], time, view, m_effectShader); break;
                default: m_particles.Draw(world.ParticleEffects[item.Index], view, m_effectShader); break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        FrameRecorder.Current?.State(DrawListFormat.Culling, false);
        var textMeshes = world.TextMeshes;
        for (var i = 0; i < textMeshes.Count; i++) m_text.DrawWorld(textMeshes[i], view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib_cs.Raylib.EndMode3D();
        if (FrameRecorder.Current is { } recorder)
        {
            recorder.State(DrawListFormat.Culling, true);
            recorder.State(DrawListFormat.DepthMask, true);
            recorder.EndScene();
        }
    }

    private void DrawRenderer(MeshRenderer renderer, bool blended)
    {
        if (!m_meshes.TryGet(renderer.sharedMesh, FramesDrawn, out var mesh)) return;
        DrawMesh(renderer, mesh, Conversions.ToDrawing(renderer.transform.localToWorldMatrix), blended, joined: false);
    }

    /// <summary>Draws a lone renderer or a batch (for which <paramref name="renderer"/> is its first member); a batch's members are recorded by <see cref="StaticBatches"/> instead.</summary>
    private void DrawMesh(MeshRenderer renderer, in Raylib_cs.Mesh mesh, Matrix4x4 matrix, bool blended, bool joined)
    {
        var material = renderer.sharedMaterial;
        var textureST = material.GetTextureScaleOffset(ShaderIds.MainTex);
        m_meshShader.SetMaterial(material.shader != Rendering.Material.UnlitShader, blended, textureST);
        m_meshShader.SetSway(joined, renderer.vertexAnimationOffset);
        m_material.Maps[(int)MaterialMapIndex.Albedo].Texture = m_textures.Get(material.GetTexture(ShaderIds.MainTex));
        m_material.Maps[(int)MaterialMapIndex.Albedo].Color = Conversions.ToRaylib(material.GetColor(ShaderIds.Color));
        Raylib_cs.Raylib.DrawMesh(mesh, m_material, matrix);
        if (!joined) Record(renderer, mesh, matrix, blended);
    }

    /// <summary>Writes a mesh drawn with this material to the frame being recorded, if any.</summary>
    private void Record(MeshRenderer renderer, in Raylib_cs.Mesh mesh, Matrix4x4 matrix, bool blended)
    {
        if (FrameRecorder.Current is not { } recorder) return;
        var material = renderer.sharedMaterial;
        recorder.Mesh(mesh, m_textures.Get(material.GetTexture(ShaderIds.MainTex)), Conversions.ToRaylib(material.GetColor(ShaderIds.Color)),
            matrix, blended, material.GetTextureScaleOffset(ShaderIds.MainTex), lit: material.shader != Rendering.Material.UnlitShader, renderer.vertexAnimationOffset);
    }

    private void RecordShaders(FrameRecorder recorder)
    {
        recorder.ShaderSource(DrawListFormat.MeshShader, m_meshShader);
        recorder.ShaderSource(DrawListFormat.EffectShader, m_effectShader);
        recorder.ShaderSource(DrawListFormat.SkyShader, m_sky);
        recorder.ShaderSource(DrawListFormat.GradeShader, m_grade);
        recorder.ShaderSource(DrawListFormat.VignetteShader, m_vignette);
    }

    private readonly struct BatchDrawer(RaylibRenderer owner) : IBatchDrawer
    {
        public void Draw(MeshRenderer renderer, in Raylib_cs.Mesh mesh, Matrix4x4 matrix, bool joined) =>
            owner.DrawMesh(renderer, mesh, matrix, blended: false, joined);

        public void Record(MeshRenderer renderer, in Raylib_cs.Mesh mesh, Matrix4x4 matrix) =>
            owner.Record(renderer, mesh, matrix, blended: false);
    }

    private void DrawOverlays(int screenWidth, int screenHeight)
    {
        for (var i = 0; i < m_drawList.Overlays.Count; i++)
        {
            var renderer = m_drawList.Overlays[i];
            if (!m_meshes.TryGet(renderer.sharedMesh, FramesDrawn, out var mesh)) continue;
            var material = renderer.sharedMaterial;
            var texture = material.GetTexture(ShaderIds.MainTex);
            m_vignette.Draw(material, mesh, texture is null ? null : m_textures.Get(texture), screenWidth, screenHeight);
        }
    }

    /// <summary>Towards the light of the highlight, in drawing space: "_SpecDir" when "_UseCustomSpecDir" is 1, else the sun.</summary>
    private static Vector3 SpecDirection(ShaderGlobals globals)
    {
        if (globals.GetInt(ShaderIds.UseCustomSpecDir) == 1)
        {
            var v = globals.GetVector(ShaderIds.SpecDir);
            var d = new Vector3(v.X, v.Y, v.Z);
            if (d.LengthSquared() > 1e-8f) return Conversions.ToDrawing(Vector3.Normalize(d));
        }
        return -SceneLight.DrawDirection;
    }

    private void WriteScreenshot(string path)
    {
        m_screenshotPath = null;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        var full = path;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (Raylib_cs.Raylib.ExportImage(image, full))
            {
                Log.Info($"Screenshot written to {full}");
                return;
            }
            ScreenshotFailed = true;
            Log.Error($"The screenshot could not be written to {full}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ScreenshotFailed = true;
            Log.Error($"The screenshot could not be written to {full}: {e.Message}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>True once a screenshot that was asked for could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    public void Dispose()
    {
        m_text.Dispose();
        m_ui.Dispose();
        m_frameImage.Dispose();
        m_targets.Dispose();
        m_particles.Dispose();
        m_vignette.Dispose();
        m_grade.Dispose();
        m_sky.Dispose();
        m_effectShader.Dispose();
        m_meshShader.Dispose();
        m_textures.Dispose();
        m_batches.Dispose();
        m_meshes.Dispose();
    }
}
