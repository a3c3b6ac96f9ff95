// Moves one 3D item along a curve towards a point, and plays its appearance animation in a given time.
using System.Collections;
using System.Numerics;
using Ruvon.Core.Utils;
using Ruvon.Engine;
using Ruvon.Engine.Animation;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Routines;

namespace Ruvon.Core.Economy.FlyItems;

/// <summary>
/// The flight is a quadratic Bézier curve from where the item is, after the delay, to the finish, pulled sideways
/// by a random offset in the plane across the camera's view. The owner always hears of the item: at the end of the
/// flight, or when the item is destroyed before that.
/// </summary>
public class FlyItemToUI : Behaviour
{
    [SerializeField] private Animator? m_animator;

    private Routine? m_appearance;
    private Routine? m_flight;

    public Vector3 m_StartPosition;
    public Vector3 m_OffsetPosition;
    public Vector3 m_FinishPosition;

    public Action<FlyItemToUI>? OnPrevFinished { get; private set; }

    public void ShowFlyAnimation(Camera gameCamera, Vector3 finishPosition, Vector4 flyOffsetPositions, float delay, float duration, Action<FlyItemToUI>? onFinished)
    {
        StopCoroutine(m_flight);
        OnPrevFinished = onFinished;
        var p = transform.position;
        var dir = finishPosition - p;
        var n = dir == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(dir);
        var f = Vector3.Normalize(gameCamera.transform.forward);
        var s = Vector3.Cross(f, n);
        var a = Engine.Random.Range(flyOffsetPositions.X, flyOffsetPositions.Z);
        var b = Engine.Random.Range(flyOffsetPositions.Y, flyOffsetPositions.W);
        // The rows of the matrix are s, n and f: each component of the offset is one row against (a, b, 0).
        var offset = new Vector3(s.X * a + s.Y * b, n.X * a + n.Y * b, f.X * a + f.Y * b);
        m_StartPosition = p;
        m_OffsetPosition = p + dir * 0.5f + offset;
        m_FinishPosition = finishPosition;
        m_flight = StartCoroutine(Fly(delay, duration));
    }

    public void ShowAppearanceAnimation(float delay, float duration)
    {
        StopCoroutine(m_appearance);
        m_appearance = StartCoroutine(Appear(delay, duration));
    }

    protected override void OnDestroy() => Finish();

    private IEnumerator Fly(float delay, float duration)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        var s0 = transform.position;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            transform.position = VectorExtension.GetBezierCurvePoint(s0, m_OffsetPosition, m_FinishPosition, elapsed / duration);
            yield return null;
            elapsed += Engine.Timing.Time.deltaTime;
        }
        transform.position = m_FinishPosition;
        m_flight = null;
        Finish();
    }

    private IEnumerator Appear(float delay, float duration)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        m_appearance = null;
        if (m_animator is null) yield break;
        var natural = m_animator.GetFloat(FlyItemAnimatorKeys.AppearanceAnimDuration);
        m_animator.SetFloat(FlyItemAnimatorKeys.AppearanceAnimSpeed, duration > 0f ? natural / duration : 1f);
        m_animator.SetTrigger(FlyItemAnimatorKeys.ShowItem);
    }

    private void Finish()
    {
        var callback = OnPrevFinished;
        OnPrevFinished = null;
        callback?.Invoke(this);
    }
}
