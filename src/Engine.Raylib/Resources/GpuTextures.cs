/*
 * Keeps one Entry per engine texture and makes its raylib texture when Get first asks for it. Get
 * compares the entry's version with the texture's; when they differ it goes through LoadFile or
 * UploadPixels and then ApplySampling, otherwise it returns what the entry holds. An entry owns
 * its GPU texture until Release, which Dispose runs for them all. The raylib calls need the thread
 * that owns the graphics context, so Dispose must come before the window closes.
 */
using Raylib_cs;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// Engine textures uploaded for drawing: pixel textures as they are (bottom row first, which is how the GPU counts
/// rows), image files flipped to the same order; again when their version changes. A file that cannot be loaded is
/// reported once and drawn white.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private sealed class Entry
    {
        /// <summary>
        /// Holds a live GPU texture only while Loaded is true; Release relies on that flag to
        /// unload it just once.
        /// </summary>
        public Raylib_cs.Texture2D Texture;
        public int Version = -1;
        public bool Loaded;
        public bool Failed;
    }

    private readonly Dictionary<Rendering.Texture2D, Entry> m_entries = [];

    /// <summary>raylib's 1×1 white texture.</summary>
    public static Raylib_cs.Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public Raylib_cs.Texture2D Get(Rendering.Texture2D? texture)
    {
        if (texture is null) return White;
        if (!m_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            m_entries.Add(texture, entry);
        }
        // Failed is not reset, so a file that could not be decoded is not tried again even when
        // the version changes.
        if (entry.Failed) return White;
        if (entry.Version != texture.version)
        {
            entry.Version = texture.version;
            if (texture.filePath is { } path) LoadFile(texture, path, entry);
            else UploadPixels(texture, entry);
            if (entry.Loaded) ApplySampling(texture, ref entry.Texture);
        }
        return entry.Loaded ? entry.Texture : White;
    }

    private static void UploadPixels(Rendering.Texture2D texture, Entry entry)
    {
        fixed (byte* pixels = texture.GetPixelData())
        {
            // An update in place needs the same size and a single level, because UpdateTexture
            // writes only the base level and would leave smaller mipmaps showing the old pixels.
            // Otherwise the texture is released and made anew.
            if (entry.Loaded && entry.Texture.Width == texture.width && entry.Texture.Height == texture.height && entry.Texture.Mipmaps == 1)
            {
                Raylib_cs.Raylib.UpdateTexture(entry.Texture, pixels);
                return;
            }
            Release(entry);
            // The image only borrows the pinned pixels, so it must not be passed to UnloadImage,
            // which would free managed memory.
            var image = new Image { Data = pixels, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            entry.Texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            entry.Loaded = entry.Texture.Id != 0;
        }
    }

    private static void LoadFile(Rendering.Texture2D texture, string path, Entry entry)
    {
        // A file is decoded once; a later version change only brings Get to apply the sampling
        // again.
        if (entry.Loaded) return;
        var image = Raylib_cs.Raylib.LoadImage(path);
        if (image.Data == null)
        {
            Log.Warning($"The texture '{texture.name}' could not be loaded from {path}: the image cannot be decoded; it is drawn white.");
            entry.Failed = true;
            return;
        }
        Raylib_cs.Raylib.ImageFlipVertical(ref image);
        entry.Texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        entry.Loaded = entry.Texture.Id != 0;
    }

    private static void ApplySampling(Rendering.Texture2D texture, ref Raylib_cs.Texture2D uploaded)
    {
        // Passed by reference so that a changed level count is kept in the entry; the test then
        // stops levels being added twice.
        if (texture.filterMode == FilterMode.Trilinear && uploaded.Mipmaps <= 1) Mipmaps.Add(ref uploaded);
        Raylib_cs.Raylib.SetTextureFilter(uploaded, texture.filterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        Raylib_cs.Raylib.SetTextureWrap(uploaded, texture.wrapMode switch
        {
            TextureWrapMode.Clamp => TextureWrap.Clamp,
            TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Repeat,
        });
    }

    private static void Release(Entry entry)
    {
        if (!entry.Loaded) return;
        Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        entry.Loaded = false;
    }

    public void Dispose()
    {
        foreach (var entry in m_entries.Values) Release(entry);
        m_entries.Clear();
    }
}
