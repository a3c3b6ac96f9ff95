/*
 * Checks the arguments, looks up a font, registers a scene built in code and runs it in a window
 * host for the requested frames.
 */
using Ruvon.Engine.Assets;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Raylib;
using Ruvon.Engine.Scenes;

namespace Showcase;

/// <summary>Opens the showcase in a window: <c>Showcase FRAMES SCREENSHOT</c> runs that many frames and writes the last as PNG.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A count of 0 or less is refused like text that is no number, with exit code 2.
        if (args.Length != 2 || !int.TryParse(args[0], out var frames) || frames <= 0)
        {
            Console.Error.WriteLine("Usage: Showcase FRAMES SCREENSHOT");
            return 2;
        }
        // Without an assets folder or a matching catalog entry the font is null, and the host is
        // still created.
        var font = AssetsFolder.Find() is { } folder
            ? AssetCatalog.Load(Path.Combine(folder, AssetCatalog.FileName)).FindByAddress("DejaVuSans-Bold")?.FullPath
            : null;
        using var host = new WindowHost(font);
        host.Loop.Scenes.AddSource(new CodeSceneSource().Add(ShowcaseScene.Name, ShowcaseScene.Build));
        host.Loop.Scenes.LoadSceneAsync(ShowcaseScene.Name);
        host.Run(new RunLimits { Frames = frames, Screenshot = args[1] });
        return 0;
    }
}
