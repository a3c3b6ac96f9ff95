// The coins earned in the level: counted up, offered multiplied for a rewarded video, and paid into the player's coins.
using System.Collections;
using System.Globalization;
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Ads;
using Ruvon.Analytics;
using Ruvon.Core.UI;
using Ruvon.Core.Utils;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Localization;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Routines;
using Ruvon.Engine.UI;
using Ruvon.GameCore.Gameplay.Interfaces;
using Ruvon.ResultScreen.Configs;
using Ruvon.ResultScreen.DataModel;
using Time = Ruvon.Engine.Timing.Time;

namespace Ruvon.ResultScreen.MoneyProfit;

/// <summary>
/// On a win with a multiplier: the accept button ("x3", paid for by a rewarded video) and, after a short delay, the
/// no-thanks button (the plain profit). On a win without one: the continue button. On a loss: the no-thanks button.
/// Paying fires a <see cref="CoinsAwaiter"/> before the coins change, so the coins panel flies them in from the
/// pressed button; the widget hides when they have arrived. Each showing pays once. The earned coins count up from
/// zero when the widget shows, written in place.
/// </summary>
public class MoneyProfitWidget : UiAnimatedWidget<MoneyProfitData>
{
    public const string NoMoneyWarning = "SoftMoney must be filled! Or may be not need show MoneyProfitWidget";

    /// <summary>
    /// Names the rewarded video placement and also tags the show, skip and accept events of the
    /// offer.
    /// </summary>
    [SerializeField] protected string m_placementPopupName = "result_screen_multi_coins";
    [SerializeField] protected LayoutGroup? m_moneyProfitLayoutGroup;
    [SerializeField] protected TextBehaviour? m_moneyProfitText;
    [SerializeField] protected Button? m_NoThanksButton;
    [SerializeField] protected RectTransform? m_multiplierRectTransform;
    [SerializeField] protected Button? m_multiplierYesButton;
    [SerializeField] protected TextBehaviour? m_multiplierYesTitleText;
    [SerializeField] protected RectTransform? m_noMultiplierRectTransform;
    /// <summary>
    /// Picks the short or the default pair of continue and replay buttons through the two
    /// properties below; only the picked pair is activated and wired.
    /// </summary>
    [SerializeField] protected bool m_isShortNoMultiplier;
    [SerializeField] protected Button? m_noMultiplierContinue;
    [SerializeField] protected Button? m_noMultiplierContinueShort;
    [SerializeField] protected bool m_isReplayButton = true;
    [SerializeField] protected Button? m_noMultiplierReplay;
    [SerializeField] protected Button? m_noMultiplierReplayShort;
    /// <summary>
    /// Only X and Y reach the coins panel; Z is dropped when ShowWidget builds the anchor.
    /// </summary>
    [SerializeField] protected System.Numerics.Vector3 m_coinsPanelAnchorPosition = new(0f, -270f, 0f);

    /// <summary>Seconds before the no-thanks button appears beside a multiplier offer.</summary>
    [SerializeField] protected float m_noThanksDelay = 1.5f;

    /// <summary>Seconds the earned coins take to count up.</summary>
    [SerializeField] protected float m_countUpSeconds = 0.8f;

    /// <summary>The no-thanks button's label and its terms: it declines on a win and continues after a loss.</summary>
    [SerializeField] protected LocalizedText? m_noThanksLabel;
    [SerializeField] protected string m_noThanksTerm = "no_thanks";
    [SerializeField] protected string m_continueTerm = "continue";

    /// <summary>
    /// Cleared by ShowWidget and set by AddMoneyFromTag. The paying handlers test it themselves
    /// because AddMoneyFromTag does not, so a new caller has to test it too.
    /// </summary>
    protected bool m_received;

    /// <summary>
    /// Reused for each count-up frame so that no string is built here. The longest int text,
    /// "-2147483648", takes 11 characters and fits.
    /// </summary>
    private readonly char[] m_digits = new char[16];
    /// <summary>
    /// Null whenever no count-up is running, which is what IsCounting reports; CountUp clears it
    /// itself when it reaches the end.
    /// </summary>
    private Routine? m_countUp;
    private Routine? m_noThanksAppear;

    [Inject] public ResultScreenData ResultScreenData { get; private set; } = null!;
    [Inject] public UIManager UiManager { get; private set; } = null!;
    [Inject] public LevelMultipliersConfig LevelMultipliersConfig { get; private set; } = null!;
    [Inject] public ResultScreenConfig ResultScreenConfig { get; private set; } = null!;
    [Inject] public IAds Ads { get; private set; } = null!;
    [Inject] public User User { get; private set; } = null!;
    [Inject] public IAnalytics Analytics { get; private set; } = null!;
    [Inject] public SignalBus Signals { get; private set; } = null!;
    [Inject] public ILevelResult LevelResult { get; private set; } = null!;

    public Button? MultiplierYesButton => m_multiplierYesButton;
    public Button? MultiplierNoButton => m_NoThanksButton;
    public Button? NoMultiplierContinue => m_isShortNoMultiplier ? m_noMultiplierContinueShort : m_noMultiplierContinue;
    public Button? NoMultiplierReplay => m_isShortNoMultiplier ? m_noMultiplierReplayShort : m_noMultiplierReplay;
    public int Multiplier => Data?.Multiplier ?? 1;

    /// <summary>Whether the coins of this showing have been paid.</summary>
    public bool Received => m_received;

    /// <summary>Whether the earned coins are still counting up.</summary>
    public bool IsCounting => m_countUp is not null;

    /// <summary>
    /// Data must be set once the base call returns, because it is read without a null check from
    /// there on. The payment flag is cleared so the same widget can pay again in its next showing.
    /// </summary>
    public override void ShowWidget(UIPanelData? widgetData = null, bool immediate = false)
    {
        base.ShowWidget(widgetData, immediate);
        m_received = false;
        var data = Data!;
        // Opened up front because AddMoneyFromTag fires the coins signal only while this panel is
        // shown.
        UiManager.ShowPanel(UIPanels.CoinsPanel, new CoinsPanel.CoinsPanelData { AnchorPosition = new(m_coinsPanelAnchorPosition.X, m_coinsPanelAnchorPosition.Y) });
        StartCountUp(data.SoftMoneyProfit);
        StopNoThanksAppear();

        // HasMultiplier needs a value above 1, so a win with a multiplier of 1 falls through to
        // the plain continue button.
        if (data.IsWin && data.HasMultiplier)
        {
            SendOffer(OfferEvents.Show);
            Activate(m_noMultiplierRectTransform, false);
            if (m_isReplayButton) Activate(NoMultiplierReplay, false);
            Activate(m_multiplierRectTransform, true);
            Activate(m_multiplierYesButton, true);
            if (m_multiplierYesTitleText is not null) m_multiplierYesTitleText.text = string.Format(CultureInfo.InvariantCulture, "x{0}", Multiplier);
            Attach(m_multiplierYesButton, OnMultiplierYesButtonClicked);
            Attach(m_NoThanksButton, OnMultiplierNoButtonClicked);
            SetNoThanksLabel(m_noThanksTerm);
            ShowNoThanksAfterDelay();
            return;
        }
        if (data.IsWin)
        {
            Activate(m_multiplierRectTransform, false);
            Activate(m_NoThanksButton, false);
            Activate(m_noMultiplierRectTransform, true);
            Activate(NoMultiplierContinue, true);
            Attach(NoMultiplierContinue, OnNoMultiplierContinueClicked);
        }
        else
        {
            Activate(m_multiplierRectTransform, false);
            Activate(NoMultiplierContinue, false);
            Activate(m_noMultiplierRectTransform, true);
            Activate(m_NoThanksButton, true);
            SetNoThanksLabel(m_continueTerm);
            Attach(m_NoThanksButton, OnMultiplierNoButtonClicked);
        }
        // Reached only without an offer, since the offer branch has already returned with the
        // replay button hidden.
        if (m_isReplayButton)
        {
            Activate(NoMultiplierReplay, true);
            Attach(NoMultiplierReplay, OnReplayClicked);
        }
    }

    public override void HideWidget(bool immediate = false)
    {
        // Both routines are stopped before hiding starts, so neither can bring up the button or
        // rewrite the amount on a closing widget.
        StopNoThanksAppear();
        StopCountUp();
        base.HideWidget(immediate);
    }

    /// <summary>
    /// Only requests the video; the payment waits for OnMultiplierVideoWatched. The payment flag
    /// stays clear meanwhile, so the first of the two paths to pay wins and the other returns
    /// early.
    /// </summary>
    public virtual void OnMultiplierYesButtonClicked()
    {
        if (m_received) return;
        Ads.TryShowRewardedVideo(null, null, OnMultiplierVideoWatched, null, m_placementPopupName);
    }

    public virtual void OnMultiplierNoButtonClicked()
    {
        if (m_received) return;
        SendOffer(OfferEvents.Skip);
        // The raised index moves the next offer one entry along its row, and
        // LevelMultipliersConfig clamps it to the last entry: a row of 2, 3, 5 gives 2, 3, 5 and
        // then 5 again.
        ResultScreenData.ProfitMultiplierTryIndex++;
        AddMoneyFromTag(Data?.SoftMoneyProfit ?? 0, m_NoThanksButton?.transform);
    }

    public virtual void OnNoMultiplierContinueClicked()
    {
        if (m_received) return;
        AddMoneyFromTag(Data?.SoftMoneyProfit ?? 0, NoMultiplierContinue?.transform);
    }

    public virtual void OnReplayClicked() => LevelResult.OnLevelRestart();

    /// <summary>
    /// Shared end of the paying paths. The flag is set first, so anything triggered by the signal
    /// or the save below already sees this showing as paid.
    /// </summary>
    public virtual void AddMoneyFromTag(double money, Transform? coinsTag)
    {
        m_received = true;
        StopCountUp();
        // Stopping the count-up leaves a partial number, so the full one is written here. It is
        // the plain profit even for an accepted offer: with 100 coins at x3 the text reads 100
        // while 300 are paid.
        WriteProfit(Data?.SoftMoneyProfit ?? 0, final: true);
        var panelShown = UiManager.IsShow(UIPanels.CoinsPanel);
        if (panelShown) Signals.TryFire(new CoinsAwaiter(money, coinsTag, OnCoinsAnimEnded));
        User.CoinsCount += money;
        User.Save();
        // Without the coins panel no awaiter was fired, so OnCoinsAnimEnded cannot be relied on to
        // close the widget; it hides at once instead. A zero amount takes the same way out.
        if (money == 0 || !panelShown)
        {
            Log.Warning(NoMoneyWarning);
            HideWidget(true);
        }
    }

    /// <summary>
    /// Hides with the animation; a ResultPanel watching this widget moves its queue on when the
    /// shown flag turns false.
    /// </summary>
    public virtual void OnCoinsAnimEnded() => HideWidget(false);

    /// <summary>
    /// Closes the coins panel that ShowWidget opened, however the widget came to be disabled. The
    /// null check covers a disable that comes before injection.
    /// </summary>
    protected override void OnDisable()
    {
        if (UiManager is not null && UiManager.IsShow(UIPanels.CoinsPanel)) UiManager.HidePanel(UIPanels.CoinsPanel);
    }

    private void OnMultiplierVideoWatched()
    {
        if (m_received) return;
        SendOffer(OfferEvents.Accept);
        // The next offer starts again from the first entry of its row.
        ResultScreenData.ProfitMultiplierTryIndex = 0;
        // The cast comes before the multiplication so a large product cannot overflow int:
        // 1,500,000,000 at x3 is 4,500,000,000, above the int limit of 2,147,483,647.
        AddMoneyFromTag((double)(Data?.SoftMoneyProfit ?? 0) * Multiplier, m_multiplierYesButton?.transform);
    }

    private void SendOffer(string eventName) => OfferEvents.Send(Analytics, eventName, m_placementPopupName);

    private void SetNoThanksLabel(string term)
    {
        // An empty term leaves the label as it is.
        if (m_noThanksLabel is not null && term.Length > 0) m_noThanksLabel.term = term;
    }

    private void ShowNoThanksAfterDelay()
    {
        if (m_NoThanksButton is null) return;
        if (m_noThanksDelay <= 0f)
        {
            Activate(m_NoThanksButton, true);
            return;
        }
        Activate(m_NoThanksButton, false);
        var routine = StartCoroutine(AppearAfter(m_NoThanksButton, m_noThanksDelay));
        // A routine already done here has cleared the field before this assignment, so storing it
        // would leave a stale reference.
        m_noThanksAppear = routine.IsDone ? null : routine;
    }

    private IEnumerator AppearAfter(Button button, float delay)
    {
        yield return new WaitForSeconds(delay);
        m_noThanksAppear = null;
        // Paying does not stop this routine, only hiding does. Without the check, the button could
        // appear while the coins of an accepted offer are still flying.
        if (!m_received) Activate(button, true);
    }

    private void StopNoThanksAppear() => this.TryStopRoutine(ref m_noThanksAppear);

    private void StartCountUp(int profit)
    {
        StopCountUp();
        // Nothing to animate: a zero or negative profit, or a zero duration, is written at once in
        // its final form.
        if (m_countUpSeconds <= 0f || profit <= 0)
        {
            WriteProfit(profit, final: true);
            return;
        }
        var routine = StartCoroutine(CountUp(profit));
        // Keeping a routine that has already finished would leave IsCounting true with nothing
        // running.
        m_countUp = routine.IsDone ? null : routine;
    }

    private IEnumerator CountUp(int profit)
    {
        var elapsed = 0f;
        while (elapsed < m_countUpSeconds)
        {
            var t = elapsed / m_countUpSeconds;
            // Eases out, fast at first and slower near the end. For 100 coins over 0.8 seconds,
            // 0.2 seconds gives t = 0.25 and shows 43, and 0.4 seconds gives t = 0.5 and shows 75.
            WriteProfit((int)(profit * (1f - (1f - t) * (1f - t))), final: false);
            yield return null;
            elapsed += Time.deltaTime;
        }
        m_countUp = null;
        // Uses the int itself, so float rounding on the way up never reaches the final amount.
        WriteProfit(profit, final: true);
    }

    private void StopCountUp() => this.TryStopRoutine(ref m_countUp);

    /// <summary>The final amount through the short money formatter; the amounts on the way up written in place.</summary>
    private void WriteProfit(int value, bool final)
    {
        if (m_moneyProfitText is null) return;
        if (final) m_moneyProfitText.text = GameStrings.GetMoneyShortVariant(value, "0");
        else if (value.TryFormat(m_digits, out var written, "0", CultureInfo.InvariantCulture)) m_moneyProfitText.SetText(m_digits.AsSpan(0, written));
        // The layout is redone only for the final text, not on each counting frame.
        if (final) m_moneyProfitLayoutGroup?.SetLayout();
    }

    /// <summary>
    /// A null element is skipped, so a prefab may leave any of these fields unassigned.
    /// </summary>
    private static void Activate(Component? element, bool active) => element?.sceneObject.SetActive(active);

    private static void Attach(Button? button, Action handler)
    {
        if (button is null) return;
        // Removing first keeps a single registration when the widget is shown repeatedly.
        // OnReplayClicked has no payment check, so stacked listeners would restart the level
        // several times on one click.
        button.onClick.RemoveListener(handler);
        button.onClick.AddListener(handler);
    }
}
