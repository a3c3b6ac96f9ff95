// The names of the built-in asset kinds and the file endings that imply them.
namespace Ruvon.Engine.Assets;

public static class AssetKinds
{
    public const string Scene = "scene";
    public const string Template = "template";
    /// <summary>Any class named by the file's "$type": configuration assets and other data objects.</summary>
    public const string Json = "json";
    public const string Material = "material";
    public const string Animator = "animator";
    public const string Texture = "texture";
    public const string Sprite = "sprite";
    public const string SpriteAtlas = "spriteatlas";
    public const string Font = "font";
    public const string Audio = "audio";
    public const string Text = "text";

    // Longest endings first, so that "x.scene.json" is a scene and not plain JSON.
    private static readonly (string Ending, string Kind)[] s_endings =
    [
        (".scene.json", Scene),
        (".template.json", Template),
        (".material.json", Material),
        (".animator.json", Animator),
        (".json", Json),
        (".png", Texture), (".jpg", Texture), (".jpeg", Texture),
        (".ttf", Font), (".otf", Font),
        (".wav", Audio), (".ogg", Audio), (".mp3", Audio),
        (".txt", Text), (".csv", Text), (".md", Text),
    ];

    /// <summary>The kind implied by the path's ending, or null when the ending says nothing.</summary>
    public static string? FromPath(string path)
    {
        foreach (var (ending, kind) in s_endings)
            if (path.EndsWith(ending, StringComparison.OrdinalIgnoreCase)) return kind;
        return null;
    }
}
