using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Timing;

namespace Ruvon.Game.Gameplay.Visuals;

/// <summary>Keeps the camera beside the character as it runs, easing towards it so motion stays smooth.</summary>
public class CameraFollow : Behaviour
{
    [SerializeField] private Transform? m_target;
    /// <summary>Where the camera sits relative to the target.</summary>
    [SerializeField] private Vector3 m_offset = new(1.6f, 2.4f, -9f);
    /// <summary>How quickly the camera catches up (1/s); 0 jumps at once.</summary>
    [SerializeField] private float m_sharpness = 6f;
    /// <summary>How much of the target's height the camera follows (0: none, 1: all).</summary>
    [SerializeField] private float m_verticalFollow = 0.5f;

    public Transform? Target { get => m_target; set => m_target = value; }

    protected override void Start() => Snap();

    protected override void LateUpdate()
    {
        if (m_target is null) return;
        var goal = Goal();
        var k = m_sharpness <= 0f ? 1f : 1f - MathF.Exp(-m_sharpness * Time.deltaTime);
        transform.position = Vector3.Lerp(transform.position, goal, k);
    }

    /// <summary>Puts the camera where it should be at once.</summary>
    public void Snap()
    {
        if (m_target is not null) transform.position = Goal();
    }

    private Vector3 Goal()
    {
        var t = m_target!.position;
        return new Vector3(t.X + m_offset.X, m_offset.Y + t.Y * m_verticalFollow, t.Z + m_offset.Z);
    }
}
