// The exchangeable strategy that runs one flight of items towards a counter.
using Ruvon.Engine.Assets;
using Ruvon.Engine.Tweening;

namespace Ruvon.Core.Economy.FlyItems;

/// <summary>A configuration asset; <see cref="StartFlyItem"/> returns at once, the flight runs on the loop.</summary>
public abstract class FlyItemLogic : ConfigAsset
{
    /// <summary>Seconds of the flight to the target.</summary>
    public float m_flyTime = 1.1f;

    /// <summary>Easing of the flight to the target.</summary>
    public Ease m_animType = Ease.OutSine;

    public abstract void StartFlyItem(FlyItemData flyItemData, Action<double>? onStepCompleted = null, Action? onCompleted = null);

    /// <summary>Stops every flight this logic started; the base has none.</summary>
    public virtual void Stop() { }
}
