using System.Numerics;
using Raylib_cs;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// Draws screen texts and texts in the scene with the game's font; each text is encoded into a reused buffer, so
/// drawing allocates nothing.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    private const int AtlasSize = 96;
    private const float Spacing = 0f;

    private Font m_font;
    private string? m_fontPath;
    private Task<FontAtlas?>? m_atlas;
    private readonly CStringBuffer m_text = new();

    /// <param name="fontPath">
    /// The font file, checked before the native loader reads it; a missing or damaged one falls back to the
    /// built-in font with one warning. Null uses the built-in font.
    /// </param>
    public TextRenderer(string? fontPath)
    {
        m_font = Raylib_cs.Raylib.GetFontDefault();
        if (fontPath is null) return;
        if (FontFileCheck.Problem(fontPath) is { } problem)
        {
            Log.Warning($"The font {fontPath} cannot be used: {problem}; texts are drawn with the built-in font.");
            return;
        }
        // The glyphs of every letter the game speaks at this size and their levels take some 30 ms to make: they
        // are made on a worker while the window's first frames are drawn, and only uploaded here.
        m_atlas = Task.Run(() => FontAtlas.Make(fontPath, AtlasSize, UiFonts.Codepoints.ToArray()));
        m_fontPath = fontPath;
    }

    /// <summary>Uploads the font once its glyphs are made (without waiting for them): called once a frame.</summary>
    public void Poll()
    {
        if (m_atlas is { IsCompleted: true }) Ready();
    }

    /// <summary>The font as the texts are drawn with it, waiting for its glyphs when they are still being made.</summary>
    private void Ready()
    {
        if (m_atlas is not { } pending) return;
        m_atlas = null;
        FontAtlas? atlas = null;
        try
        {
            atlas = pending.Result;
        }
        catch (AggregateException)
        {
            // Said below as any unreadable font is.
        }
        if (atlas is null)
        {
            Log.Warning($"The font {m_fontPath} cannot be used: the loader could not read it; texts are drawn with the built-in font.");
            m_fontPath = null;
            return;
        }
        m_font = atlas.Upload();
        Raylib_cs.Raylib.SetTextureFilter(m_font.Texture, TextureFilter.Trilinear);
    }

    public void Draw(ScreenText text)
    {
        if (text.textSpan.IsEmpty) return;
        Ready();
        var bytes = Encode(text.textSpan);
        fixed (byte* p = bytes)
        {
            var s = (sbyte*)p;
            var size = Raylib_cs.Raylib.MeasureTextEx(m_font, s, text.fontSize, Spacing);
            var origin = text.position - Offset(text.anchor, size);
            Raylib_cs.Raylib.DrawTextEx(m_font, s, origin, text.fontSize, Spacing, Conversions.ToRaylib(text.color));
            FrameRecorder.Current?.Text(m_fontPath, AtlasSize, ui: false, s, origin, text.fontSize, Spacing, Conversions.ToRaylib(text.color), Matrix4x4.Identity);
        }
    }

    /// <summary>
    /// Draws a text of the scene in the plane facing the camera, one line <see cref="TextMesh.lineHeight"/> world
    /// units tall (times the object's scale); called inside the 3D pass.
    /// </summary>
    public void DrawWorld(TextMesh text, in FrameView view)
    {
        if (text.textSpan.IsEmpty) return;
        Ready();
        var bytes = Encode(text.textSpan);
        var fontSize = (float)Math.Max(1, m_font.BaseSize);
        var scale = text.lineHeight * text.transform.lossyScale.Y / fontSize;
        if (!(scale > 0f)) return;
        var position = Conversions.ToDrawing(text.transform.position);
        var right = view.DrawRight * scale;
        var down = view.DrawUp * -scale;
        // Text space (X right, Y down, in font pixels) to the drawing's world, as row vectors.
        var toWorld = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            down.X, down.Y, down.Z, 0f,
            0f, 0f, 0f, 0f,
            position.X, position.Y, position.Z, 1f);
        fixed (byte* p = bytes)
        {
            var s = (sbyte*)p;
            var size = Raylib_cs.Raylib.MeasureTextEx(m_font, s, fontSize, Spacing);
            var origin = -Offset(text.anchor, size);
            // A soft drop shadow keeps light text readable over a light scene.
            var shadow = new Raylib_cs.Color(0, 0, 0, (int)(Math.Clamp(text.color.a, 0f, 1f) * 110f));
            var matrix = Matrix4x4.Transpose(toWorld);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(matrix);
            Raylib_cs.Raylib.DrawTextEx(m_font, s, origin + new Vector2(fontSize * 0.05f), fontSize, Spacing, shadow);
            Raylib_cs.Raylib.DrawTextEx(m_font, s, origin, fontSize, Spacing, Conversions.ToRaylib(text.color));
            Rlgl.PopMatrix();
            if (FrameRecorder.Current is { } recorder)
            {
                recorder.Text(m_fontPath, AtlasSize, ui: false, s, origin + new Vector2(fontSize * 0.05f), fontSize, Spacing, shadow, matrix);
                recorder.Text(m_fontPath, AtlasSize, ui: false, s, origin, fontSize, Spacing, Conversions.ToRaylib(text.color), matrix);
            }
        }
    }

    private byte[] Encode(ReadOnlySpan<char> value) => m_text.Encode(value);

    private static Vector2 Offset(TextAnchor anchor, Vector2 size)
    {
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        return new Vector2(size.X * column / 2f, size.Y * row / 2f);
    }

    public void Dispose()
    {
        Ready();
        Raylib_cs.Raylib.UnloadFont(m_font);
    }
}
