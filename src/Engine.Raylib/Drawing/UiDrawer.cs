// Draws the UI over the 3D frame: images (plain, sliced, filled), raw textures and texts, from the frame's UI list.
using System.Numerics;
using Raylib_cs;
using Ruvon.Engine.UI;
using Color = Ruvon.Engine.Rendering.Color;
using Font = Raylib_cs.Font;
using Image = Ruvon.Engine.UI.Image;
using Rectangle = Raylib_cs.Rectangle;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// The UI pass: an orthographic pass in screen pixels over everything the cameras drew. The engine's UI list gives
/// each element's rectangle (origin at the bottom left) and final colour; here they become raylib's top-left
/// pixels. Sprite textures are sampled with mipmaps so that large generated art stays smooth when drawn small.
/// Drawing allocates nothing once the fonts and textures it needs are loaded.
/// </summary>
internal sealed unsafe class UiDrawer : IDisposable
{
    private const float LineHeight = TextLayout.LineHeight;
    /// <summary>
    /// The number of triangles in a full radial sweep. A part sweep gets its share, so a quarter
    /// turn is drawn with 16.
    /// </summary>
    private const int RadialSegments = 64;

    private readonly GpuTextures m_textures;
    private readonly RenderTargets m_targets;
    private readonly UiFonts m_fonts = new();
    /// <summary>
    /// The lines of the text being drawn, as ranges into its characters. BreakLines refills the
    /// list for each text, so the ranges hold only until its next call.
    /// </summary>
    private readonly List<(int Start, int Length)> m_lines = [];
    private readonly CStringBuffer m_text = new();
    /// <summary>
    /// Set at the start of each Draw, before any element is handled, because ToScreen flips y
    /// against it.
    /// </summary>
    private int m_screenHeight;

    public UiDrawer(GpuTextures textures, RenderTargets targets)
    {
        m_textures = textures;
        m_targets = targets;
    }

    public UiFonts Fonts => m_fonts;

    public void Draw(Rendering.RenderWorld world, int screenHeight)
    {
        if (world.Canvases.Count == 0) return;
        m_screenHeight = screenHeight;
        var list = world.Ui;
        list.Build(world.Canvases);
        // Rlgl collects geometry and draws it later with the state of that moment. What is already
        // queued must go out first, or it would be drawn without the depth test.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        FrameRecorder.Current?.State(DrawListFormat.DepthTest, false);
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var item = ref list[i];
            // Elements that are invisible or have no area are skipped, which also keeps zero sizes
            // out of the divisions further on. Texts pass whatever their rectangle, since their
            // lines are not clipped to it; DrawText checks their alpha itself.
            if (item.Color.a <= 0.002f || item.Rect.width <= 0f || item.Rect.height <= 0f)
            {
                if (item.Element is not Text) continue;
            }
            switch (item.Element)
            {
                case Image image: DrawImage(image, item); break;
                case RawImage raw: DrawRaw(raw, item); break;
                case Text text: DrawText(text, item); break;
            }
        }
        // The UI's own queued geometry goes out while the depth test is still off; switched on
        // earlier, the test could hide it behind the scene.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        FrameRecorder.Current?.State(DrawListFormat.DepthTest, true);
    }

    // ---- images ----

    private void DrawImage(Image image, in UiDrawItem item)
    {
        var color = Conversions.ToRaylib(item.Color);
        var dest = ToScreen(item.Rect);
        var sprite = image.sprite;
        if (sprite?.texture is null)
        {
            // Without a texture the fill only shortens the rectangle. FillRect returns a radial
            // one unchanged, so that case is drawn as a fan with the white texture instead.
            if (image.type == ImageType.Filled) dest = FillRect(image, dest);
            if (image.type != ImageType.Filled || image.fillMethod != FillMethod.Radial360) DrawRectangle(dest, color);
            else DrawRadial(GpuTextures.White, new Rectangle(0, 0, 1, 1), ToScreen(item.Rect), image.fillAmount, color);
            return;
        }
        var texture = Texture(sprite.texture);
        var src = sprite.rect;
        // The aspect comes from the sprite's rectangle, not the whole texture; the height check
        // avoids a division by zero.
        if (image.preserveAspect && src.height > 0f) dest = Fit(dest, src.width / src.height);
        switch (image.type)
        {
            // A sliced image whose sprite has no border falls through to the default case and is
            // simply stretched.
            case ImageType.Sliced when sprite.border != Vector4.Zero:
                // A larger multiplier makes the borders thinner: at scale 2 and multiplier 4, a
                // border of 20 texture pixels is 10 screen pixels wide. The floor of 0.01 prevents
                // a division by zero.
                DrawSliced(texture, sprite, dest, item.Scale / Math.Max(0.01f, image.pixelsPerUnitMultiplier), color);
                break;
            // This case must stand before the general filled one, which would otherwise take
            // radial images and cut them as vertical fills.
            case ImageType.Filled when image.fillMethod == FillMethod.Radial360:
                DrawRadial(texture, Source(src), dest, image.fillAmount, color);
                break;
            case ImageType.Filled:
                DrawFilled(texture, src, dest, image, color);
                break;
            default:
                DrawTexture(texture, Source(src), dest, color);
                break;
        }
    }

    private void DrawRaw(RawImage raw, in UiDrawItem item)
    {
        var color = Conversions.ToRaylib(item.Color);
        var dest = ToScreen(item.Rect);
        // A render texture wins over an ordinary texture when both are set.
        if (raw.renderTexture is { } target)
        {
            // Render textures are stored bottom row first, as the engine counts rows.
            var surface = m_targets.Get(target).Texture;
            DrawTexture(surface, Source(new Rect(0, 0, surface.Width, surface.Height)), dest, color);
            return;
        }
        if (raw.texture is null)
        {
            DrawRectangle(dest, color);
            return;
        }
        var texture = m_textures.Get(raw.texture);
        DrawTexture(texture, Source(new Rect(0, 0, texture.Width, texture.Height)), dest, color);
    }

    private static void DrawRectangle(Rectangle dest, Raylib_cs.Color color)
    {
        Raylib_cs.Raylib.DrawRectangleRec(dest, color);
        FrameRecorder.Current?.Rectangle(dest, color);
    }

    private static void DrawTexture(Raylib_cs.Texture2D texture, Rectangle source, Rectangle dest, Raylib_cs.Color color)
    {
        Raylib_cs.Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
        FrameRecorder.Current?.Image(texture, source, dest, color);
    }

    /// <summary>A sprite texture, set to clamp and to sample mipmaps the first time it is drawn.</summary>
    private Raylib_cs.Texture2D Texture(Rendering.Texture2D texture)
    {
        // These settings are written to the engine's texture object itself, so they also hold
        // wherever else that texture is used. Raw images do not pass through here and keep their
        // own settings.
        texture.wrapMode = Rendering.TextureWrapMode.Clamp;
        texture.filterMode = Rendering.FilterMode.Trilinear;
        return m_textures.Get(texture);
    }

    /// <summary>Nine quads: corners at the border's size (texture pixels times <paramref name="scale"/>), edges and middle stretched.</summary>
    private static void DrawSliced(Raylib_cs.Texture2D texture, Sprite sprite, Rectangle dest, float scale, Raylib_cs.Color color)
    {
        var src = sprite.rect;
        var b = sprite.border; // left, bottom, right, top in texture pixels
        float l = b.X * scale, r = b.Z * scale, t = b.W * scale, bo = b.Y * scale;
        // Borders wider than the rectangle shrink together.
        var kx = l + r > dest.Width && l + r > 0f ? dest.Width / (l + r) : 1f;
        // The sum is checked against zero as well, so the division is never by zero; borders that
        // fit keep a factor of 1.
        var ky = t + bo > dest.Height && t + bo > 0f ? dest.Height / (t + bo) : 1f;
        // With left and right borders of 30 in a rectangle 40 wide, kx is 40 / 60 and each becomes
        // 20, which leaves the middle column no width.
        l *= kx; r *= kx; t *= ky; bo *= ky;

        // Columns and rows in texture pixels (rows from the top of the sprite) and on the screen (from the top).
        Span<float> sx = [src.x, src.x + b.X, src.xMax - b.Z, src.xMax];
        // The cuts in the texture use the border as it is, while those on the screen use the
        // scaled and shrunk one; this is what resizes the corners. The values fall from yMax
        // because sprite rows count upwards.
        Span<float> sy = [src.yMax, src.yMax - b.W, src.y + b.Y, src.y];
        Span<float> dx = [dest.X, dest.X + l, dest.X + dest.Width - r, dest.X + dest.Width];
        Span<float> dy = [dest.Y, dest.Y + t, dest.Y + dest.Height - bo, dest.Y + dest.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var w = dx[col + 1] - dx[col];
                var h = dy[row + 1] - dy[row];
                // Cells without area come from a border of zero on one side, or from borders that
                // use up the whole rectangle.
                if (w <= 0f || h <= 0f) continue;
                // Rows of the uploaded texture count from the bottom; a negative height draws them top down.
                var source = new Rectangle(sx[col], sy[row + 1], sx[col + 1] - sx[col], -(sy[row] - sy[row + 1]));
                DrawTexture(texture, source, new Rectangle(dx[col], dy[row], w, h), color);
            }
        }
    }

    private static void DrawFilled(Raylib_cs.Texture2D texture, Rect src, Rectangle dest, Image image, Raylib_cs.Color color)
    {
        var amount = Math.Clamp(image.fillAmount, 0f, 1f);
        if (amount <= 0f) return;
        Rect part;
        Rectangle target;
        // Source and target are cut by the same share from the same side, so the image is
        // uncovered rather than squeezed. At 0.25 from the right, a source 100 wide starting at 0
        // gives its pixels 75 to 100 to the right quarter of the target.
        if (image.fillMethod == FillMethod.Horizontal)
        {
            var fromRight = image.fillOrigin == 1;
            part = new Rect(fromRight ? src.xMax - src.width * amount : src.x, src.y, src.width * amount, src.height);
            target = new Rectangle(fromRight ? dest.X + dest.Width * (1f - amount) : dest.X, dest.Y, dest.Width * amount, dest.Height);
        }
        else
        {
            var fromTop = image.fillOrigin == 1;
            // Source y grows upwards and screen y downwards, so a fill from the top takes the
            // highest source rows but starts at the target's smallest y.
            part = new Rect(src.x, fromTop ? src.yMax - src.height * amount : src.y, src.width, src.height * amount);
            target = new Rectangle(dest.X, fromTop ? dest.Y : dest.Y + dest.Height * (1f - amount), dest.Width, dest.Height * amount);
        }
        DrawTexture(texture, Source(part), target, color);
    }

    /// <summary>The part of a plain filled rectangle that shows.</summary>
    private static Rectangle FillRect(Image image, Rectangle dest)
    {
        // The same cuts as in DrawFilled, without a source: origin 1 means the right side for a
        // horizontal fill and the top for a vertical one.
        var amount = Math.Clamp(image.fillAmount, 0f, 1f);
        return image.fillMethod switch
        {
            FillMethod.Horizontal => image.fillOrigin == 1
                ? new Rectangle(dest.X + dest.Width * (1f - amount), dest.Y, dest.Width * amount, dest.Height)
                : new Rectangle(dest.X, dest.Y, dest.Width * amount, dest.Height),
            FillMethod.Vertical => image.fillOrigin == 1
                ? new Rectangle(dest.X, dest.Y, dest.Width, dest.Height * amount)
                : new Rectangle(dest.X, dest.Y + dest.Height * (1f - amount), dest.Width, dest.Height * amount),
            _ => dest,
        };
    }

    /// <summary>A clockwise sweep from the top around the centre, as a fan of triangles reaching the rectangle's edge.</summary>
    private static void DrawRadial(Raylib_cs.Texture2D texture, Rectangle source, Rectangle dest, float amount, Raylib_cs.Color color)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        // Rounded up so that a small amount still gets a triangle: 0.01 gives 1 segment and 0.3
        // gives 20.
        var segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * amount));
        var center = new Vector2(dest.X + dest.Width / 2f, dest.Y + dest.Height / 2f);
        // A change of draw mode starts a new batch entry on the default (white) texture: name the texture after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        FrameRecorder.Current?.BeginVertices(DrawMode.Triangles, texture.Id, BlendMode.Alpha, effectShader: false);
        var previous = EdgePoint(dest, 0f);
        for (var i = 1; i <= segments; i++)
        {
            // The turn is divided by the segments actually used, so the last point lands on the
            // amount itself and not on the nearest 64th.
            var next = EdgePoint(dest, amount * i / segments);
            // Centre, next, previous runs counter-clockwise on the screen, which raylib takes as
            // the front; in the other order the triangles would be back faces, which culling
            // drops.
            Vertex(texture, source, dest, center, color);
            Vertex(texture, source, dest, next, color);
            Vertex(texture, source, dest, previous, color);
            previous = next;
        }
        Rlgl.End();
        FrameRecorder.Current?.EndVertices();
        // Lets go of the texture so that geometry drawn later does not sample it.
        Rlgl.SetTexture(0);
    }

    private static Vector2 EdgePoint(Rectangle r, float turn)
    {
        var angle = turn * MathF.Tau;
        // Because y grows downwards, turn 0 gives (0, -1), straight up, and turn 0.25 gives (1,
        // 0), to the right.
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var half = new Vector2(r.Width / 2f, r.Height / 2f);
        // The distance to the nearer of the two edges the ray heads for; an axis it does not move
        // along counts as endlessly far, which avoids dividing by zero. In a 100 by 50 rectangle,
        // turn 0.125 gives k of about 35.4 and a point 25 right of and 25 above the centre, on the
        // top edge.
        var k = MathF.Min(dir.X != 0f ? half.X / MathF.Abs(dir.X) : float.MaxValue, dir.Y != 0f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue);
        return new Vector2(r.X + half.X, r.Y + half.Y) + dir * k;
    }

    /// <summary>
    /// The colour is only passed to the recorder here; the drawn vertex takes the one DrawRadial
    /// set with Color4ub before the first triangle.
    /// </summary>
    private static void Vertex(Raylib_cs.Texture2D texture, Rectangle source, Rectangle dest, Vector2 p, Raylib_cs.Color color)
    {
        var u = (p.X - dest.X) / dest.Width;
        var v = (p.Y - dest.Y) / dest.Height;
        // A negative source height counts its rows from the bottom, as in DrawTexturePro.
        var sourceTop = source.Height < 0 ? source.Y - source.Height : source.Y;
        // With a source y of 0 and height of -64, sourceTop is 64, so the target's top edge reads
        // row 64 and its bottom edge row 0, which turns the image upright.
        var uv = new Vector2((source.X + u * source.Width) / texture.Width, (sourceTop + v * source.Height) / texture.Height);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
        FrameRecorder.Current?.Vertex(new Vector3(p, 0f), uv, color);
    }

    // ---- texts ----

    private void DrawText(Text text, in UiDrawItem item)
    {
        var chars = text.textSpan;
        if (chars.IsEmpty || item.Color.a <= 0.002f) return;
        var fontPath = text.font?.filePath ?? m_fonts.DefaultPath;
        var rect = ToScreen(item.Rect);
        var pixelSize = text.DrawnPixelSize(fontPath, rect.Width, rect.Height, item.Scale);
        if (pixelSize < 2) return;
        var font = m_fonts.Get(fontPath, pixelSize);
        var size = (float)pixelSize;
        var lineHeight = MathF.Round(size * (LineHeight + text.lineSpacing));
        // Without word wrap the width is infinite, so lines end only at '\n'.
        BreakLines(font, chars, size, text.wordWrap ? rect.Width : float.PositiveInfinity);

        // The alignment counts row by row, three to a row: 5 gives column 2 and row 1,
        // right-aligned in the middle.
        var column = (int)text.alignment % 3;
        var row = (int)text.alignment / 3;
        // The last line counts with its font size only, without the gap below it: three lines of
        // size 20 with a line height of 24 make 68.
        var blockHeight = lineHeight * (m_lines.Count - 1) + size;
        // Row 0, 1 or 2 puts none, half or all of the spare height above the block: 68 in a
        // rectangle of 100 starts 16 down in the middle row. A block too tall gives a negative
        // spare and sticks out instead.
        var top = rect.Y + (rect.Height - blockHeight) * row / 2f;
        var alpha = item.Color.a;
        var shadow = text.shadowOffset * item.Scale;
        var outline = text.outlineWidth * item.Scale;
        for (var i = 0; i < m_lines.Count; i++)
        {
            var (start, length) = m_lines[i];
            var line = chars.Slice(start, length);
            var width = Measure(font, line, size);
            // Each line is aligned by its own width, and whole pixels keep the glyphs from being
            // blurred between two.
            var origin = new Vector2(MathF.Round(rect.X + (rect.Width - width) * column / 2f), MathF.Round(top + i * lineHeight));
            var bytes = Encode(line);
            fixed (byte* p = bytes)
            {
                var s = (sbyte*)p;
                // Shadow, outline and text are drawn in this order because, with the depth test
                // off, later drawing covers earlier. The shadow's offset counts y upwards, hence
                // the changed sign.
                if (shadow != Vector2.Zero)
                    DrawLine(font, fontPath, pixelSize, s, origin + new Vector2(shadow.X, -shadow.Y), Faded(text.shadowColor, alpha));
                if (outline > 0f)
                {
                    var oc = Faded(text.outlineColor, alpha);
                    // The outline is eight copies of the line, 45 degrees apart on a circle as
                    // wide as the outline.
                    for (var k = 0; k < 8; k++)
                    {
                        var angle = k * MathF.PI / 4f;
                        DrawLine(font, fontPath, pixelSize, s, origin + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outline, oc);
                    }
                }
                DrawLine(font, fontPath, pixelSize, s, origin, Conversions.ToRaylib(item.Color));
            }
        }
    }

    private static void DrawLine(Font font, string? fontPath, int pixelSize, sbyte* line, Vector2 origin, Raylib_cs.Color color)
    {
        // The spacing of 0 must agree with Measure and BreakLines, which add nothing between the
        // glyphs.
        Raylib_cs.Raylib.DrawTextEx(font, line, origin, pixelSize, 0f, color);
        FrameRecorder.Current?.Text(fontPath, pixelSize, ui: true, line, origin, pixelSize, 0f, color, Matrix4x4.Identity);
    }

    /// <summary>Splits the text at '\n' and, within <paramref name="maxWidth"/>, at the last space that fits.</summary>
    private void BreakLines(Font font, ReadOnlySpan<char> chars, float size, float maxWidth)
    {
        m_lines.Clear();
        var lineStart = 0;
        var lastSpace = -1;
        var width = 0f;
        var widthAtSpace = 0f;
        for (var i = 0; i < chars.Length; i++)
        {
            var c = chars[i];
            if (c == '\n')
            {
                m_lines.Add((lineStart, i - lineStart));
                lineStart = i + 1;
                lastSpace = -1;
                width = 0f;
                continue;
            }
            var advance = Advance(font, c, size);
            if (c == ' ')
            {
                // A space never starts a new line itself; it is only remembered, with the width of
                // the line before it, as the place to break if a later character does not fit.
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (width + advance > maxWidth + 0.5f && lastSpace > lineStart)
            {
                // Reached only with a space after the line's start, so a single word that is too
                // long runs past the edge. The half pixel of slack spares lines that just fit.
                m_lines.Add((lineStart, lastSpace - lineStart));
                lineStart = lastSpace + 1;
                // What follows the space moves to the new line. With glyphs 10 wide and a limit of
                // 40, "ab cd" breaks at 'd': the width of 40 loses 20 for "ab" and 10 for the
                // space, leaving 10 for 'c'.
                width -= widthAtSpace + Advance(font, ' ', size);
                lastSpace = -1;
            }
            width += advance;
        }
        // The rest is added even when empty, so the list has at least one line and a text ending
        // in '\n' keeps an empty last one.
        m_lines.Add((lineStart, chars.Length - lineStart));
    }

    private static float Measure(Font font, ReadOnlySpan<char> line, float size)
    {
        var width = 0f;
        // Sums the same advances BreakLines uses, so wrapping and alignment agree on a line's
        // width.
        foreach (var c in line) width += Advance(font, c, size);
        return width;
    }

    private static float Advance(Font font, char c, float size)
    {
        var index = Raylib_cs.Raylib.GetGlyphIndex(font, c);
        var glyph = font.Glyphs[index];
        // An advance of 0 means the font gives none; the glyph's width in the atlas stands in, as
        // it does in raylib's own text drawing.
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        // Scales from the size the font was loaded at to the size drawn; the minimum of 1 guards
        // against a base size of zero.
        return advance * size / Math.Max(1, font.BaseSize);
    }

    private byte[] Encode(ReadOnlySpan<char> value) => m_text.Encode(value);

    // ---- helpers ----

    private static Raylib_cs.Color Faded(Color c, float alpha) => Conversions.ToRaylib(c with { a = c.a * alpha });

    /// <summary>A UI rectangle (origin at the bottom left) in raylib's pixels (origin at the top left).</summary>
    private Rectangle ToScreen(Rect r) => new(r.x, m_screenHeight - r.yMax, r.width, r.height);

    /// <summary>A sprite rectangle (texture pixels from the bottom left) as a raylib source that draws it upright.</summary>
    private static Rectangle Source(Rect r) => new(r.x, r.y, r.width, -r.height);

    private static Rectangle Fit(Rectangle dest, float aspect)
    {
        // A target wider than the aspect keeps its height and is centred across: 200 by 100 at
        // aspect 1 becomes 100 by 100, moved 50 to the right. Otherwise the width stays, and
        // aspect 4 gives 200 by 50, moved 25 down.
        if (dest.Width / dest.Height > aspect)
        {
            var w = dest.Height * aspect;
            return new Rectangle(dest.X + (dest.Width - w) / 2f, dest.Y, w, dest.Height);
        }
        var h = dest.Width / aspect;
        return new Rectangle(dest.X, dest.Y + (dest.Height - h) / 2f, dest.Width, h);
    }

    /// <summary>
    /// Only the fonts are created here and so released here; the textures and render targets came
    /// in through the constructor and are left to their owner.
    /// </summary>
    public void Dispose() => m_fonts.Dispose();
}
