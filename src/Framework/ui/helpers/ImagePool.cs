using Ruvon.Core.Assets;
using Ruvon.Engine.UI;

namespace Ruvon.Core.UI.Helpers;

/// <summary>A pool of images made from a prototype set in the template.</summary>
[Serializable]
public class ImagePool : ComponentPool<Image>
{
    public ImagePool() { }

    public ImagePool(Image proto) : base(proto) { }
}
