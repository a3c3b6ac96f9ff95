// Shows one 3D model as a child, scaled to fit a box and centred in it.
using System.Numerics;
using Ruvon.Core.Utils;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.UI.Helpers;

/// <summary>
/// The model's world bounds (the union of its mesh renderers') are fitted into <see cref="m_BorderBounds"/>, a box in
/// this holder's local space: the largest uniform scale that fits, then the scaled model's centre on the box's
/// centre. A model without renderers is removed.
/// </summary>
public class UI3DObject : Behaviour
{
    /// <summary>How an item's own view asks to be shown: an extra scale and, optionally, its own rotation.</summary>
    public interface IItemView
    {
        float MultipleScale { get; }
        bool NeedOverrideRotation { get; }
        Vector3 OverrideRotation { get; }
    }

    [SerializeField] private Bounds m_BorderBounds = new(Vector3.Zero, Vector3.One);
    [SerializeField] private Vector3 m_EulerAngles;

    private Bounds m_NewObjectBounds;
    private Transform? m_TargetTransform;
    private Vector3 m_LastEulerAngles;

    public Bounds BorderBounds
    {
        get => m_BorderBounds;
        set => m_BorderBounds = value;
    }

    public Transform? TargetTransform => m_TargetTransform;

    /// <summary>The rotation last given to a placed model.</summary>
    public Vector3 LastEulerAngles => m_LastEulerAngles;

    /// <summary>Places the model (a fresh copy with <paramref name="copy"/>, else the model itself); without a model, the previously placed one.</summary>
    public Transform? Setup(SceneObject? model, bool copy)
    {
        ClearModel();
        if (model is null) return m_TargetTransform;
        SceneObject placed;
        if (copy)
        {
            var container = ContextContainers.For(transform) ?? new DiContainer();
            placed = ObjectTemplate.FromObject(model).Instantiate(container, transform);
        }
        else
        {
            placed = model;
            placed.transform.SetParent(transform, false);
        }
        placed.transform.localScale = model.transform.localScale;
        placed.transform.localPosition = Vector3.Zero;
        placed.transform.localEulerAngles = m_EulerAngles;
        m_LastEulerAngles = m_EulerAngles;
        return Fit(placed, 1f, logMissing: false);
    }

    /// <summary>Takes over an existing object as the model, at scale 1 before fitting, with the item view's scale and rotation.</summary>
    public Transform? SetupInstance(SceneObject instance, IItemView itemView)
    {
        ClearModel();
        instance.transform.SetParent(transform, false);
        instance.transform.localScale = Vector3.One;
        instance.transform.localPosition = Vector3.Zero;
        instance.transform.localEulerAngles = itemView.NeedOverrideRotation ? itemView.OverrideRotation : m_EulerAngles;
        m_LastEulerAngles = instance.transform.localEulerAngles;
        return Fit(instance, itemView.MultipleScale, logMissing: true);
    }

    public void ClearModel() => TransformTools.RemoveAllChildren(transform);

    private Transform? Fit(SceneObject placed, float multiple, bool logMissing)
    {
        m_NewObjectBounds = SceneObjectTools.GetSceneObjectBounds(placed);
        if (m_NewObjectBounds.size == Vector3.Zero)
        {
            if (logMissing) Log.Warning($"Not found any renderer on {placed} - so just remove it");
            placed.SetActive(false);
            EngineObject.Destroy(placed);
            m_TargetTransform = null;
            return null;
        }
        var holder = transform.position;
        var border = new Bounds(transform.TransformPoint(m_BorderBounds.center), transform.TransformVector(m_BorderBounds.size));
        var scale = TransformTools.Calculate3DObjectScale(m_NewObjectBounds, border) * multiple;
        placed.transform.localScale *= scale;
        var world = border.center - holder - scale * (m_NewObjectBounds.center - holder);
        placed.transform.localPosition = Vector3.TransformNormal(world, transform.worldToLocalMatrix);
        m_TargetTransform = placed.transform;
        return m_TargetTransform;
    }
}
