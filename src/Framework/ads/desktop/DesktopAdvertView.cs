// Draws the desktop mediation service's adverts in the window with the UI toolkit: a full-screen house interstitial
// whose close button comes after a countdown, a rewarded video with its progress bar and a close button that gives
// up the reward before the end, and a banner strip at the bottom. Full-screen adverts cover the game, so its input
// does not reach the level (the service also stops the game's time). Added by the window host: with a view the
// player closes the adverts; without one they close on their own.
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Localization;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Timing;
using Ruvon.Engine.UI;

namespace Ruvon.Ads.DesktopMediation;

/// <summary>
/// Builds three sets of UI objects once in Awake, under one canvas: interstitial, rewarded video
/// and banner. After that it polls the service every LateUpdate, and Refresh switches the panels on
/// or off and updates the counters and fills. Control goes the other way through the buttons, whose
/// listeners call the service's Close, ClickAdvert and ClickBanner; the result shows at the next
/// Refresh. The view keeps no advert state of its own beyond the last number written to each
/// counter. The static helpers at the end create and place the elements.
/// </summary>
public class DesktopAdvertView : Behaviour
{
    /// <summary>
    /// Must stay above the order of the game's own canvases, since the topmost canvas is hit-tested
    /// first and the panels have to take the press.
    /// </summary>
    public const int SortingOrder = 1000;

    private static readonly Color Night = Color.FromHex("#1B2A4AFF");
    private static readonly Color Fuel = Color.FromHex("#FFB300FF");
    private static readonly Color Glass = new(0.75f, 0.9f, 1f, 0.35f);
    private static readonly Color Go = Color.FromHex("#43A047FF");

    /// <summary>
    /// Scratch space shared by both counters. Prefix, number and suffix together must fit in its 64
    /// characters.
    /// </summary>
    private readonly char[] m_chars = new char[64];
    private DesktopMediationService m_service = null!;
    private SceneObject m_interstitial = null!;
    private SceneObject m_rewarded = null!;
    private SceneObject m_banner = null!;
    private SceneObject m_interstitialClose = null!;
    private Text m_countdown = null!;
    private Image m_houseLiquid = null!;
    private Image m_videoLiquid = null!;
    private Image m_progress = null!;
    private Text m_secondsLeft = null!;
    private Text m_rewardNote = null!;
    /// <summary>
    /// The number last written to the countdown. Refresh never computes a negative number, so -1
    /// matches none and forces the next write.
    /// </summary>
    private int m_shownCountdown = -1;
    private int m_shownSecondsLeft = -1;
    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the same manager Awake subscribed to.
    /// </summary>
    private LocalizationManager? m_localization;
    // The counters' texts around their number, in the current language ("Close in {0}", "{0} s").
    private string m_closeInPrefix = "Close in ", m_closeInSuffix = "";
    /// <summary>
    /// These starting values are also the fallback shown until a translation with "{0}" is found.
    /// </summary>
    private string m_secondsPrefix = "", m_secondsSuffix = " s";

    public DesktopMediationService Service => m_service;

    /// <summary>The close button of the interstitial (shown once the service allows closing) and of the video.</summary>
    public Button InterstitialCloseButton { get; private set; } = null!;

    /// <summary>
    /// Usable from the first moment of the video, because the service sets CanClose as soon as it
    /// starts one.
    /// </summary>
    public Button VideoCloseButton { get; private set; } = null!;

    public Button PlayNowButton { get; private set; } = null!;

    public Button BannerButton { get; private set; } = null!;

    /// <summary>
    /// The order matters: the builders bind listeners to m_service, so it must be found first, and
    /// the counter texts must be read before Refresh writes with them.
    /// </summary>
    protected override void Awake()
    {
        m_service = GetComponent<DesktopMediationService>()
            ?? throw new InvalidOperationException($"{nameof(DesktopAdvertView)} needs a {nameof(DesktopMediationService)} on its object.");
        // The service checks this when a show timer fires. While it is true the timer only allows
        // closing or completes the video, and the advert stays until a button calls Close.
        m_service.HasViewer = true;

        var root = new SceneObject("AdvertCanvas", transform);
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var rootRect = root.AddComponent<RectTransform>();
        Stretch(rootRect);

        BuildInterstitial(root.transform);
        BuildRewarded(root.transform);
        BuildBanner(root.transform);
        m_localization = LocalizationManager.Current;
        m_localization.LanguageChanged += ReadCounterTexts;
        // LanguageChanged reports only later changes, so the current language is read here by
        // hand.
        ReadCounterTexts();
        // Hides the panels that should not show yet, rather than leaving all three active until
        // the first LateUpdate.
        Refresh();
    }

    /// <summary>
    /// The null checks cover an Awake that threw before it set the fields. With HasViewer false
    /// again, show timers that fire later close their adverts themselves.
    /// </summary>
    protected override void OnDestroy()
    {
        if (m_service is not null) m_service.HasViewer = false;
        if (m_localization is not null) m_localization.LanguageChanged -= ReadCounterTexts;
    }

    private void ReadCounterTexts()
    {
        Split("advert_close_in", ref m_closeInPrefix, ref m_closeInSuffix);
        Split("advert_seconds_left", ref m_secondsPrefix, ref m_secondsSuffix);
        // Forgetting the written numbers makes the next Refresh rewrite them in the new language,
        // even when the count itself has not moved.
        m_shownCountdown = -1;
        m_shownSecondsLeft = -1;
    }

    /// <summary>The text of a term with one number in it, as the parts before and after "{0}"; kept as it was without a translation.</summary>
    private void Split(string term, ref string prefix, ref string suffix)
    {
        if (m_localization is null || !m_localization.TryGetTranslation(term, out var format)) return;
        var at = format.IndexOf("{0}", StringComparison.Ordinal);
        // A translation without the placeholder is ignored like a missing one, and both parts keep
        // their earlier values.
        if (at < 0) return;
        // "{0}" is three characters long. For "Close in {0}" it is found at 9, giving the prefix
        // "Close in " and an empty suffix; for "{0} s" it is found at 0, giving an empty prefix
        // and " s".
        prefix = format[..at];
        suffix = format[(at + 3)..];
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>
    /// The three conditions exclude one another, so at most one panel is active. A banner hidden by
    /// a full-screen advert comes back when that closes, as its own visibility in the service is
    /// untouched.
    /// </summary>
    private void Refresh()
    {
        var showing = m_service.Showing;
        SetActive(m_interstitial, showing == DesktopAdvert.Interstitial);
        SetActive(m_rewarded, showing == DesktopAdvert.RewardedVideo);
        SetActive(m_banner, showing == DesktopAdvert.None && m_service.IsBannerVisible);
        // Swings between 0.15 and 0.85 about every 3.1 seconds. It needs unscaled time, because
        // the service sets the time scale to 0 during a show.
        var wave = 0.5f + 0.35f * MathF.Sin((float)(Time.unscaledTime * 2.0));

        if (showing == DesktopAdvert.Interstitial)
        {
            m_houseLiquid.fillAmount = wave;
            // The button and the countdown share the top right corner, so exactly one of them is
            // active.
            SetActive(m_interstitialClose, m_service.CanClose);
            SetActive(m_countdown.sceneObject, !m_service.CanClose);
            // Rounded up so that 0 appears only when the wait is over: with a delay of 3, 0.2
            // seconds shown leaves 2.8 and reads 3, while 2.1 shown leaves 0.9 and reads 1.
            var left = (int)MathF.Ceiling(MathF.Max(0f, m_service.Config.InterstitialCloseDelay - m_service.ShownSeconds));
            if (left != m_shownCountdown) WriteNumber(m_countdown, m_closeInPrefix, left, m_closeInSuffix, ref m_shownCountdown);
        }
        else if (showing == DesktopAdvert.RewardedVideo)
        {
            var progress = m_service.VideoProgress;
            m_progress.fillAmount = progress;
            // The tank empties as the bar fills: at a progress of 0.25 it is still 0.75 full.
            m_videoLiquid.fillAmount = 1f - progress;
            var left = (int)MathF.Ceiling(MathF.Max(0f, m_service.VideoDuration - m_service.ShownSeconds));
            // Completion comes from the service's timer, not from this subtraction. Any tiny
            // remainder would round up to 1 beside the note that the reward is earned.
            if (m_service.VideoCompleted) left = 0;
            if (left != m_shownSecondsLeft) WriteNumber(m_secondsLeft, m_secondsPrefix, left, m_secondsSuffix, ref m_shownSecondsLeft);
            SetActive(m_rewardNote.sceneObject, m_service.VideoCompleted);
        }
    }

    // ---- building ----

    private void BuildInterstitial(Transform parent)
    {
        m_interstitial = Panel("Interstitial", parent, Night);
        var t = m_interstitial.transform;
        Label("Title", t, "PUMP RUNNER", 130f, Fuel, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(1000f, 200f));
        Localized(Label("Tagline", t, "Pump the tank. Fly the jetpack. Reach the flag!", 56f, Color.white, new Vector2(0.5f, 1f), new Vector2(0f, -500f), new Vector2(960f, 160f)), "advert_tagline");
        m_houseLiquid = Tank("Tank", t, new Vector2(0f, -60f));
        PlayNowButton = ButtonWithLabel("PlayNow", t, "PLAY NOW", Go, new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(640f, 170f));
        // Relies on ButtonWithLabel having put a Text below the button.
        Localized(PlayNowButton.GetComponentInChildren<Text>()!, "advert_play_now");
        // Only reports the click; the interstitial stays open until it is closed.
        PlayNowButton.onClick.AddListener(m_service.ClickAdvert);
        InterstitialCloseButton = ButtonWithLabel("Close", t, "X", new Color(0f, 0f, 0f, 0.55f), new Vector2(1f, 1f), new Vector2(-110f, -110f), new Vector2(130f, 130f));
        InterstitialCloseButton.onClick.AddListener(CloseAdvert);
        m_interstitialClose = InterstitialCloseButton.sceneObject;
        m_countdown = Label("Countdown", t, "", 44f, new Color(1f, 1f, 1f, 0.8f), new Vector2(1f, 1f), new Vector2(-170f, -110f), new Vector2(300f, 100f));
        TestAdLabel(t, new Vector2(0f, 1f), new Vector2(110f, -60f));
    }

    private void BuildRewarded(Transform parent)
    {
        m_rewarded = Panel("RewardedVideo", parent, new Color(0.06f, 0.06f, 0.08f));
        var t = m_rewarded.transform;
        Localized(Label("Title", t, "REWARDED VIDEO", 84f, Color.white, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(1000f, 160f)), "advert_rewarded_title");
        Localized(Label("Hint", t, "Watch to the end to get your reward", 48f, new Color(1f, 1f, 1f, 0.7f), new Vector2(0.5f, 1f), new Vector2(0f, -430f), new Vector2(1000f, 120f)), "advert_rewarded_hint");
        m_videoLiquid = Tank("Tank", t, new Vector2(0f, -40f));
        var bar = Box("ProgressBack", t, new Color(1f, 1f, 1f, 0.15f), new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(900f, 44f));
        // Same size as its back and centred on it, so a full bar covers the back exactly.
        m_progress = Box("Progress", bar.transform, Fuel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 44f));
        m_progress.type = ImageType.Filled;
        m_progress.fillMethod = FillMethod.Horizontal;
        m_progress.fillAmount = 0f;
        m_secondsLeft = Label("SecondsLeft", t, "", 52f, Color.white, new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(400f, 90f));
        m_rewardNote = Localized(Label("Earned", t, "Reward earned! Close to collect.", 56f, Fuel, new Vector2(0.5f, 0f), new Vector2(0f, 450f), new Vector2(1000f, 120f)), "advert_reward_earned");
        VideoCloseButton = ButtonWithLabel("Close", t, "X", new Color(1f, 1f, 1f, 0.2f), new Vector2(1f, 1f), new Vector2(-110f, -110f), new Vector2(130f, 130f));
        VideoCloseButton.onClick.AddListener(CloseAdvert);
        TestAdLabel(t, new Vector2(0f, 1f), new Vector2(110f, -60f));
    }

    private void BuildBanner(Transform parent)
    {
        var strip = Box("Banner", parent, Fuel, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(1080f, 160f));
        // Box pins the strip to a single point. Moving the anchors to both bottom corners makes it
        // span its parent, and the width of 0 set below then means no difference from that span,
        // replacing the 1080 given above.
        strip.rectTransform!.anchorMin = new Vector2(0f, 0f);
        strip.rectTransform.anchorMax = new Vector2(1f, 0f);
        strip.rectTransform.sizeDelta = new Vector2(0f, 160f);
        m_banner = strip.sceneObject;
        Localized(Label("Text", m_banner.transform, "PUMP RUNNER  ·  tap for more levels", 50f, Night, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1040f, 150f)), "advert_banner");
        TestAdLabel(m_banner.transform, new Vector2(0f, 1f), new Vector2(90f, -24f));
        BannerButton = m_banner.AddComponent<Button>();
        BannerButton.targetGraphic = strip;
        BannerButton.pressScale = 1f;
        BannerButton.onClick.AddListener(m_service.ClickBanner);
    }

    /// <summary>
    /// Listeners are Actions while Close returns a bool, so it needs this wrapper. The result can
    /// be dropped: false means there was nothing to close.
    /// </summary>
    private void CloseAdvert() => m_service.Close();

    /// <summary>A glass tank with a straw and the liquid as a vertically filled image.</summary>
    private static Image Tank(string name, Transform parent, Vector2 position)
    {
        var glass = Box(name, parent, Glass, new Vector2(0.5f, 0.5f), position, new Vector2(420f, 620f));
        // Leaves a rim of 20 units of glass on every side. The liquid is what gets returned,
        // because callers animate its fill.
        var liquid = Box("Liquid", glass.transform, Fuel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 580f));
        liquid.type = ImageType.Filled;
        liquid.fillMethod = FillMethod.Vertical;
        Box("Straw", glass.transform, new Color(0.95f, 0.3f, 0.3f), new Vector2(0.5f, 1f), new Vector2(80f, -60f), new Vector2(36f, 360f));
        return liquid;
    }

    /// <summary>
    /// UiSystem captures a press on any element it hits, even one without a handler, so the panel's
    /// image alone is enough to hold back the game's input.
    /// </summary>
    private static SceneObject Panel(string name, Transform parent, Color color)
    {
        var panel = new SceneObject(name, parent);
        var rect = panel.AddComponent<RectTransform>();
        Stretch(rect);
        panel.AddComponent<Image>().color = color; // catches every press meant for the game below
        return panel;
    }

    private static Image Box(string name, Transform parent, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Place(new SceneObject(name, parent), anchor, position, size);
        var image = rect.sceneObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>The small mark every advert of the desktop service carries, as a mediation service's test adverts do.</summary>
    private static void TestAdLabel(Transform parent, Vector2 anchor, Vector2 position)
    {
        var back = Box("TestAd", parent, new Color(0f, 0f, 0f, 0.6f), anchor, position, new Vector2(170f, 44f));
        Label("Label", back.transform, TestAdText, 30f, Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170f, 44f));
    }

    /// <summary>The mark's text.</summary>
    public const string TestAdText = "Test ad";

    private static Text Label(string name, Transform parent, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var rect = Place(new SceneObject(name, parent), anchor, position, box);
        var label = rect.sceneObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        return label;
    }

    /// <summary>Keeps a label in the player's language; a longer translation shrinks to fit the label's box.</summary>
    private static Text Localized(Text label, string term)
    {
        label.bestFit = true;
        label.sceneObject.AddComponent<LocalizedText>().term = term;
        return label;
    }

    private static Button ButtonWithLabel(string name, Transform parent, string text, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Box(name, parent, color, anchor, position, size);
        // The text scales with the button's height: 170 gives a font size of 76.5, and 130 gives
        // 58.5.
        Label("Label", image.transform, text, size.Y * 0.45f, Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var button = image.sceneObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

    /// <summary>
    /// The anchor is a fraction of the parent, with (0, 0) at the bottom left, and the position is
    /// an offset from it. Anchor (1, 1) with (-110, -110) lies left of and below the top right
    /// corner.
    /// </summary>
    private static RectTransform Place(SceneObject target, Vector2 anchor, Vector2 position, Vector2 size) =>
        RectTransform.AddPinned(target, anchor, position, size);

    /// <summary>
    /// With the anchors at opposite corners, a size and offset of zero make the rectangle match its
    /// parent at whatever size that has.
    /// </summary>
    private static void Stretch(RectTransform rect)
    {
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        rect.anchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Refresh calls this every frame, so the check limits SetActive to real changes.
    /// </summary>
    private static void SetActive(SceneObject target, bool active)
    {
        if (target.activeSelf != active) target.SetActive(active);
    }

    /// <summary>Writes prefix, number and suffix in place, without a new string.</summary>
    private void WriteNumber(Text target, string prefix, int number, string suffix, ref int shown)
    {
        // Recorded through the ref, so the caller's comparison skips further writes until the
        // number changes.
        shown = number;
        var span = m_chars.AsSpan();
        prefix.AsSpan().CopyTo(span);
        var at = prefix.Length;
        number.TryFormat(span[at..], out var written, provider: System.Globalization.CultureInfo.InvariantCulture);
        // With "Close in " and 3, the digit goes to index 9, the suffix starts at 10, and an empty
        // suffix gives a text of 10 characters.
        at += written;
        suffix.AsSpan().CopyTo(span[at..]);
        target.SetText(span[..(at + suffix.Length)]);
    }
}
