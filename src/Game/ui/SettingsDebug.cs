// A page of the debug console in development builds: opens the settings popup without going through the menu.
#if DEV_MARKETING
using Ruvon.Core.UI;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Debugging;
using Ruvon.Engine.Scenes;

namespace Ruvon.Game.UI;

[DebugCategory("UI")]
public class SettingsDebug
{
    /// <summary>Adds the page once the first scene has loaded, as the tools page is added.</summary>
    [RuntimeInitializeOnLoadMethod]
    public static void RegisterAfterFirstScene() => SceneManager.sceneLoaded += AddPage;

    private static void AddPage(Scene scene, LoadSceneMode mode)
    {
        SceneManager.sceneLoaded -= AddPage;
        DebugConsole.Current.AddOptionContainer(new SettingsDebug());
    }

    public void ShowSettings() =>
        ProjectContext.Instance?.Container.TryResolve<UIManager>()?.ShowPanel(UIPanels.SettingsPanel, new SettingsPanelData());
}
#endif
