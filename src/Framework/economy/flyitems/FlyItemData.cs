// What one flight of items delivers, from where to where, with which icons.
using System.Numerics;
using Ruvon.Core.UI.Helpers;

namespace Ruvon.Core.Economy.FlyItems;

/// <param name="itemsCount">The amount to deliver (for example the coins gained).</param>
/// <param name="targetPosition">Where the icons fly to, in world space.</param>
/// <param name="startPosition">Where the icons appear, in world space.</param>
/// <param name="pool">The icons are rented from it and returned to it.</param>
public readonly struct FlyItemData(double itemsCount, Vector3 targetPosition, Vector3 startPosition, TransformPool? pool)
{
    public readonly double m_itemsCount = itemsCount;
    public readonly Vector3 m_targetPosition = targetPosition;
    public readonly Vector3 m_startPosition = startPosition;
    public readonly TransformPool? m_pool = pool;

    public double ItemsCount => m_itemsCount;
    public Vector3 TargetPosition => m_targetPosition;
    public Vector3 StartPosition => m_startPosition;
    public TransformPool? Pool => m_pool;
}
