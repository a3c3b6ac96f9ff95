// Keeps a rectangle inside the screen's safe area, away from notches and bars.
using System.Numerics;
using Ruvon.Core.Utils;
using Ruvon.Engine;
using Ruvon.Engine.UI;

namespace Ruvon.Core.UI.Helpers;

/// <summary>
/// Fits the target rectangle (its own when not set) when it is created and whenever the device reports a new
/// orientation or resolution while this is enabled; each switched-on side keeps its inset (see
/// <see cref="SafeAreaOffsets"/>). Without a scaler above it, or a target, it does nothing.
/// </summary>
public class UIScreenSafeArea : Behaviour
{
    [SerializeField] private CanvasScaler? m_CanvasScaler;
    [SerializeField] private RectTransform? m_TargetRectTransform;
    [SerializeField] private bool m_LeftSide = true;
    [SerializeField] private bool m_RightSide = true;
    [SerializeField] private bool m_UpSide = true;
    [SerializeField] private bool m_BottomSide = true;

    protected override void Awake() => ResizeSafeArea();

    protected override void OnEnable()
    {
        DeviceChange.OnOrientationChange += OnOrientationChange;
        DeviceChange.OnResolutionChange += OnResolutionChange;
    }

    protected override void OnDisable()
    {
        DeviceChange.OnOrientationChange -= OnOrientationChange;
        DeviceChange.OnResolutionChange -= OnResolutionChange;
    }

    public static Rect GetScreenSafeArea() => Screen.safeArea;

    public void ResizeSafeArea()
    {
        m_CanvasScaler ??= GetComponentInParent<CanvasScaler>();
        m_TargetRectTransform ??= GetComponent<RectTransform>();
        if (m_CanvasScaler is null || m_TargetRectTransform is null) return;
        var (min, max) = SafeAreaOffsets.Compute(Screen.width, Screen.height, GetScreenSafeArea(), m_CanvasScaler.referenceResolution,
            m_LeftSide, m_RightSide, m_UpSide, m_BottomSide);
        m_TargetRectTransform.offsetMin = min;
        m_TargetRectTransform.offsetMax = max;
    }

    private void OnOrientationChange(DeviceOrientation _) => ResizeSafeArea();

    private void OnResolutionChange(Vector2 _) => ResizeSafeArea();
}
