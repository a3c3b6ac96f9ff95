// Textures: the drawing backend reads the image file itself; the engine keeps the path and the size.
using Ruvon.Engine.Logging;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Assets.Kinds;

/// <summary>
/// A texture file that is missing, unreadable or not an image does not fail the scene that uses it: it is drawn
/// white, with one warning at load, the same in the window and headless (where nothing decodes images).
/// </summary>
public sealed class TextureKindLoader : IAssetKindLoader
{
    public object Load(AssetLoadContext context)
    {
        var name = Path.GetFileNameWithoutExtension(Path.GetFileNameWithoutExtension(context.File));
        var path = context.FullPath ?? context.File;
        if (Texture2D.TryFromFile(path, name, out var problem) is { } texture) return texture;
        Log.Warning($"The texture '{name}' could not be loaded from {path}: {problem}; it is drawn white.");
        return Texture2D.White(name);
    }

    public void Unload(object asset)
    {
    }
}
