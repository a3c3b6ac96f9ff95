// Shows a 3D model inside the result panel, on the layer of the UI's 3D view.
using Ruvon.Core.UI;
using Ruvon.Core.UI.Helpers;
using Ruvon.Engine;

namespace Ruvon.ResultScreen.Widgets;

public class Model3DWidget : UiAnimatedWidget<ModelData>
{
    [SerializeField] protected UI3DObject? m_productUI3DObject;

    /// <summary>True: a fresh instance of the model is placed; false: the object itself is moved there.</summary>
    [SerializeField] protected bool m_isInstantiate = true;

    public override void ShowWidget(UIPanelData? widgetData = null, bool immediate = false)
    {
        base.ShowWidget(widgetData, immediate);
        if (m_productUI3DObject is null || Data?.Model3d is not { } model) return;
        if (m_productUI3DObject.Setup(model, m_isInstantiate) is not { } placed) return;
        placed.sceneObject.SetActive(true);
        SetLayer(placed, m_productUI3DObject.sceneObject.layer);
    }

    public override void HideWidget(bool immediate = false)
    {
        m_productUI3DObject?.ClearModel();
        base.HideWidget(immediate);
    }

    private static void SetLayer(Transform root, int layer)
    {
        root.sceneObject.layer = layer;
        for (var i = 0; i < root.childCount; i++) SetLayer(root.GetChild(i), layer);
    }
}
