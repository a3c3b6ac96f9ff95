// The 3D model widget's data: the object or template to show.
using Ruvon.Core.UI;
using Ruvon.Engine;

namespace Ruvon.ResultScreen.Widgets;

public class ModelData : UIPanelData
{
    public SceneObject? Model3d;
}
