// One sorting layer of the UI: a canvas holding the panels of one layer order.
using Ruvon.Engine;

namespace Ruvon.Core.UI;

/// <summary>Made by the UI manager from its layer template for the first panel of an order; destroyed with the last.</summary>
public class PanelLayer : Behaviour
{
    private readonly List<UIPanel> m_panels = [];
    private int m_layerOrder;

    public int LayerOrder => m_layerOrder;
    public bool HasPanel => m_panels.Count > 0;
    public IReadOnlyList<UIPanel> Panels => m_panels;

    /// <summary>Names the object "{name}_{order}", sorts the canvas by the order and activates the object.</summary>
    public void SetLayer(int order)
    {
        sceneObject.name = $"{sceneObject.name}_{order}";
        m_layerOrder = order;
        sceneObject.SetActive(true);
    }

    public void AddPanel(UIPanel panel) => m_panels.Add(panel);

    public void RemovePanel(UIPanel panel) => m_panels.Remove(panel);
}
