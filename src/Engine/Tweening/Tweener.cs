// A tween of one value: a float, a vector or a colour read and written through a getter and a setter.
using System.Numerics;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Tweening;

/// <summary>
/// Moves a value from what the getter gives when the tween starts to <see cref="endValue"/>. With
/// <see cref="From"/> it runs the other way: it jumps to the given value and moves back to where it was.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private static readonly Func<T, T, float, T> s_lerp = MakeLerp();

    private readonly Func<T> m_getter;
    private readonly Action<T> m_setter;
    private readonly float m_duration;
    private T m_start;
    private T m_end;
    private bool m_from;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration) : base(defaultEase)
    {
        m_getter = getter ?? throw new ArgumentNullException(nameof(getter));
        m_setter = setter ?? throw new ArgumentNullException(nameof(setter));
        m_end = endValue;
        m_duration = Math.Max(0f, duration);
    }

    public override float duration => m_duration;

    public T startValue => m_start;
    public T endValue => m_end;

    /// <summary>Runs from the given value to the current one.</summary>
    public Tweener<T> From()
    {
        m_from = true;
        return this;
    }

    /// <summary>Changes the end value; a started tween goes on from its start to the new end.</summary>
    public Tweener<T> ChangeEndValue(T value)
    {
        if (m_from) m_start = value;
        else m_end = value;
        return this;
    }

    protected override void Begin()
    {
        var current = m_getter();
        if (m_from)
        {
            m_start = m_end;
            m_end = current;
            m_from = false;
        }
        else m_start = current;
    }

    protected override void Apply(float progress)
    {
        if (progress <= 0f) m_setter(m_start);
        else if (progress >= 1f) m_setter(m_end);
        else m_setter(s_lerp(m_start, m_end, Eased(progress)));
    }

    private static Func<T, T, float, T> MakeLerp()
    {
        object lerp = typeof(T) switch
        {
            var t when t == typeof(float) => (Func<float, float, float, float>)((a, b, k) => a + (b - a) * k),
            var t when t == typeof(Vector2) => (Func<Vector2, Vector2, float, Vector2>)((a, b, k) => a + (b - a) * k),
            var t when t == typeof(Vector3) => (Func<Vector3, Vector3, float, Vector3>)((a, b, k) => a + (b - a) * k),
            var t when t == typeof(Vector4) => (Func<Vector4, Vector4, float, Vector4>)((a, b, k) => a + (b - a) * k),
            // Colours are not clamped, so back and elastic eases overshoot them as they do positions.
            var t when t == typeof(Color) => (Func<Color, Color, float, Color>)((a, b, k) =>
                new Color(a.r + (b.r - a.r) * k, a.g + (b.g - a.g) * k, a.b + (b.b - a.b) * k, a.a + (b.a - a.a) * k)),
            _ => throw new NotSupportedException($"Values of type {typeof(T).Name} cannot be tweened."),
        };
        return (Func<T, T, float, T>)lerp;
    }
}
