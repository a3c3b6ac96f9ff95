using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Timing;

namespace Ruvon.Game.Gameplay.Visuals;

/// <summary>
/// Keeps the camera beside the character as it runs, easing towards it so motion stays smooth; <see cref="Shake"/>
/// jolts it for a moment (a bump, a fall).
/// </summary>
public class CameraFollow : Behaviour
{
    [SerializeField] private Transform? m_target;
    /// <summary>Where the camera sits relative to the target.</summary>
    [SerializeField] private Vector3 m_offset = new(1.6f, 2.4f, -9f);
    /// <summary>How quickly the camera catches up (1/s); 0 jumps at once.</summary>
    [SerializeField] private float m_sharpness = 6f;
    /// <summary>How much of the target's height the camera follows (0: none, 1: all).</summary>
    [SerializeField] private float m_verticalFollow = 0.5f;
    /// <summary>How tall the target is from its origin up (the character with its gauge), kept in view.</summary>
    [SerializeField] private float m_targetHeight = 2.2f;
    /// <summary>The share of the view's half height the target may use above and below its middle.</summary>
    [SerializeField] private float m_inViewShare = 0.8f;

    private Camera? m_camera;
    private float m_shakeStrength;
    private float m_shakeTime;
    private float m_shakeLeft;
    private Vector3 m_shakeOffset;

    public Transform? Target { get => m_target; set => m_target = value; }

    protected override void Start()
    {
        m_camera = GetComponent<Camera>();
        Snap();
    }

    protected override void LateUpdate()
    {
        if (m_target is null) return;
        var goal = Goal();
        var k = m_sharpness <= 0f ? 1f : 1f - MathF.Exp(-m_sharpness * Time.deltaTime);
        var eased = Vector3.Lerp(transform.position - m_shakeOffset, goal, k);
        m_shakeOffset = Vector3.Zero;
        if (m_shakeLeft > 0f)
        {
            m_shakeLeft = MathF.Max(0f, m_shakeLeft - Time.deltaTime);
            var fade = m_shakeLeft / m_shakeTime;
            var phase = (m_shakeTime - m_shakeLeft) * 47f;
            m_shakeOffset = new Vector3(MathF.Sin(phase), MathF.Cos(phase * 1.3f), 0f) * (m_shakeStrength * fade);
        }
        transform.position = eased + m_shakeOffset;
    }

    /// <summary>Shakes the camera by up to <paramref name="strength"/> units, fading out over <paramref name="seconds"/>.</summary>
    public void Shake(float strength, float seconds)
    {
        m_shakeStrength = strength;
        m_shakeTime = m_shakeLeft = MathF.Max(0.01f, seconds);
    }

    /// <summary>True while a shake is still fading out.</summary>
    public bool IsShaking => m_shakeLeft > 0f;

    /// <summary>Puts the camera where it should be at once.</summary>
    public void Snap()
    {
        if (m_target is not null) transform.position = Goal();
    }

    private Vector3 Goal()
    {
        var t = m_target!.position;
        var goal = new Vector3(t.X + m_offset.X, m_offset.Y + t.Y * m_verticalFollow, t.Z + m_offset.Z);
        if (m_camera is not { } camera) return goal;

        // Where the view's middle is at the target's depth, and how far up and down it sees there: a high flight
        // or a deep fall moves the camera along so the whole character stays in view.
        var forward = transform.forward;
        var depth = MathF.Abs(t.Z - goal.Z);
        var middle = goal.Y + (MathF.Abs(forward.Z) > 1e-3f ? forward.Y / MathF.Abs(forward.Z) * depth : 0f);
        var half = depth * MathF.Tan(camera.fieldOfView * MathF.PI / 360f) * m_inViewShare;
        var over = t.Y + m_targetHeight - (middle + half);
        if (over > 0f) goal.Y += over;
        var under = middle - half - t.Y;
        if (under > 0f) goal.Y -= under;
        return goal;
    }
}
