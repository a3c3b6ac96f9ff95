// The flight used by the coins panel: an amount shared over up to ten icons that burst out, then fly to the counter.
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Tweening;
using Ruvon.Engine.UI;

namespace Ruvon.Core.Economy.FlyItems;

/// <summary>
/// Each icon is rented from the pool at the start position, bursts out to a random point within
/// <see cref="m_explosionRadius"/> over <see cref="m_waitTime"/> (out-circ), waits the sum of one more random interval
/// than the icon before it, then flies to the target over <see cref="FlyItemLogic.m_flyTime"/> and reports what it
/// carries (<see cref="FlyAmountSplit"/>). All icons run in parallel inside one sequence tagged with this logic
/// object; <see cref="Stop"/> kills it, returns every icon still out and calls nothing.
/// </summary>
public class FlyMultipleItemLogic : FlyItemLogic
{
    public int m_maxItemsCount = 10;
    public Vector2 m_explosionRadius = new(200f, 200f);
    public float m_minFlyInterval = 0.05f;
    public float m_maxFlyInterval = 0.08f;
    public float m_waitTime = 0.4f;

    private const float StartWait = 0.03f;

    private readonly List<(Transform Icon, UI.Helpers.TransformPool Pool)> m_out = [];

    /// <summary>Icons rented and not yet returned.</summary>
    public int IconsOut => m_out.Count;

    public override void StartFlyItem(FlyItemData flyItemData, Action<double>? onStepCompleted = null, Action? onCompleted = null)
    {
        var pool = flyItemData.Pool;
        var amount = flyItemData.ItemsCount;
        var count = FlyAmountSplit.Count(amount, m_maxItemsCount);
        var parent = Tween.Sequence().SetTarget(this);
        var lag = 0f;
        for (var i = 0; i < count; i++)
        {
            var carried = FlyAmountSplit.Carried(amount, count, i);
            var icon = pool?.Get();
            var rect = icon?.sceneObject.GetComponent<RectTransform>();
            var child = Tween.Sequence().AppendInterval(StartWait);
            var r = Engine.Random.Range(m_minFlyInterval, m_maxFlyInterval);
            if (rect is not null)
            {
                m_out.Add((icon!, pool!));
                rect.position = new Vector2(flyItemData.StartPosition.X, flyItemData.StartPosition.Y);
                var d = Engine.Random.onUnitSphere;
                var burst = rect.anchoredPosition + new Vector2(d.X * m_explosionRadius.X, d.Y * m_explosionRadius.Y);
                child.Append(rect.DoAnchorPos(burst, m_waitTime).SetEase(Ease.OutCirc))
                    .AppendInterval(lag + r)
                    .Append(rect.DoMove(new Vector2(flyItemData.TargetPosition.X, flyItemData.TargetPosition.Y), m_flyTime).SetEase(m_animType));
            }
            else
            {
                child.AppendInterval(m_waitTime + lag + r + m_flyTime);
            }
            lag += r;
            child.AppendCallback(() =>
            {
                if (icon is not null) Return(icon);
                onStepCompleted?.Invoke(carried);
            });
            parent.Join(child);
        }
        parent.OnComplete(() => onCompleted?.Invoke());
    }

    public override void Stop()
    {
        Tween.Kill(this);
        for (var i = m_out.Count - 1; i >= 0; i--) m_out[i].Pool.Release(m_out[i].Icon);
        m_out.Clear();
    }

    private void Return(Transform icon)
    {
        for (var i = 0; i < m_out.Count; i++)
        {
            if (!ReferenceEquals(m_out[i].Icon, icon)) continue;
            m_out[i].Pool.Release(icon);
            m_out.RemoveAt(i);
            return;
        }
    }
}
