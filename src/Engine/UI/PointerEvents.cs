// What UI components hear from the pointer.
using System.Numerics;

namespace Ruvon.Engine.UI;

/// <summary>
/// The pointer as the UI sees it, in UI world space (screen pixels, origin at the bottom left). One instance is
/// reused for every event.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 delta { get; internal set; }
    /// <summary>The component that got the press, while the pointer is down.</summary>
    public Component? pointerPress { get; internal set; }
}

/// <summary>
/// A component that reacts to the pointer. The topmost raycast target under the pointer gets the press; the
/// nearest handler on it or above it hears it. A click is a release over the same handler that got the press.
/// </summary>
public interface IPointerHandler
{
    void OnPointerEnter(PointerEventData eventData) { }
    void OnPointerExit(PointerEventData eventData) { }
    void OnPointerDown(PointerEventData eventData) { }
    void OnPointerUp(PointerEventData eventData) { }
    void OnPointerClick(PointerEventData eventData) { }
    /// <summary>Every frame the pointer moved while it is held after a press on this handler.</summary>
    void OnDrag(PointerEventData eventData) { }
}
