using PumpRunner;
using Ruvon.Ads;
using Ruvon.Ads.IronSource;
using Ruvon.Engine.Raylib;

namespace AdvertShowcase;

/// <summary>
/// The game in a window with one advert on screen: <c>AdvertShowcase interstitial|rewarded|banner FRAMES SCREENSHOT</c>.
/// The desktop service fills every load after 0.2 s; the advert is asked for on frame 30, the last frame is written.
/// </summary>
public static class Program
{
    private const int RequestFrame = 30;

    public static int Main(string[] args)
    {
        if (args.Length != 3 || args[0] is not ("interstitial" or "rewarded" or "banner") || !int.TryParse(args[1], out var frames) || frames <= 0)
        {
            Console.Error.WriteLine("Usage: AdvertShowcase interstitial|rewarded|banner FRAMES SCREENSHOT");
            return 2;
        }
        if (GameContent.Open(Console.Error) is not { } content) return 1;
        using var temp = new TempDataFolder();
        using var host = new WindowHost(content.FontPath);
        var options = new DesktopOptions
        {
            Ads = "fill=1,delay=0.2,close=3,video-min=10,video-max=10,seed=1", FixedTime = true, Frames = frames, Screenshot = args[2], DataDir = temp.Path,
            Scene = "Playground",
        };
        using var data = DataLocation.Choose(options, TextWriter.Null, Console.Error);
        if (data is null) return 1;
        using var game = GameSession.Boot(host, options, content, data);
        var container = game.Context.Container;
        container.Resolve<IronSourceAdManager>().InitializeIronSource();
        var ads = container.Resolve<IAds>();
        host.Loop.FrameEnded += () =>
        {
            if (Ruvon.Engine.Timing.Time.frameCount != RequestFrame) return;
            if (args[0] == "interstitial") ads.ShowInterstitial("after_result_screen");
            else if (args[0] == "rewarded") ads.TryShowRewardedVideo(null, null, null, null, "result_screen_multi_coins");
            else ads.DisplayBanner();
        };
        host.Run(options.Limits);
        return 0;
    }
}

/// <summary>A data folder of its own, removed at the end.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "advert-showcase-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
