// The on-screen coins counter: follows the user's coins and, after an announced payment, flies coins in while counting up.
using System.Globalization;
using System.Numerics;
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Core.Economy.FlyItems;
using Ruvon.Core.UI.Helpers;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.UI;

namespace Ruvon.Core.UI;

/// <summary>
/// Shown by <see cref="UIPanels.CoinsPanel"/>. A payer fires a <see cref="CoinsAwaiter"/> first and then raises the
/// user's coins: the increase flies from the awaiter's tag to <see cref="TargetTag"/> and each arriving icon adds its
/// share to the number shown; the awaiter's callback follows the last one. A change that is not an increase ends a
/// pending payment at once. The number is written in place with <see cref="m_defaultFormat"/> (invariant culture),
/// so counting up makes no strings.
/// </summary>
public class CoinsPanel : UiPanel<CoinsPanel.CoinsPanelData>
{
    public class CoinsPanelData : UIPanelData
    {
        /// <summary>The anchored position of the panel's content.</summary>
        public Vector2 AnchorPosition;
    }

    [SerializeField] private string m_defaultFormat = "0.00";
    [SerializeField] private Transform? m_targetTag;
    [SerializeField] private TextBehaviour? m_coinsValue;
    [SerializeField] private TransformPool m_coinPool = new();
    [SerializeField] private RectTransform? m_contentRectTransform;
    [SerializeField] private LayoutGroup? m_contentLayoutGroup;
    [SerializeField] private FlyItemLogic? m_flyItemLogic;
    [SerializeField] private ParticleEffect? m_increaseEffect;

    [Inject] private User m_user = null!;
    [Inject] private SignalBus m_signalBus = null!;

    /// <summary>Each coin reaching the counter clinks; the short cooldown keeps a stream of coins from becoming a roar.</summary>
    private static readonly global::Modules.Core.Modules.Scripts.Audio.Signals.PlaySoundSignal CoinSound = new("coin", 1f, 0.06f);

    private readonly char[] m_digits = new char[64];
    private double m_lastCoinsCount;
    private CoinsAwaiter? m_lastAwaiter;
    private bool m_listening;

    public Transform? TargetTag => m_targetTag;

    public TransformPool CoinPool => m_coinPool;

    public FlyItemLogic? FlyItemLogic
    {
        get => m_flyItemLogic;
        set => m_flyItemLogic = value;
    }

    /// <summary>The number shown; setting it writes it and plays the increase effect when it grows.</summary>
    public double ShowedCoins
    {
        get => m_lastCoinsCount;
        set
        {
            if (m_increaseEffect is not null && !m_increaseEffect.isPlaying && value > m_lastCoinsCount) m_increaseEffect.Play();
            m_lastCoinsCount = value;
            WriteCoins(value);
        }
    }

    public bool HasPendingAwaiter => m_lastAwaiter is not null;

    public override void Initialize(UIPanelData? data = null)
    {
        data ??= new CoinsPanelData { AnchorPosition = m_contentRectTransform?.anchoredPosition ?? Vector2.Zero };
        base.Initialize(data);
        if (m_contentRectTransform is not null) m_contentRectTransform.anchoredPosition = Data!.AnchorPosition;
    }

    public override void UpdatePanel(UIPanelData? data = null)
    {
        data ??= new CoinsPanelData { AnchorPosition = m_contentRectTransform?.anchoredPosition ?? Vector2.Zero };
        base.UpdatePanel(data);
    }

    public override void ShowPanel(bool showInstance = false)
    {
        base.ShowPanel(showInstance);
        ShowedCoins = m_user.CoinsCount;
        Listen(true);
        Subscribe(m_user.CoinsCountReactive, OnCoinsChanged);
    }

    public override void HidePanel(bool hideInstance = false)
    {
        m_flyItemLogic?.Stop();
        Listen(false);
        base.HidePanel(hideInstance);
    }

    public override void DeInitialize()
    {
        Listen(false);
        base.DeInitialize();
    }

    public void OnCoinsAwait(CoinsAwaiter awaiter)
    {
        if (m_lastAwaiter is not null)
        {
            Log.Warning("Some awaiter not cleared - mean that you not call User.Coins change. Anim not started. Callback force cellade");
            m_lastAwaiter.Callback?.Invoke();
        }
        m_lastAwaiter = awaiter;
    }

    public void OnCoinsChanged(double value)
    {
        if (m_lastAwaiter is null)
        {
            ShowedCoins = value;
            return;
        }
        var awaiter = m_lastAwaiter;
        if (value <= ShowedCoins)
        {
            ShowedCoins = value;
            m_lastAwaiter = null;
            awaiter.Callback?.Invoke();
            return;
        }
        m_lastAwaiter = null;
        var data = new FlyItemData(value - ShowedCoins, WorldPoint(m_targetTag), WorldPoint(awaiter.Tag), m_coinPool);
        if (m_flyItemLogic is null)
        {
            ShowedCoins = value;
            awaiter.Callback?.Invoke();
            return;
        }
        m_flyItemLogic.StartFlyItem(data, step =>
        {
            ShowedCoins += step;
            m_signalBus?.TryFire(CoinSound);
        }, () => awaiter.Callback?.Invoke());
        // The counter may have grown a digit: lay the content out again now rather than at the end of the frame.
        m_contentLayoutGroup?.SetLayout();
    }

    protected override void OnDestroy()
    {
        Listen(false);
        base.OnDestroy();
    }

    private void Listen(bool on)
    {
        if (on == m_listening || m_signalBus is null) return;
        m_listening = on;
        if (on) m_signalBus.Subscribe<CoinsAwaiter>(OnCoinsAwait);
        else m_signalBus.Unsubscribe<CoinsAwaiter>(OnCoinsAwait);
    }

    private void WriteCoins(double value)
    {
        if (m_coinsValue is null) return;
        if (value.TryFormat(m_digits, out var written, m_defaultFormat, CultureInfo.InvariantCulture)) m_coinsValue.SetText(m_digits.AsSpan(0, written));
        else m_coinsValue.text = value.ToString(m_defaultFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>A UI element's pivot on the screen, else the object's world position.</summary>
    private static Vector3 WorldPoint(Transform? tag)
    {
        if (tag is null || tag.IsDestroyed) return Vector3.Zero;
        var rect = tag.sceneObject.GetComponent<RectTransform>();
        if (rect is null) return tag.position;
        var p = rect.position;
        return new Vector3(p.X, p.Y, 0f);
    }
}
