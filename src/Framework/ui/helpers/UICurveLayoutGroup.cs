// Places the active cells of a rectangle evenly along a curve.
using Ruvon.Engine;
using Ruvon.Engine.Animation;
using Ruvon.Engine.UI;

namespace Ruvon.Core.UI.Helpers;

/// <summary>
/// One cell lies at arc length 0.5; n cells are spread from the start of the curve's polyline to its end
/// (<see cref="CurvePath"/>). The owner calls <see cref="UpdateLayout"/> after changing the cells.
/// </summary>
public class UICurveLayoutGroup : Behaviour
{
    [SerializeField] private AnimationCurve? m_animationCurve;
    [SerializeField] private int m_curveStepsCount = 50;

    private RectTransform? m_rectTransform;

    public AnimationCurve? Curve
    {
        get => m_animationCurve;
        set => m_animationCurve = value;
    }

    private RectTransform Rect => m_rectTransform ??= GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{name} has no RectTransform.");

    public float CalculateCurveLength(int stepsCount) => CurvePath.Length(m_animationCurve, stepsCount);

    public System.Numerics.Vector2 GetPosition(int stepsCount, float length) => CurvePath.PointAt(m_animationCurve, stepsCount, length, Rect.rect);

    public void UpdateLayout()
    {
        var length = CalculateCurveLength(m_curveStepsCount);
        var cells = Rect.GetActiveCells();
        if (cells.Count == 0) return;
        if (cells.Count == 1)
        {
            cells[0].anchoredPosition = GetPosition(m_curveStepsCount, 0.5f);
            return;
        }
        for (var i = 0; i < cells.Count; i++) cells[i].anchoredPosition = GetPosition(m_curveStepsCount, i * length / (cells.Count - 1));
    }
}
