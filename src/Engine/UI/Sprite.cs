// A picture for the UI: part of a texture, with the borders that stay unscaled when the picture is sliced.
using System.Numerics;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.UI;

/// <summary>
/// A rectangle of a texture (all of it unless <see cref="textureRect"/> is set) with a nine-slice
/// <see cref="border"/> in texture pixels (left, bottom, right, top). As an asset it is a JSON file:
/// <code>{ "$type": "Ruvon.Engine.UI.Sprite", "texture": { "$asset": "&lt;png id&gt;" }, "border": [48, 48, 48, 48] }</code>
/// A sliced image draws the border at one canvas unit per texture pixel (see <see cref="Image.pixelsPerUnitMultiplier"/>).
/// </summary>
public sealed class Sprite
{
    public string name = "Sprite";
    public Texture2D? texture;
    /// <summary>x, y (from the bottom left), width, height in texture pixels; all zero for the whole texture.</summary>
    public Vector4 textureRect;
    /// <summary>Left, bottom, right, top in texture pixels.</summary>
    public Vector4 border;

    public static Sprite Create(Texture2D texture, Vector4 border = default, string? name = null) =>
        new() { texture = texture, border = border, name = name ?? texture.name };

    /// <summary>The used rectangle in texture pixels (x, y from the bottom left, width, height).</summary>
    public Rect rect => textureRect.Z > 0f && textureRect.W > 0f
        ? new Rect(textureRect.X, textureRect.Y, textureRect.Z, textureRect.W)
        : new Rect(0f, 0f, texture?.width ?? 0, texture?.height ?? 0);

    public override string ToString() => name;
}
