// Sends the pointer to the UI right after input is read, and keeps UI presses away from the game.
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.UI;

/// <summary>
/// The loop's UI pointer handling, run right after input is read (<see cref="LoopPhase.AfterInput"/>), before any
/// physics tick or update. It hit-tests the UI as it was drawn last (topmost canvas and element first): a press that
/// lands on a raycast target belongs to the UI until it is released, and for that whole time (the release frame
/// included) <see cref="Input.Input.primaryHeld"/>, <see cref="Input.Input.primaryDown"/> and <see cref="Input.Input.primaryUp"/> read
/// false, so a tap on a button never counts as a gameplay hold. A press of the space bar (the desktop's other
/// primary touch) is always the game's, wherever the mouse rests. Handlers (<see cref="IPointerHandler"/>) hear enter,
/// exit, down, drag, up and click. The hit list is built again only when the UI has changed. Created by the first
/// enabled <see cref="Canvas"/>.
/// </summary>
public sealed class UiSystem : ILoopService, ILoopSystem
{
    private readonly UiDrawList m_hitList = new();
    private readonly PointerEventData m_event = new();
    private GameLoop? m_loop;
    private IPointerHandler? m_hovered;
    private IPointerHandler? m_pressed;
    private bool m_releaseCapture;
    private System.Numerics.Vector2 m_lastPosition;

    /// <summary>True while the current press belongs to the UI.</summary>
    public bool PointerCaptured => m_loop?.Input.CapturedByUi ?? false;

    /// <summary>The UI element under a pointer position (screen pixels, origin at the top left) that would take a press, or null.</summary>
    public Component? RaycastAt(System.Numerics.Vector2 screenPoint)
    {
        m_hitList.Build(GameLoop.Current.Render.Canvases);
        return m_hitList.HitTest(Canvas.ScreenToWorld(screenPoint));
    }

    public void Attach(GameLoop loop)
    {
        m_loop = loop;
        loop.AddSystem(LoopPhase.AfterInput, this);
    }

    void ILoopSystem.Run()
    {
        var input = m_loop!.Input;
        if (m_releaseCapture)
        {
            input.CapturedByUi = false;
            m_releaseCapture = false;
        }

        var canvases = m_loop.Render.Canvases;
        var screenPoint = input.RawPointerPosition;
        var world = Canvas.ScreenToWorld(screenPoint);
        m_event.delta = world - m_lastPosition;
        m_event.position = world;
        m_lastPosition = world;

        Component? hit = null;
        if (canvases.Count > 0)
        {
            m_hitList.Refresh(canvases);
            hit = m_hitList.HitTest(world);
        }
        var handler = hit is null ? null : FindHandler(hit);
        UpdateHover(handler);

        // The space bar and the gamepad's A count as the primary touch for the game only: a key press has no place on the screen.
        if (input.RawPrimaryDown && !input.CapturedByUi && hit is not null && !input.PrimaryFromKeys)
        {
            input.CapturedByUi = true;
            m_event.pressPosition = world;
            m_pressed = handler;
            m_event.pointerPress = handler as Component;
            if (handler is not null) Send(handler, static (h, e) => h.OnPointerDown(e));
        }
        else if (input.RawPrimaryHeld && m_pressed is not null && m_event.delta != System.Numerics.Vector2.Zero)
            Send(m_pressed, static (h, e) => h.OnDrag(e));

        if (input.RawPrimaryUp && input.CapturedByUi)
        {
            var pressed = m_pressed;
            m_pressed = null;
            if (pressed is not null)
            {
                Send(pressed, static (h, e) => h.OnPointerUp(e));
                if (ReferenceEquals(pressed, handler)) Send(pressed, static (h, e) => h.OnPointerClick(e));
            }
            m_event.pointerPress = null;
            m_releaseCapture = true;
        }
    }

    private void UpdateHover(IPointerHandler? handler)
    {
        if (ReferenceEquals(handler, m_hovered)) return;
        if (m_hovered is not null && IsAlive(m_hovered)) Send(m_hovered, static (h, e) => h.OnPointerExit(e));
        m_hovered = handler;
        if (handler is not null) Send(handler, static (h, e) => h.OnPointerEnter(e));
    }

    /// <summary>The nearest pointer handler on the hit element's object or above it, within its canvas.</summary>
    private static IPointerHandler? FindHandler(Component hit)
    {
        for (var t = hit.transform; t is not null; t = t.parent)
        {
            var components = t.sceneObject.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is IPointerHandler h and Behaviour { isActiveAndEnabled: true }) return h;
            if (t.sceneObject.GetComponent<Canvas>() is { isRootCanvas: true }) break;
        }
        return null;
    }

    private static bool IsAlive(IPointerHandler handler) => handler is not EngineObject o || !o.IsDestroyed;

    private void Send(IPointerHandler handler, Action<IPointerHandler, PointerEventData> call)
    {
        if (!IsAlive(handler)) return;
        try
        {
            call(handler, m_event);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Exception in the pointer handler {handler}");
        }
    }
}
