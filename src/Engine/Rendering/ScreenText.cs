using System.Numerics;

namespace Ruvon.Engine.Rendering;

/// <summary>A line of text drawn over the scene at a position in screen pixels (origin at the top left).</summary>
public sealed class ScreenText : TextBehaviour
{
    public Vector2 position;
    public float fontSize = 32f;
    public TextAnchor anchor = TextAnchor.UpperLeft;
    /// <summary>Texts draw in ascending order, so higher orders are on top.</summary>
    public int sortingOrder;

    protected override void OnEnable() => GameLoop.Current.Render.Add(this);
    protected override void OnDisable() => GameLoop.Current.Render.Remove(this);
}
