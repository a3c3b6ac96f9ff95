namespace Ruvon.Engine.Rendering;

/// <summary>Draws the render world once per frame; the window host's backend, or nothing when headless.</summary>
public interface IRenderer
{
    void Render(RenderWorld world);
}

/// <summary>The headless host's renderer: draws nothing.</summary>
public sealed class NullRenderer : IRenderer
{
    public static readonly NullRenderer Instance = new();

    public void Render(RenderWorld world) { }
}
