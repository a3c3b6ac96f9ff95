using Ruvon.Engine.Tweening;
using Ruvon.Engine.UI;

namespace Ruvon.Core.UI.Helpers;

public static class CanvasGroupTween
{
    /// <summary>Moves the group's alpha from its current value to <paramref name="endValue"/> over <paramref name="duration"/> seconds, with the default ease.</summary>
    public static Tweener<float> DoAlpha(this CanvasGroup target, float endValue, float duration) =>
        Tween.To(() => target.alpha, a => target.alpha = a, endValue, duration).SetTarget(target);
}
