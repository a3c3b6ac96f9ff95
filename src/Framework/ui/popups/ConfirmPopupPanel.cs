// A message with one button.
using Ruvon.Engine;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.UI;

namespace Ruvon.Core.UI.Popups;

/// <summary>
/// Carries a message and one button to the popup and writes them into its texts. Initialize and
/// UpdatePanel both pass the data to the base class before Fill reads Data, so an update refreshes
/// the label as well as the message.
/// </summary>
public class ConfirmPopupPanelData : UIPanelData
{
    public string Message = "";
    public UiMessageBoardButton Button = new(UiMessageBoardButtonType.None, null);
}

/// <summary>Shown by <see cref="UIPanels.ConfirmPopupPanel"/>; the button calls its action, then the popup closes.</summary>
public class ConfirmPopupPanel : UIMessageBoard<ConfirmPopupPanelData>
{
    [SerializeField] private TextBehaviour? m_message;
    [SerializeField] private TextBehaviour? m_buttonName;
    [SerializeField] private Button? m_button;

    private string m_buttonDefaultName = "";

    protected override void Awake()
    {
        // Must be read before Fill first writes the label, because afterwards the template's own
        // text is gone.
        m_buttonDefaultName = m_buttonName?.text ?? "";
        m_button?.onClick.AddListener(OnClick);
    }

    public override void Initialize(UIPanelData? data = null)
    {
        base.Initialize(data);
        Fill();
    }

    public override void UpdatePanel(UIPanelData? data = null)
    {
        base.UpdatePanel(data);
        Fill();
    }

    public void OnClick()
    {
        // Without data, a button or an action the click only closes the popup; an action that
        // throws keeps the hide call from being reached.
        Data?.Button?.Action?.Invoke();
        InvokeHidePanel();
    }

    private void Fill()
    {
        SetText(m_message, Data?.Message);
        SetText(m_buttonName, LabelOf(Data?.Button, m_buttonDefaultName));
    }
}
