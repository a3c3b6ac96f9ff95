// The tools page of the debug console, present in every build: a crash test.
using System.Globalization;
using Ruvon.Ads.Geo;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Debugging;
using Ruvon.Engine.Localization;
using Ruvon.Engine.Scenes;
using Ruvon.Engine.UI;

namespace Ruvon.Core.Modules.Debug;

[DebugCategory("Tools")]
public class DebugTools
{
    public const string CrashTesterName = "CraslyticsTester";

    /// <summary>Debug builds and builds made with the development switch; a release build is neither.</summary>
#if DEV_MARKETING
    public const bool IsDevelopmentBuild = true;
#else
    public const bool IsDevelopmentBuild = false;
#endif

    /// <summary>Adds the tools page once the first scene has loaded.</summary>
    [RuntimeInitializeOnLoadMethod]
    public static void RegisterAfterFirstScene() => SceneManager.sceneLoaded += AddPage;

    private static void AddPage(Scene scene, LoadSceneMode mode)
    {
        SceneManager.sceneLoaded -= AddPage;
        var tools = new DebugTools();
        ProjectContext.Instance?.Container.Inject(tools);
        var console = DebugConsole.Current;
        // A tester's phone has no F1; a player's press in the corner is a pump, so only development builds listen.
        console.CornerPressOpens = IsDevelopmentBuild || Application.isEditor;
        console.AddOptionContainer(tools);
        AddSystemInformation(console);
        if (console.View is null || console.View.IsDestroyed) DebugConsoleView.Create(console, Style());
    }

    /// <summary>The game's rounded panel and button sprites, when the catalog has them.</summary>
    private static DebugConsoleStyle Style()
    {
        var style = new DebugConsoleStyle();
        var assets = AssetDatabase.Current;
        if (assets.Catalog is null) return style;
        style.Panel = LoadSprite(assets, "Sprite/panel");
        style.Button = LoadSprite(assets, "Sprite/button");
        return style;
    }

    private static Sprite? LoadSprite(AssetDatabase assets, string address) =>
        assets.Catalog!.FindByAddress(address) is { } location && assets.LoadNow<Sprite>(location) is { Status: AssetStatus.Succeeded } handle ? handle.Result : null;

    private static void AddSystemInformation(DebugConsole console)
    {
        var version = Application.version;
        var platform = $"{Application.platform} ({System.Runtime.InteropServices.RuntimeInformation.OSDescription})";
        console.AddSystemLine("Version", () => version);
        console.AddSystemLine("Platform", () => platform);
        console.AddSystemLine("Screen", Screen);
        console.AddSystemLine("Frame time", FrameTime);
        console.AddSystemLine("Memory", Memory);
        console.AddSystemLine("Data folder", () => Application.persistentDataPath);
        console.AddSystemLine("Language", () => LocalizationManager.Current.CurrentLanguage);
        console.AddSystemLine("Geo lookup", () => IpApiService.LastOutcome ?? "not asked yet");
    }

    // The changing lines are written in place, so an open system page costs no string per frame.
    private static int Screen(Span<char> destination)
    {
        var n = Write(Engine.Screen.width, destination);
        n += DebugConsole.Copy(" × ", destination[n..]);
        return n + Write(Engine.Screen.height, destination[n..]);
    }

    private static int FrameTime(Span<char> destination)
    {
        (Engine.Timing.Time.unscaledDeltaTime * 1000f).TryFormat(destination, out var n, "F1", CultureInfo.InvariantCulture);
        return n + DebugConsole.Copy(" ms", destination[n..]);
    }

    private static int Memory(Span<char> destination)
    {
        var n = Write(GC.GetTotalMemory(false) / (1024 * 1024), destination);
        return n + DebugConsole.Copy(" MB managed", destination[n..]);
    }

    private static int Write(long value, Span<char> destination) =>
        value.TryFormat(destination, out var n, provider: CultureInfo.InvariantCulture) ? n : 0;

    /// <summary>Starts an object that throws on its first frame and on every 61st after, to check error reporting.</summary>
    public void TestCrash() => new SceneObject(CrashTesterName).AddComponent<CrashlyticsTester>();
}
