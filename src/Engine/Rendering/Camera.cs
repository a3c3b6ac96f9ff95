namespace Ruvon.Engine.Rendering;

/// <summary>A perspective camera looking along its transform's forward; the backend draws the scene through it.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>Cameras draw in ascending depth; the lowest is the main one.</summary>
    public float depth;

    /// <summary>The enabled camera with the lowest depth, or null.</summary>
    public static Camera? main => GameLoop.Current.Render.MainCamera;

    protected override void OnEnable() => GameLoop.Current.Render.Add(this);
    protected override void OnDisable() => GameLoop.Current.Render.Remove(this);
}
