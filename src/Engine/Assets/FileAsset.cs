// A content file that a backend opens itself (a texture, a font, a sound), until that backend registers its own kind loader.
namespace Ruvon.Engine.Assets;

/// <summary>What the database delivers for textures, sprites, fonts and audio clips by default: the file's name, kind and full path.</summary>
public sealed class FileAsset(string name, string kind, string path)
{
    public string name { get; } = name;

    public string Kind { get; } = kind;

    public string FullPath { get; } = path;

    public override string ToString() => $"{name} ({Kind}, {FullPath})";
}
