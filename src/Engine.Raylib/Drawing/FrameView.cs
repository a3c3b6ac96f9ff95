using System.Numerics;

namespace Ruvon.Engine.Raylib;

/// <summary>A camera of one frame: its axes in both spaces, its frustum and the size of the drawn image.</summary>
internal readonly struct FrameView
{
    public readonly Vector3 Position, Forward, Right, Up;
    public readonly Vector3 DrawPosition, DrawRight, DrawUp;
    public readonly float TanHalfFov, Aspect, Near, Far, FieldOfView;
    /// <summary>The layers drawn, one bit each.</summary>
    public readonly int CullingMask;
    public readonly int TargetWidth, TargetHeight;
    private readonly float m_cosX, m_sinX, m_cosY, m_sinY;

    public FrameView(Rendering.Camera camera, int targetWidth, int targetHeight)
    {
        var t = camera.transform;
        Position = t.position;
        Forward = t.forward;
        Right = t.right;
        Up = t.up;
        DrawPosition = Conversions.ToDrawing(Position);
        DrawRight = Conversions.ToDrawing(Right);
        DrawUp = Conversions.ToDrawing(Up);
        TanHalfFov = MathF.Tan(camera.fieldOfView * MathUtil.Deg2Rad * 0.5f);
        TargetWidth = Math.Max(1, targetWidth);
        TargetHeight = Math.Max(1, targetHeight);
        Aspect = (float)TargetWidth / TargetHeight;
        Near = camera.nearClipPlane;
        Far = camera.farClipPlane;
        FieldOfView = camera.fieldOfView;
        CullingMask = camera.cullingMask;
        var halfX = MathF.Atan(TanHalfFov * Aspect);
        var halfY = MathF.Atan(TanHalfFov);
        (m_sinX, m_cosX) = MathF.SinCos(halfX);
        (m_sinY, m_cosY) = MathF.SinCos(halfY);
    }

    public bool Draws(SceneObject so) => (CullingMask & (1 << (so.layer & 31))) != 0;

    /// <summary>Distance in front of the camera along its view direction.</summary>
    public float Depth(Vector3 point) => Vector3.Dot(point - Position, Forward);

    /// <summary>False only when the box's enclosing sphere lies wholly outside the frustum.</summary>
    public bool Sees(in Bounds bounds)
    {
        var d = bounds.center - Position;
        var r = bounds.extents.Length();
        var z = Vector3.Dot(d, Forward);
        if (z + r < Near || z - r > Far) return false;
        var x = Vector3.Dot(d, Right);
        var y = Vector3.Dot(d, Up);
        return MathF.Abs(x) * m_cosX - z * m_sinX <= r && MathF.Abs(y) * m_cosY - z * m_sinY <= r;
    }
}
