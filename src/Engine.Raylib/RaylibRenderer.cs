/*
 * Each Render call is one complete frame: it clears to the main camera's background, draws the
 * scene through that camera, lays the texts over it and, if a capture is pending, saves the
 * picture before presenting it. All meshes go through one shared material whose colour is
 * rewritten for each draw. The constructor loads shaders and meshes onto the graphics card, so the
 * window must be open before it runs.
 */
using System.Numerics;
using Raylib_cs;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Rendering;
using Color = Ruvon.Engine.Rendering.Color;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// Draws the render world into the window: the main camera's view of every enabled renderer, then the screen
/// texts on top. It can keep the last frame as a PNG file.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private readonly ShapeMeshes m_meshes;
    private readonly LitShader m_shader;
    private readonly TextRenderer m_text;
    private Raylib_cs.Material m_material;
    /// <summary>
    /// Null while no capture is pending; a second request before the next frame replaces the first.
    /// </summary>
    private string? m_screenshotPath;

    public RaylibRenderer(string? fontPath)
    {
        m_meshes = new ShapeMeshes();
        m_shader = new LitShader();
        m_text = new TextRenderer(fontPath);
        m_material = Raylib_cs.Raylib.LoadMaterialDefault();
        m_material.Shader = m_shader.Shader;
    }

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Writes the next drawn frame to this file as PNG.</summary>
    public void CaptureNextFrame(string path) => m_screenshotPath = path;

    public void Render(RenderWorld world)
    {
        Raylib_cs.Raylib.BeginDrawing();
        var camera = world.MainCamera;
        Raylib_cs.Raylib.ClearBackground(Conversions.ToRaylib(camera?.backgroundColor ?? Color.black));
        // Without a main camera the frame is black, but the texts are still drawn.
        if (camera is not null) DrawScene(world, camera);
        var texts = world.Texts;
        for (var i = 0; i < texts.Count; i++) m_text.Draw(texts[i]);
        if (m_screenshotPath is not null) WriteScreenshot(m_screenshotPath);
        Raylib_cs.Raylib.EndDrawing();
        FramesDrawn++;
    }

    private void DrawScene(RenderWorld world, Rendering.Camera camera)
    {
        var t = camera.transform;
        // Target is a point, not a direction: a camera at (0, 0, 5) facing (0, 0, 1) looks at (0,
        // 0, 6).
        var view = new Camera3D
        {
            Position = Conversions.ToDrawing(t.position),
            Target = Conversions.ToDrawing(t.position + t.forward),
            Up = Conversions.ToDrawing(t.up),
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        // BeginMode3D builds its projection from these planes, so they must be set first.
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Raylib_cs.Raylib.BeginMode3D(view);
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var shape = r.mesh.Shape;
            var world4 = m_meshes.Offset(shape) * r.transform.localToWorldMatrix;
            m_material.Maps[(int)MaterialMapIndex.Albedo].Color = Conversions.ToRaylib(r.material.color);
            Raylib_cs.Raylib.DrawMesh(m_meshes.Get(shape), m_material, Conversions.ToDrawing(world4));
        }
        Raylib_cs.Raylib.EndMode3D();
    }

    private void WriteScreenshot(string path)
    {
        // Cleared before the work starts, so a failed capture is not tried again on the next
        // frame.
        m_screenshotPath = null;
        // Texts may still wait in the batch; without this flush they would be missing from the
        // pixels read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!Raylib_cs.Raylib.ExportImage(image, full)) Log.Error($"The screenshot could not be written to {full}.");
            else Log.Info($"Screenshot written to {full}");
        }
        finally
        {
            // The image is native memory the garbage collector does not free, so it is released
            // even when creating the folder throws.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        m_text.Dispose();
        m_shader.Dispose();
        m_meshes.Dispose();
    }
}
