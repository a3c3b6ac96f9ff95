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
    /// <summary>Cameras draw in ascending depth; the lowest is the main one.</summary>
    public float depth;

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

    /// <summary>The enabled camera with the lowest depth, or null.</summary>
    public static Camera? main => GameLoop.Current.Render.MainCamera;

    protected override void OnEnable() => GameLoop.Current.Render.Add(this);
    protected override void OnDisable() => GameLoop.Current.Render.Remove(this);
}
