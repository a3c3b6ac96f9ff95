using Ruvon.Core.Assets;
using Ruvon.Engine;

namespace Ruvon.Core.UI.Helpers;

/// <summary>A pool of UI icon transforms made from a prototype set in the template.</summary>
[Serializable]
public class TransformPool : ComponentPool<Transform>
{
    public TransformPool() { }

    public TransformPool(Transform proto) : base(proto) { }
}
