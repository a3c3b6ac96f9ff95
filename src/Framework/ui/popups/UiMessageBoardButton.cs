namespace Ruvon.Core.UI.Popups;

public enum UiMessageBoardButtonType
{
    None = 0,
    Ok = 1,
    No = 2,
    Confirm = 3,
    Exit = 4,
}

/// <summary>What a popup button says (its type) and does (its action, which may be null: the button then only closes).</summary>
public class UiMessageBoardButton(UiMessageBoardButtonType type, Action? action)
{
    public UiMessageBoardButtonType Type { get; set; } = type;
    public Action? Action { get; set; } = action;
}
