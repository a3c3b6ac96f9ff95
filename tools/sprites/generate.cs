// Draws the UI sprites of assets/sprites as PNG files: run from the repository root with
//   dotnet run tools/sprites/generate.cs
// Every shape is a signed distance field sampled per pixel, so edges are anti-aliased; the panel and button
// backgrounds are white (tinted by the image colour) and nine-sliced by their sprite files' borders.
using System.IO.Compression;
using System.Numerics;

var outDir = args.Length > 0 ? args[0] : "assets/sprites";
Directory.CreateDirectory(outDir);
var White = new Vector4(1f, 1f, 1f, 1f);

Write("panel.png", 128, 128, p => Fill(RoundedBox(p, new(64, 64), new(60, 60), 44), White));
Write("button.png", 128, 128, p =>
{
    // A pill with a lighter top and a darker lip at the bottom, so a tinted button reads as raised.
    var body = RoundedBox(p, new(64, 66), new(60, 58), 50);
    var lip = RoundedBox(p, new(64, 60), new(60, 58), 50);
    var shade = Math.Clamp((p.Y - 20f) / 100f, 0f, 1f);
    var top = Lerp(new(1f, 1f, 1f, 1f), new(0.86f, 0.86f, 0.86f, 1f), shade);
    return Over(Fill(body, top), Fill(lip, new(0.62f, 0.62f, 0.62f, 1f)));
});
Write("coin.png", 128, 128, p =>
{
    var c = new Vector2(64, 64);
    var gold = new Vector4(1f, 0.78f, 0.16f, 1f);
    var dark = new Vector4(0.78f, 0.5f, 0.05f, 1f);
    var light = new Vector4(1f, 0.93f, 0.55f, 1f);
    var rim = Fill(Circle(p, c, 60), dark);
    var face = Fill(Circle(p, c, 52), gold);
    var inner = Fill(Ring(p, c, 40, 3.5f), dark with { W = 0.55f });
    var star = Fill(Star(p, c + new Vector2(0, 2), 26, 11), light);
    var shine = Fill(Ring(p, c, 56, 2f), light with { W = Math.Clamp((64 - p.Y) / 50f, 0f, 1f) * 0.9f });
    return Over(shine, Over(star, Over(inner, Over(face, rim))));
});
Write("star.png", 128, 128, p =>
{
    var c = new Vector2(64, 68);
    var outline = Fill(Star(p, c, 62, 27) - 4f, new(0.72f, 0.42f, 0.02f, 1f));
    var face = Fill(Star(p, c, 62, 27) + 2f, new(1f, 0.8f, 0.15f, 1f));
    var gloss = Fill(Star(p, c + new Vector2(-3, -5), 34, 15), new(1f, 0.93f, 0.5f, 0.85f));
    return Over(gloss, Over(face, outline));
});
// A white ring (tinted by the image colour): the countdown's track and, radially filled, its running part.
Write("ring.png", 256, 256, p => Fill(Ring(p, new(128, 128), 110, 16), White));
// A soft round glow, white fading out to the edge: the light behind a result.
Write("glow.png", 128, 128, p =>
{
    var d = Vector2.Distance(p, new(64, 64)) / 62f;
    var a = Math.Clamp(1f - d, 0f, 1f);
    return White with { W = a * a };
});
Write("hand.png", 128, 128, p =>
{
    // A hand pointing up with its index finger: palm, finger, thumb and folded fingers as rounded shapes.
    float palm = RoundedBox(p, new(66, 88), new(28, 26), 14);
    float finger = Capsule(p, new(54, 20), new(54, 70), 10);
    float thumb = Capsule(p, new(36, 84), new(24, 62), 9);
    float folded = MathF.Min(Capsule(p, new(66, 62), new(70, 74), 9), MathF.Min(Capsule(p, new(78, 64), new(82, 76), 9), Capsule(p, new(89, 68), new(91, 80), 8)));
    var shape = MathF.Min(MathF.Min(palm, finger), MathF.Min(thumb, folded));
    return Over(Fill(shape + 1f, new(1f, 1f, 1f, 1f)), Fill(shape - 5f, new(0.15f, 0.15f, 0.2f, 1f)));
});
Write("gear.png", 128, 128, p =>
{
    var c = new Vector2(64, 64);
    var d = p - c;
    var angle = MathF.Atan2(d.Y, d.X);
    var teeth = 8;
    // Teeth: the radius steps between 44 and 58 with rounded flanks.
    var wave = MathF.Cos(angle * teeth);
    var radius = 48f + 10f * Math.Clamp(wave * 2.2f, -1f, 1f);
    var body = d.Length() - radius;
    var hole = 18f - d.Length();
    return Fill(MathF.Max(body * 0.8f, hole), White);
});
// The shop's straw patterns, beside the straw's own texture: stripes winding round the straw in two colours.
Write("../textures/straw_mint.png", 16, 16, p => Stripes(p, new(1f, 1f, 1f, 1f), new(0.29f, 0.86f, 0.7f, 1f)));
Write("../textures/straw_gold.png", 16, 16, p => Stripes(p, new(1f, 0.97f, 0.86f, 1f), new(0.95f, 0.66f, 0.08f, 1f)));

Write("logo.png", 256, 256, p =>
{
    // The game's mark: a rounded badge, a drop of fuel in it, and a straw dipping into the drop.
    var badgeShape = RoundedBox(p, new(128, 128), new(120, 120), 64);
    var tone = Math.Clamp((p.Y - 8f) / 240f, 0f, 1f);
    var badge = Fill(badgeShape, Lerp(new(1f, 0.55f, 0.25f, 1f), new(0.93f, 0.25f, 0.42f, 1f), tone));
    var rim = Fill(MathF.Abs(badgeShape + 7f) - 3f, new(1f, 1f, 1f, 0.35f));
    var drop = Drop(p, new(124, 150), 64f, 100f);
    var liquid = Fill(drop, Lerp(new(0.45f, 0.9f, 1f, 1f), new(0.1f, 0.55f, 0.95f, 1f), Math.Clamp((p.Y - 60f) / 150f, 0f, 1f)));
    var dropEdge = Fill(MathF.Abs(drop) - 3f, new(1f, 1f, 1f, 0.9f));
    var gleam = Fill(Capsule(p, new(100, 138), new(96, 170), 9), new(1f, 1f, 1f, 0.55f));
    var straw = Fill(Capsule(p, new(196, 26), new(140, 150), 11), new(1f, 1f, 1f, 1f));
    var stripe = Fill(MathF.Max(Capsule(p, new(196, 26), new(140, 150), 11), MathF.Abs(((p.Y * 0.91f - p.X * 0.41f + 1000f) % 26f) - 13f) - 5f), new(0.95f, 0.2f, 0.25f, 1f));
    return Over(stripe, Over(straw, Over(gleam, Over(dropEdge, Over(liquid, Over(rim, badge))))));
});

Console.WriteLine($"Sprites written to {Path.GetFullPath(outDir)}");

// Diagonal bands, half of each colour, that tile seamlessly in a 16-pixel square.
static Vector4 Stripes(Vector2 p, Vector4 a, Vector4 b)
{
    var t = ((p.X + p.Y) / 8f) % 2f;
    var edge = Math.Clamp(MathF.Min(MathF.Abs(t - 1f), MathF.Min(t, 2f - t)) * 8f, 0f, 1f);
    return Lerp(t < 1f ? a : b, t < 1f ? b : a, 0.5f * (1f - edge));
}

static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

// A drop with its round bottom at c (radius r) and its tip height above it.
static float Drop(Vector2 p, Vector2 c, float r, float height)
{
    var round = Circle(p, c, r);
    if (p.Y >= c.Y) return round;
    var t = Math.Clamp((c.Y - p.Y) / height, 0f, 1f);
    var halfWidth = r * MathF.Sqrt(1f - t);
    var side = MathF.Abs(p.X - c.X) - halfWidth;
    var top = (c.Y - height) - p.Y;
    return MathF.Min(round, MathF.Max(side * 0.8f, top));
}


static float Ring(Vector2 p, Vector2 c, float r, float halfWidth) => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

static float RoundedBox(Vector2 p, Vector2 c, Vector2 half, float r)
{
    var q = Vector2.Abs(p - c) - half + new Vector2(r);
    return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
}

static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
{
    var pa = p - a;
    var ba = b - a;
    var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
    return (pa - ba * h).Length() - r;
}

// A five-pointed star pointing up (y grows downwards in the image), outer and inner radius.
static float Star(Vector2 p, Vector2 c, float outer, float inner)
{
    // Distance to the star's outline polygon, negative inside.
    Span<Vector2> v = stackalloc Vector2[10];
    for (var i = 0; i < 10; i++)
    {
        var a = -MathF.PI / 2f + i * MathF.PI / 5f;
        var r = i % 2 == 0 ? outer : inner;
        v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
    }
    var d = float.MaxValue;
    var inside = false;
    for (int i = 0, j = 9; i < 10; j = i++)
    {
        var e = v[j] - v[i];
        var w = p - v[i];
        var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
        d = MathF.Min(d, b.Length());
        if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
    }
    return inside ? -d : d;
}

// A colour covering the pixel as far as the shape does: a one-pixel anti-aliased edge.
static Vector4 Fill(float distance, Vector4 color) => color with { W = color.W * Math.Clamp(0.5f - distance, 0f, 1f) };

static Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * t;

// Straight-alpha "over".
static Vector4 Over(Vector4 top, Vector4 bottom)
{
    var a = top.W + bottom.W * (1f - top.W);
    if (a <= 0f) return Vector4.Zero;
    var rgb = (new Vector3(top.X, top.Y, top.Z) * top.W + new Vector3(bottom.X, bottom.Y, bottom.Z) * bottom.W * (1f - top.W)) / a;
    return new Vector4(rgb, a);
}

void Write(string name, int width, int height, Func<Vector2, Vector4> shade)
{
    var rgba = new byte[width * height * 4];
    for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var c = shade(new Vector2(x + 0.5f, y + 0.5f));
            var i = (y * width + x) * 4;
            rgba[i] = ToByte(c.X);
            rgba[i + 1] = ToByte(c.Y);
            rgba[i + 2] = ToByte(c.Z);
            rgba[i + 3] = ToByte(c.W);
        }
    File.WriteAllBytes(Path.Combine(outDir, name), Png(width, height, rgba));
}

static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

static byte[] Png(int width, int height, byte[] rgba)
{
    using var raw = new MemoryStream();
    for (var y = 0; y < height; y++)
    {
        raw.WriteByte(0);
        raw.Write(rgba, y * width * 4, width * 4);
    }
    using var packed = new MemoryStream();
    using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) raw.WriteTo(z);

    using var png = new MemoryStream();
    png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
    var header = new byte[13];
    System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
    System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
    header[8] = 8; header[9] = 6; // 8 bits, RGBA
    Chunk(png, "IHDR", header);
    Chunk(png, "IDAT", packed.ToArray());
    Chunk(png, "IEND", []);
    return png.ToArray();
}

static void Chunk(Stream s, string type, byte[] data)
{
    Span<byte> n = stackalloc byte[4];
    System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(n, data.Length);
    s.Write(n);
    var typed = new byte[4 + data.Length];
    System.Text.Encoding.ASCII.GetBytes(type, typed);
    data.CopyTo(typed, 4);
    s.Write(typed);
    System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(n, Crc(typed));
    s.Write(n);
}

static uint Crc(byte[] data)
{
    var crc = 0xFFFFFFFFu;
    foreach (var b in data)
    {
        crc ^= b;
        for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
    }
    return ~crc;
}
