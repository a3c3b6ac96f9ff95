// One sorting layer of the UI: a canvas holding the panels of one layer order.
using Ruvon.Engine;
using Ruvon.Engine.UI;

namespace Ruvon.Core.UI;

/// <summary>Made by the UI manager from its layer template for the first panel of an order; destroyed with the last.</summary>
public class PanelLayer : Behaviour
{
    [SerializeField] private Canvas? m_canvas;
    [SerializeField] private CanvasScaler? m_canvasScaler;

    private readonly List<UIPanel> m_panels = [];
    private int m_layerOrder;

    /// <summary>The canvas's sorting order (the order given to <see cref="SetLayer"/> when there is no canvas).</summary>
    public int LayerOrder => m_canvas is not null ? m_canvas.sortingOrder : m_layerOrder;

    public Canvas? Canvas => m_canvas;
    public CanvasScaler? CanvasScaler => m_canvasScaler;
    public bool HasPanel => m_panels.Count > 0;
    public IReadOnlyList<UIPanel> Panels => m_panels;

    /// <summary>Names the object "{name}_{order}", sorts the canvas by the order and activates the object.</summary>
    public void SetLayer(int order)
    {
        sceneObject.name = $"{sceneObject.name}_{order}";
        m_layerOrder = order;
        if (m_canvas is not null) m_canvas.sortingOrder = order;
        sceneObject.SetActive(true);
    }

    public void AddPanel(UIPanel panel) => m_panels.Add(panel);

    public void RemovePanel(UIPanel panel) => m_panels.Remove(panel);
}
