namespace Ruvon.Engine.Rendering;

/// <summary>Scene-wide drawing settings of the current game loop.</summary>
public static class RenderSettings
{
    /// <summary>The sky material ("Sky" shader: "_TopColor", "_BottomColor", "_Offset", "Width", "View Space"); none shows the camera's background colour.</summary>
    public static Material? skybox
    {
        get => GameLoop.Current.Render.Skybox;
        set => GameLoop.Current.Render.Skybox = value;
    }
}
