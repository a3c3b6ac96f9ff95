// Ready-made tweens of the usual UI and transform values; each has its component as target, for Tween.Kill(component).
using System.Numerics;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.UI;

namespace Ruvon.Engine.Tweening;

/// <summary>
/// Builds a tween for one property of a component from a getter and a setter closed over that
/// component. Tween.To registers the tween with the loop's tween system at once, so no further call
/// is needed to start it, and the returned Tweener is there for chaining settings. The start value
/// is read through the getter when the tween begins, after any delay, not when the shortcut is
/// called. Since the component is the target, Tween.Kill(component) ends its tweens of different
/// properties together.
/// </summary>
public static class TweenShortcuts
{
    public static Tweener<Vector2> DoAnchorPos(this RectTransform rect, Vector2 endValue, float duration) =>
        Tween.To(() => rect.anchoredPosition, v => rect.anchoredPosition = v, endValue, duration).SetTarget(rect);

    public static Tweener<Vector2> DoSizeDelta(this RectTransform rect, Vector2 endValue, float duration) =>
        Tween.To(() => rect.sizeDelta, v => rect.sizeDelta = v, endValue, duration).SetTarget(rect);

    /// <summary>Moves the pivot to a screen point (pixels, origin at the bottom left).</summary>
    public static Tweener<Vector2> DoMove(this RectTransform rect, Vector2 endValue, float duration) =>
        Tween.To(() => rect.position, v => rect.position = v, endValue, duration).SetTarget(rect);

    public static Tweener<Vector3> DoScale(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(() => transform.localScale, v => transform.localScale = v, endValue, duration).SetTarget(transform);

    /// <summary>
    /// Uses one number for all three axes, so 1.1 becomes (1.1, 1.1, 1.1); the vector overload sets
    /// the target.
    /// </summary>
    public static Tweener<Vector3> DoScale(this Transform transform, float endValue, float duration) => transform.DoScale(new Vector3(endValue), duration);

    public static Tweener<Vector3> DoLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(() => transform.localPosition, v => transform.localPosition = v, endValue, duration).SetTarget(transform);

    public static Tweener<Vector3> DoMove(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(() => transform.position, v => transform.position = v, endValue, duration).SetTarget(transform);

    public static Tweener<float> DoFade(this CanvasGroup group, float endValue, float duration) =>
        Tween.To(() => group.alpha, a => group.alpha = a, endValue, duration).SetTarget(group);

    /// <summary>
    /// Alpha is interpolated with the other channels, so an end colour with alpha 0 also fades the
    /// graphic out.
    /// </summary>
    public static Tweener<Color> DoColor(this Graphic graphic, Color endValue, float duration) =>
        Tween.To(() => graphic.color, c => graphic.color = c, endValue, duration).SetTarget(graphic);

    /// <summary>
    /// Rereads the colour at each write and replaces only alpha, so red, green and blue changed
    /// meanwhile, say by DoColor, are kept.
    /// </summary>
    public static Tweener<float> DoFade(this Graphic graphic, float endValue, float duration) =>
        Tween.To(() => graphic.color.a, a => graphic.color = graphic.color with { a = a }, endValue, duration).SetTarget(graphic);

    public static Tweener<Color> DoColor(this TextBehaviour text, Color endValue, float duration) =>
        Tween.To(() => text.color, c => text.color = c, endValue, duration).SetTarget(text);

    public static Tweener<float> DoFade(this TextBehaviour text, float endValue, float duration) =>
        Tween.To(() => text.color.a, a => text.color = text.color with { a = a }, endValue, duration).SetTarget(text);

    /// <summary>
    /// Nothing is clamped here: from 0 to 1, an eased fraction of 1.1 hands the setter 1.1.
    /// </summary>
    public static Tweener<float> DoFillAmount(this Image image, float endValue, float duration) =>
        Tween.To(() => image.fillAmount, f => image.fillAmount = f, endValue, duration).SetTarget(image);
}
