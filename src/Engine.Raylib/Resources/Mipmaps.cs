using Raylib_cs;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// Mipmap levels made on the CPU and uploaded with the texture. The driver's own generation (GenTextureMipmaps)
/// builds a shader for the job the first time for each pixel format, which under a software rasteriser costs about
/// 80 ms per format while the window opens; the levels made here (each half the one before, filtered) look the same.
/// </summary>
internal static unsafe class Mipmaps
{
    /// <summary>Uploads the image with all its levels; the image is left as it was.</summary>
    public static Texture2D Upload(Image image) => UploadAndUnload(Raylib_cs.Raylib.ImageCopy(image));

    /// <summary>Replaces the texture with one that has all its levels (the driver makes them if it cannot be read back).</summary>
    public static void Add(ref Texture2D texture)
    {
        var image = Raylib_cs.Raylib.LoadImageFromTexture(texture);
        var mipmapped = image.Data != null ? UploadAndUnload(image) : default;
        if (mipmapped.Id == 0)
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
            return;
        }
        Raylib_cs.Raylib.UnloadTexture(texture);
        texture = mipmapped;
    }

    /// <summary>Adds the levels to an image of its own, uploads it and frees it.</summary>
    private static Texture2D UploadAndUnload(Image image)
    {
        Raylib_cs.Raylib.ImageMipmaps(ref image);
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        return texture;
    }
}
