namespace Ruvon.Engine.Rendering;

/// <summary>The usual render queue values; a material's queue decides whether and when it is drawn blended.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    /// <summary>From here on materials are alpha-blended, drawn back to front after the opaque ones.</summary>
    public const int Transparent = 3000;
    public const int Overlay = 4000;

    /// <summary>The queue a shader gives its materials unless they set one.</summary>
    public static int ForShader(string? shader) => shader switch
    {
        Material.SkyShader => Background,
        Material.TransparentShader => Transparent,
        Material.VignetteShader => Overlay,
        _ => Geometry,
    };
}
