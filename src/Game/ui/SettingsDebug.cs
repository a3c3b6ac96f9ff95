// A page of the debug console in development builds: opens the settings popup without going through the menu.
#if DEV_MARKETING
using Ruvon.Core.UI;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Debugging;

namespace Ruvon.Game.UI;

[DebugCategory("UI")]
public class SettingsDebug
{
    /// <summary>Adds the page at start-up, before the pages that come with the first scene.</summary>
    [RuntimeInitializeOnLoadMethod]
    public static void Register() => DebugConsole.Current.AddOptionContainer(new SettingsDebug());

    public void ShowSettings() =>
        ProjectContext.Instance?.Container.TryResolve<UIManager>()?.ShowPanel(UIPanels.SettingsPanel, new SettingsPanelData());
}
#endif
