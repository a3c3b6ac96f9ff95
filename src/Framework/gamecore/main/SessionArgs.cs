// The record of the last level session: outcome, restarts left and the result screen's widget data.
using Ruvon.Core.Modules;
using Ruvon.Core.UI;

namespace Ruvon.GameCore.Gameplay;

/// <summary>One object for the whole run, cleared at every level start; it travels as the result screen's arguments.</summary>
public class SessionArgs : BaseModule.AbstractArgs
{
    private readonly List<UIPanelData> m_widgetArgs = [];

    public IReadOnlyList<UIPanelData> WidgetArgs => m_widgetArgs;

    public bool IsWin { get; set; }

    public int RestartsCount { get; set; }

    public void Clear()
    {
        IsWin = false;
        RestartsCount = 0;
        m_widgetArgs.Clear();
    }

    /// <summary>The first entry whose own type is <paramref name="targetType"/> or a base type of it.</summary>
    public UIPanelData? GetWidgetArgs(Type targetType) => m_widgetArgs.FirstOrDefault(a => a.GetType().IsAssignableFrom(targetType));

    public T? GetWidgetArgs<T>() where T : UIPanelData => GetWidgetArgs(typeof(T)) as T;

    public T GetOrCreateWidgetArgs<T>() where T : UIPanelData, new()
    {
        if (GetWidgetArgs<T>() is { } found) return found;
        var created = new T();
        m_widgetArgs.Add(created);
        return created;
    }
}
