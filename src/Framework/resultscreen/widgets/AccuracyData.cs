// The accuracy widget's data: a progress from a start to an end value out of a maximum.
using Ruvon.Core.UI;

namespace Ruvon.ResultScreen.Widgets;

public class AccuracyData : UIPanelData
{
    public float StartProgress;
    public float EndProgress;
    public float MaxProgress;
    public bool IsAnimate;

    /// <summary>Raised when the animated progress has finished, a moment after it reached the end value.</summary>
    public event Action? EventAnimationProgressFinished;

    public void RaiseAnimationProgressFinished() => EventAnimationProgressFinished?.Invoke();
}
