// The shop that the menu's bag button opens: every look with its colour, name and price; a press buys it (or puts
// on one already bought), with a purchase sound and coins flying out of the counter to the look.
using System.Globalization;
using System.Numerics;
using Modules.Core.Modules.Scripts.Audio.Signals;
using Ruvon.Core.UI;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Localization;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Timing;
using Ruvon.Engine.UI;

namespace Ruvon.Game.Shop;

/// <summary>
/// Shown by <see cref="UI.UIPanels.ShopPanel"/>. Its rows are built once from <see cref="ShopCatalog"/> under
/// <see cref="m_list"/>; each row's button reads the price, "Wear" for a look bought and not worn, or "Worn". Coins
/// short of a price shake the counter, say "Not enough coins" beside it for a moment and buy nothing. The flying coins are a fixed pool, moved each frame.
/// </summary>
public class ShopPanel : UIPanel
{
    public const string PurchaseSound = "purchase";
    /// <summary>
    /// Distance from one row's centre to the next, gap included: the row's own image is 14 units
    /// shorter, so 104 high.
    /// </summary>
    public const float RowHeight = 118f;
    private const int FlyingCoins = 8;
    /// <summary>
    /// Seconds one coin spends in the air. Starts are staggered by 0.05 s, so the eighth coin
    /// leaves at 0.35 s and the whole flight takes 0.90 s.
    /// </summary>
    private const float CoinFlightTime = 0.55f;
    private const float TooDearShownFor = 1.6f;

    private static readonly PlaySoundSignal s_purchaseSignal = new(PurchaseSound);
    private static readonly PlaySoundSignal s_refusedSignal = new("click");
    private static readonly Color RowColor = Color.FromHex("#243058FF");
    private static readonly Color BuyColor = Color.FromHex("#F5A623FF");
    private static readonly Color TooDearColor = Color.FromHex("#5A6790FF");
    private static readonly Color WearColor = Color.FromHex("#2F7BEAFF");
    private static readonly Color WornColor = Color.FromHex("#3CCB5AFF");
    private static readonly Color TooDearTextColor = Color.FromHex("#FF6B4AFF");

    [SerializeField] private RectTransform? m_list;
    [SerializeField] private Text? m_coinsText;
    [SerializeField] private RectTransform? m_coinIcon;
    [SerializeField] private Button? m_closeButton;
    [SerializeField] private Sprite? m_coinSprite;
    [SerializeField] private Sprite? m_buttonSprite;
    [SerializeField] private Font? m_font;

    [Inject] private LookShop m_shop = null!;
    [Inject(Optional = true)] private SignalBus? m_signalBus;

    /// <summary>
    /// Filled in Awake in catalogue order, and left empty without m_list. Lookups use First, so a
    /// look that has no row throws InvalidOperationException.
    /// </summary>
    private readonly List<Row> m_rows = [];
    /// <summary>
    /// Built in the same Awake pass as the rows. A flight starts only from a row, so Update does
    /// not reach these slots before they are filled.
    /// </summary>
    private readonly Image[] m_coins = new Image[FlyingCoins];
    private readonly Vector2[] m_coinTargets = new Vector2[FlyingCoins];
    /// <summary>
    /// Seconds since the last launch in unscaled time; negative means no flight, which CoinsFlying
    /// and Update both test.
    /// </summary>
    private float m_coinsAge = -1f;
    /// <summary>
    /// Strength of the counter's shake, from 1 down to 0.
    /// </summary>
    private float m_shake;
    private Text? m_tooDear;
    private float m_tooDearLeft;
    /// <summary>
    /// The icon's resting place, read once in Awake. The shake is added to this value and not to
    /// the current position, so repeated refusals cannot make the counter drift.
    /// </summary>
    private Vector2 m_counterPosition;
    private LocalizationManager? m_localization;
    /// <summary>
    /// Last balance written. Starting at -1 lets a balance of 0 still count as a change on the
    /// first write.
    /// </summary>
    private double m_shownCoins = -1;

    private sealed class Row(LookOffer look, Button button, Text label, Image face)
    {
        public LookOffer Look { get; } = look;
        public Button Button { get; } = button;
        public Text Label { get; } = label;
        public Image Face { get; } = face;
    }

    public IReadOnlyList<LookOffer> Looks => ShopCatalog.Looks;

    /// <summary>The button of a look's row (its label says what a press does).</summary>
    public Button ButtonOf(LookOffer look) => m_rows.First(r => r.Look == look).Button;

    public string LabelOf(LookOffer look) => m_rows.First(r => r.Look == look).Label.text;

    /// <summary>"Not enough coins" is shown beside the counter.</summary>
    public bool IsTooDearShown => m_tooDear is { sceneObject.activeSelf: true };

    public string TooDearText => m_tooDear?.text ?? "";

    public Button? CloseButton => m_closeButton;

    /// <summary>True while coins fly from the counter after a purchase.</summary>
    public bool CoinsFlying => m_coinsAge >= 0f;

    protected override void Awake()
    {
        m_closeButton?.onClick.AddListener(InvokeHidePanel);
        if (m_coinIcon is not null)
        {
            m_counterPosition = m_coinIcon.anchoredPosition;
            m_tooDear = BuildTooDear(m_coinIcon.transform.parent ?? m_coinIcon.transform);
        }
        if (m_list is null) return;
        for (var i = 0; i < ShopCatalog.Looks.Count; i++) m_rows.Add(BuildRow(m_list, ShopCatalog.Looks[i], i));
        // The coins hang beside the list, not among its rows; a list with no parent holds them
        // itself.
        var coinsParent = m_list.transform.parent ?? m_list.transform;
        for (var i = 0; i < m_coins.Length; i++)
        {
            var coin = Place(new SceneObject("FlyingCoin", coinsParent), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
            m_coins[i] = coin.sceneObject.AddComponent<Image>();
            m_coins[i].sprite = m_coinSprite;
            coin.sceneObject.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        // Kept in a field so that OnDisable unsubscribes from the very manager subscribed to here,
        // even if Current has been replaced since.
        m_localization = LocalizationManager.Current;
        m_localization.LanguageChanged += Refresh;
        m_shop.Changed += Refresh;
        // Catches up with purchases, balance or language changes that happened while the panel was
        // not subscribed.
        Refresh();
    }

    protected override void OnDisable()
    {
        if (m_localization is not null) m_localization.LanguageChanged -= Refresh;
        m_shop.Changed -= Refresh;
    }

    public override void Initialize(UIPanelData? data = null)
    {
        base.Initialize(data);
        Refresh();
    }

    /// <summary>A press on a look's row: buys it, or puts it on when it is already bought.</summary>
    public void Press(LookOffer look)
    {
        if (m_shop.Owns(look))
        {
            // Wear raises Changed even for a look already worn, and that redraws the rows through
            // Refresh.
            m_shop.Wear(look);
            return;
        }
        // AlreadyOwned needs no case, because Buy makes the same Owns test that has just failed
        // above.
        switch (m_shop.Buy(look))
        {
            // Buy has already saved and raised Changed, so an enabled panel shows the look as worn
            // before the coins take off.
            case PurchaseResult.Bought:
                m_signalBus?.TryFire(s_purchaseSignal);
                LaunchCoins(m_rows.First(r => r.Look == look));
                break;
            case PurchaseResult.NotEnoughCoins:
                m_signalBus?.TryFire(s_refusedSignal);
                // A repeated refusal restarts both the shake and the message's time in full.
                // Nothing was bought, so Changed was not raised and the rows stay as they are.
                m_shake = 1f;
                m_tooDearLeft = TooDearShownFor;
                m_tooDear?.sceneObject.SetActive(true);
                break;
        }
    }

    private void Refresh()
    {
        // m_localization is null until the first OnEnable, and Initialize can call Refresh without
        // it.
        var loc = m_localization ?? LocalizationManager.Current;
        foreach (var row in m_rows)
        {
            var owned = m_shop.Owns(row.Look);
            var worn = owned && m_shop.IsWorn(row.Look);
            row.Label.text = worn ? loc.GetTranslation("shop_worn") : owned ? loc.GetTranslation("shop_wear") : row.Look.Price.ToString(CultureInfo.InvariantCulture);
            // A balance equal to the price is enough: with 100 coins cap_blue at 100 gets
            // BuyColor, with 99 TooDearColor. Only the colour changes; the button stays pressable
            // so that a press can explain the refusal.
            row.Face.color = worn ? WornColor : owned ? WearColor : m_shop.Coins >= row.Look.Price ? BuyColor : TooDearColor;
        }
        WriteCoins();
    }

    private void WriteCoins()
    {
        var coins = m_shop.Coins;
        // Runs each frame, so the text is touched only when the balance differs from the one last
        // written.
        if (m_coinsText is null || coins == m_shownCoins) return;
        m_shownCoins = coins;
        // A long takes at most 20 characters, sign included, so 24 is enough. The cast drops any
        // fraction: 12.9 shows as 12.
        Span<char> buffer = stackalloc char[24];
        if (((long)coins).TryFormat(buffer, out var n, provider: CultureInfo.InvariantCulture)) m_coinsText.SetText(buffer[..n]);
    }

    protected override void Update()
    {
        // Polled because LookShop raises Changed only for its own purchases and wearing, not for
        // coins gained elsewhere.
        WriteCoins();
        if (m_shake > 0f && m_coinIcon is not null)
        {
            // Falls by 2.5 a second, so a shake lasts 0.4 s. Both the swing and its 14-unit width
            // reach zero with m_shake, which puts the icon back exactly at rest. Unscaled time
            // keeps this running while the game's time is stopped.
            m_shake = MathF.Max(0f, m_shake - Time.unscaledDeltaTime * 2.5f);
            m_coinIcon.anchoredPosition = m_counterPosition + new Vector2(MathF.Sin(m_shake * 40f) * 14f * m_shake, 0f);
        }
        if (m_tooDearLeft > 0f)
        {
            m_tooDearLeft -= Time.unscaledDeltaTime;
            if (m_tooDearLeft <= 0f) m_tooDear?.sceneObject.SetActive(false);
        }
        if (m_coinsAge < 0f) return;
        m_coinsAge += Time.unscaledDeltaTime;
        var from = m_coinIcon?.position ?? Vector2.Zero;
        var flying = false;
        for (var i = 0; i < m_coins.Length; i++)
        {
            // Each coin's own progress: at age 0.30 s coin 0 is at about 0.55, while coin 7 is at
            // about -0.09 and still waits.
            var t = (m_coinsAge - i * 0.05f) / CoinFlightTime;
            var shown = t is > 0f and < 1f;
            var coin = m_coins[i];
            if (coin.sceneObject.activeSelf != shown) coin.sceneObject.SetActive(shown);
            // Waiting coins have t below 1 too, so they keep the flight alive until the last one
            // has landed.
            flying |= t < 1f;
            if (!shown) continue;
            // Fast start and soft landing: halfway through its time a coin has covered 0.75 of the
            // way.
            var eased = 1f - (1f - t) * (1f - t);
            // The sine is zero at both ends, so the bulge does not move the start or the target;
            // it peaks at (90, 50) when t is 0.5.
            var arc = new Vector2(MathF.Sin(t * MathF.PI) * 90f, MathF.Sin(t * MathF.PI) * 50f);
            coin.rectTransform!.position = Vector2.Lerp(from, m_coinTargets[i], eased) + arc;
        }
        // By now the loop has hidden the landed coins, so later frames can return early.
        if (!flying) m_coinsAge = -1f;
    }

    private void LaunchCoins(Row row)
    {
        // Read once at launch, so the targets do not follow a row that moves during the flight. A
        // purchase made in mid-flight sends the same eight coins off again to the new row.
        var target = row.Face.rectTransform!.position;
        // Spreads the landings: x runs from -36 to 27 in steps of 9, y cycles through -10, 0 and
        // 10.
        for (var i = 0; i < m_coinTargets.Length; i++)
            m_coinTargets[i] = target + new Vector2((i - FlyingCoins / 2f) * 9f, (i % 3 - 1) * 10f);
        m_coinsAge = 0f;
    }

    // ---- building ----

    /// <summary>The refusal's words, to the right of the coin counter; hidden until a price is out of reach.</summary>
    private Text BuildTooDear(Transform counter)
    {
        var text = Place(new SceneObject("Not Enough Coins", counter), new Vector2(1f, 0.5f), new Vector2(135f, 0f), new Vector2(310f, 70f)).sceneObject.AddComponent<Text>();
        text.font = m_font;
        text.fontSize = 44f;
        text.bestFit = true;
        text.alignment = TextAnchor.MiddleLeft;
        text.color = TooDearTextColor;
        // Keeps the words from catching presses meant for what lies beneath them.
        text.raycastTarget = false;
        text.text = "shop_not_enough_coins";
        text.sceneObject.AddComponent<LocalizedText>().term = "shop_not_enough_coins";
        text.sceneObject.SetActive(false);
        return text;
    }

    private Row BuildRow(RectTransform list, LookOffer look, int index)
    {
        // Measured down from the list's top edge: row 0 sits at -59, row 1 at -177.
        var rect = Place(new SceneObject("Row " + look.Id, list.transform), new Vector2(0.5f, 1f), new Vector2(0f, -RowHeight * (index + 0.5f)), new Vector2(860f, RowHeight - 14f));
        var back = rect.sceneObject.AddComponent<Image>();
        back.color = RowColor;
        back.sprite = m_buttonSprite;
        back.type = ImageType.Sliced;

        var swatch = Place(new SceneObject("Swatch", rect.transform), new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(72f, 72f)).sceneObject.AddComponent<Image>();
        swatch.color = look.Color;
        swatch.sprite = m_buttonSprite;
        swatch.type = ImageType.Sliced;

        var name = Place(new SceneObject("Name", rect.transform), new Vector2(0f, 0.5f), new Vector2(330f, 0f), new Vector2(400f, 90f)).sceneObject.AddComponent<Text>();
        name.font = m_font;
        name.fontSize = 44f;
        name.alignment = TextAnchor.MiddleLeft;
        name.bestFit = true;
        name.text = look.Term;
        name.sceneObject.AddComponent<LocalizedText>().term = look.Term;

        var face = Place(new SceneObject("Action", rect.transform), new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(220f, 84f)).sceneObject.AddComponent<Image>();
        face.sprite = m_buttonSprite;
        face.type = ImageType.Sliced;
        face.color = BuyColor;
        var button = face.sceneObject.AddComponent<Button>();
        button.targetGraphic = face;
        // The closure holds this row's look, so the button needs no search to know what it sells.
        button.onClick.AddListener(() => Press(look));
        var label = Place(new SceneObject("Label", face.transform), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 80f)).sceneObject.AddComponent<Text>();
        label.font = m_font;
        label.fontSize = 40f;
        label.bestFit = true;
        label.outlineWidth = 3f;
        label.outlineColor = new Color(0f, 0f, 0f, 0.35f);
        // The label is still empty here; Refresh writes its text and replaces the face's starting
        // colour.
        return new Row(look, button, label, face);
    }

    private static RectTransform Place(SceneObject target, Vector2 anchor, Vector2 position, Vector2 size) =>
        RectTransform.AddPinned(target, anchor, position, size);
}

public class ShopPanelData : UIPanelData;
