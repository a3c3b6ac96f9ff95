// The UI showcase scene's motion: the panel slides in, the coin counter counts up, the hand bobs, the play button pays.
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Tweening;
using Ruvon.Engine.UI;

namespace Ruvon.Game.Demo;

/// <summary>
/// Drives the toolkit's showcase: on start the panel slides up into place and fades in, the counter beside the
/// coin counts up to <see cref="m_coins"/>, the hand points at the play button, the model turns in its view; a tap on the play button adds
/// <see cref="m_reward"/> coins with a bump of the coin icon. The counter is written in place, so counting costs no
/// string per frame.
/// </summary>
public sealed class UiShowcase : Behaviour
{
    [SerializeField] private RectTransform? m_panel;
    [SerializeField] private CanvasGroup? m_panelGroup;
    [SerializeField] private Text? m_counter;
    [SerializeField] private RectTransform? m_coinIcon;
    [SerializeField] private Button? m_playButton;
    [SerializeField] private RectTransform? m_hand;
    [SerializeField] private Transform? m_model;
    [SerializeField] private float m_modelTurnSpeed = 60f;
    [SerializeField] private int m_coins = 250;
    [SerializeField] private int m_reward = 50;

    private float m_shown;
    private float m_total;
    private Vector3 m_coinScale = Vector3.One;
    private readonly char[] m_digits = new char[16];

    protected override void Start()
    {
        if (m_panel is not null)
        {
            var rest = m_panel.anchoredPosition;
            m_panel.anchoredPosition = rest - new Vector2(0f, 1400f);
            m_panel.DoAnchorPos(rest, 0.7f).SetEase(Ease.OutBack);
        }
        if (m_panelGroup is not null)
        {
            m_panelGroup.alpha = 0f;
            m_panelGroup.DoFade(1f, 0.35f).SetEase(Ease.OutSine);
        }
        if (m_hand is not null)
            m_hand.DoAnchorPos(m_hand.anchoredPosition + new Vector2(0f, 36f), 0.55f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        if (m_coinIcon is not null) m_coinScale = m_coinIcon.transform.localScale;
        m_playButton?.onClick.AddListener(Pay);
        CountTo(m_coins, 0.6f);
    }

    protected override void Update() => m_model?.Rotate(new Vector3(0f, m_modelTurnSpeed * Ruvon.Engine.Timing.Time.deltaTime, 0f));

    protected override void OnDestroy()
    {
        Tween.Kill(this);
        if (m_panel is not null) Tween.Kill(m_panel);
        if (m_hand is not null) Tween.Kill(m_hand);
    }

    private void Pay()
    {
        CountTo(m_total + m_reward, 0f);
        if (m_coinIcon is null) return;
        var icon = m_coinIcon.transform;
        Tween.Kill(icon);
        icon.localScale = m_coinScale;
        Tween.Sequence()
            .Append(icon.DoScale(m_coinScale * 1.35f, 0.12f).SetEase(Ease.OutQuad))
            .Append(icon.DoScale(m_coinScale, 0.25f).SetEase(Ease.OutBounce))
            .SetTarget(icon);
    }

    private void CountTo(float total, float delay)
    {
        m_total = total;
        Tween.Kill(this);
        Tween.To(() => m_shown, Show, total, 1.2f).SetEase(Ease.OutCubic).SetDelay(delay).SetTarget(this);
        Show(m_shown);
    }

    private void Show(float value)
    {
        m_shown = value;
        if (m_counter is null) return;
        ((int)MathF.Round(value)).TryFormat(m_digits, out var written, provider: System.Globalization.CultureInfo.InvariantCulture);
        m_counter.SetText(m_digits.AsSpan(0, written));
    }
}
