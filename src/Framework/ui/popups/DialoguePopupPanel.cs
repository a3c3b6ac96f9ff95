// A message with a confirm and a decline button.
using Ruvon.Engine;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.UI;

namespace Ruvon.Core.UI.Popups;

/// <summary>
/// Carries a message and two buttons to the popup, which writes them into its texts and runs the
/// chosen button's action on a click. Awake keeps the template's labels and connects the clicks,
/// Initialize fills the message and both labels, and UpdatePanel rewrites the message. Both click
/// handlers look the action up in Data at the moment of the click and then ask for the panel to be
/// hidden.
/// </summary>
public class DialoguePopupPanelData : UIPanelData
{
    public string Message = "";
    public UiMessageBoardButton ConfirmButton = new(UiMessageBoardButtonType.None, null);
    public UiMessageBoardButton DeclineButton = new(UiMessageBoardButtonType.None, null);
}

/// <summary>Shown by <see cref="UIPanels.DialoguePopupPanel"/>. The labels are set when it is initialised; an update changes the message only.</summary>
public class DialoguePopupPanel : UIMessageBoard<DialoguePopupPanelData>
{
    [SerializeField] private TextBehaviour? m_message;
    [SerializeField] private TextBehaviour? m_confirmButtonName;
    [SerializeField] private TextBehaviour? m_declineButtonName;
    [SerializeField] private Button? m_confirmButton;
    [SerializeField] private Button? m_declineButton;

    private string m_confirmButtonDefaultName = "";
    private string m_declineButtonDefaultName = "";

    protected override void Awake()
    {
        // Both labels are captured here because Initialize overwrites the same texts; a missing
        // text component gives an empty default.
        m_confirmButtonDefaultName = m_confirmButtonName?.text ?? "";
        m_declineButtonDefaultName = m_declineButtonName?.text ?? "";
        m_confirmButton?.onClick.AddListener(OnConfirmButtonClick);
        m_declineButton?.onClick.AddListener(OnDeclineButtonClick);
    }

    public override void Initialize(UIPanelData? data = null)
    {
        base.Initialize(data);
        // Comes after the base call, since the texts are filled from Data and not from the
        // parameter.
        SetText(m_message, Data?.Message);
        SetText(m_confirmButtonName, LabelOf(Data?.ConfirmButton, m_confirmButtonDefaultName));
        SetText(m_declineButtonName, LabelOf(Data?.DeclineButton, m_declineButtonDefaultName));
    }

    public override void UpdatePanel(UIPanelData? data = null)
    {
        base.UpdatePanel(data);
        SetText(m_message, Data?.Message);
    }

    public void OnConfirmButtonClick()
    {
        // Runs before the hide request, so the action is called while the popup has not yet been
        // asked to close.
        Data?.ConfirmButton?.Action?.Invoke();
        InvokeHidePanel();
    }

    public void OnDeclineButtonClick()
    {
        // A decline button without an action makes this a plain close.
        Data?.DeclineButton?.Action?.Invoke();
        InvokeHidePanel();
    }
}
