namespace Ruvon.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward; the backend draws the scene through it. The scene
/// shows the sky material (<see cref="RenderSettings.skybox"/>) behind everything, or the background colour without one.
/// </summary>
public sealed class Camera : Behaviour
{
    private float? m_aspect;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>Cameras draw in ascending depth; the lowest one that draws to the screen is the main one.</summary>
    public float depth;
    /// <summary>The layers this camera draws, one bit per layer; all by default.</summary>
    public int cullingMask = -1;
    /// <summary>Set: the camera draws into this texture (cleared to <see cref="backgroundColor"/>, without the sky) instead of the screen.</summary>
    public RenderTexture? targetTexture;

    /// <summary>Width over height; the screen's unless set.</summary>
    public float aspect
    {
        get
        {
            if (m_aspect is { } a) return a;
            var screen = GameLoop.Current.Screen;
            return screen.Height > 0 ? (float)screen.Width / screen.Height : 1f;
        }
        set => m_aspect = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The aspect ratio must be positive.");
    }

    /// <summary>Goes back to the screen's aspect ratio.</summary>
    public void ResetAspect() => m_aspect = null;

    /// <summary>The enabled camera with the lowest depth that draws to the screen, or null.</summary>
    public static Camera? main => GameLoop.Current.Render.MainCamera;

    protected override void OnEnable() => GameLoop.Current.Render.Add(this);
    protected override void OnDisable() => GameLoop.Current.Render.Remove(this);
}
