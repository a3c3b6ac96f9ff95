// The base of the popups: a panel with data of its own type and labelled buttons.
using Ruvon.Engine;
using Ruvon.Engine.Localization;
using Ruvon.Engine.Rendering;

namespace Ruvon.Core.UI.Popups;

/// <summary>
/// Unlike <see cref="UiPanel{T}"/>, the data is set before the base step runs, so it is there for whatever the base
/// triggers. Data of another type is an invalid-cast error.
/// </summary>
public class UIMessageBoard<T> : UIPanel where T : UIPanelData
{
    public T? Data { get; protected set; }

    public override void Initialize(UIPanelData? data = null)
    {
        Data = (T?)data;
        base.Initialize(data);
    }

    public override void UpdatePanel(UIPanelData? data = null)
    {
        Data = (T?)data;
        base.UpdatePanel(data);
    }

    public override void DeInitialize()
    {
        base.DeInitialize();
        Data = null;
    }

    /// <summary>
    /// A button of a type shows the type's name ("Ok", "No", "Confirm", "Exit"), in the current language when the
    /// term tables have it under the lower-case name; a button of type None shows the label the template gave it.
    /// </summary>
    public static string LabelOf(UiMessageBoardButton? button, string defaultName)
    {
        if (button is null || button.Type == UiMessageBoardButtonType.None) return defaultName;
        var name = button.Type.ToString();
        return GameLoop.HasCurrent && LocalizationManager.Current.TryGetTranslation(name.ToLowerInvariant(), out var translated) ? translated : name;
    }

    protected static void SetText(TextBehaviour? target, string? value)
    {
        if (target is not null) target.text = value ?? "";
    }
}
