// The tools page of the debug console, present in every build: a crash test.
using Ruvon.Engine;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Debugging;
using Ruvon.Engine.Scenes;

namespace Ruvon.Core.Modules.Debug;

[DebugCategory("Tools")]
public class DebugTools
{
    public const string CrashTesterName = "CraslyticsTester";

    /// <summary>Adds the tools page once the first scene has loaded.</summary>
    [RuntimeInitializeOnLoadMethod]
    public static void RegisterAfterFirstScene() => SceneManager.sceneLoaded += AddPage;

    private static void AddPage(Scene scene, LoadSceneMode mode)
    {
        SceneManager.sceneLoaded -= AddPage;
        var tools = new DebugTools();
        ProjectContext.Instance?.Container.Inject(tools);
        var console = DebugConsole.Current;
        console.AddOptionContainer(tools);
        AddSystemInformation(console);
    }

    private static void AddSystemInformation(DebugConsole console)
    {
        console.AddSystemLine("Version", () => typeof(DebugTools).Assembly.GetName().Version?.ToString() ?? "");
        console.AddSystemLine("Platform", () => $"{Application.platform} ({System.Runtime.InteropServices.RuntimeInformation.OSDescription})");
        console.AddSystemLine("Screen", () => $"{Screen.width} × {Screen.height}");
        console.AddSystemLine("Frame time", () => $"{Ruvon.Engine.Timing.Time.unscaledDeltaTime * 1000f:F1} ms");
        console.AddSystemLine("Memory", () => $"{GC.GetTotalMemory(false) / (1024 * 1024)} MB managed");
        console.AddSystemLine("Data folder", () => Application.persistentDataPath);
    }

    /// <summary>Starts an object that throws on its first frame and on every 61st after, to check error reporting.</summary>
    public void TestCrash() => new SceneObject(CrashTesterName).AddComponent<CrashlyticsTester>();
}
