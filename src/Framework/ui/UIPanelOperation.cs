// One queued request to the UI manager.
using Ruvon.Engine.Injection;

namespace Ruvon.Core.UI;

/// <summary>Compared by identity: two requests with the same values are two operations.</summary>
public class UIPanelOperation
{
    public enum OperationType
    {
        ShowPanel = 1,
        HidePanel = 2,
        UpdatePanel = 3,
        ChangePanel = 4,
    }

    public OperationType Type;

    /// <summary>The panel to show, hide or update; for a change, the panel to show.</summary>
    public string PanelId;

    /// <summary>For a change only: the panel to hide.</summary>
    public string? HidePanelId;

    public UIPanelData? Data;

    /// <summary>The container that instantiates the panel; null for the manager's own.</summary>
    public DiContainer? InjectContainer;

    public Action? CompleteAction;

    /// <summary>Play the show or hide animation instantly.</summary>
    public bool IsInstanceAnim;

    public UIPanelOperation(OperationType type, string panelId, UIPanelData? data, DiContainer? injectContainer, Action? completeAction, bool isInstanceAnim)
    {
        Type = type;
        PanelId = panelId;
        Data = data;
        InjectContainer = injectContainer;
        CompleteAction = completeAction;
        IsInstanceAnim = isInstanceAnim;
    }

    public UIPanelOperation(OperationType type, string panelId, Action? completeAction, bool isInstanceAnim)
        : this(type, panelId, null, null, completeAction, isInstanceAnim) { }

    public UIPanelOperation(OperationType type, string hidePanelId, string panelId, UIPanelData? data, DiContainer? injectContainer, Action? completeAction, bool isInstanceAnim)
        : this(type, panelId, data, injectContainer, completeAction, isInstanceAnim) => HidePanelId = hidePanelId;

    public UIPanelOperation(OperationType type, string panelId, UIPanelData? data)
        : this(type, panelId, data, null, null, false) { }

    public override string ToString() => HidePanelId is null ? $"{Type} {PanelId}" : $"{Type} {HidePanelId} -> {PanelId}";
}
