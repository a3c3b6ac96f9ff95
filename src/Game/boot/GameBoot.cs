// The game's start on a loop: the content catalog, then the project context.
using System.Reflection;
using Ruvon.Core.Installers;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Hosting;

namespace Ruvon.Game.Boot;

/// <summary>
/// Starts the game on a loop, in the window or headless: opens the content catalog (built-in resources and the
/// scene list come from it), then installs the project context. The caller loads the first scene.
/// </summary>
public static class GameBoot
{
    /// <summary>The assemblies whose start-up methods run and whose data models are found.</summary>
    public static IReadOnlyList<Assembly> Assemblies { get; } =
    [
        typeof(GameLoop).Assembly,
        typeof(CoreInstaller).Assembly,
        typeof(GameBoot).Assembly,
    ];

    /// <param name="assetsFolder">The content folder; by default the one found from the program's folder upwards.</param>
    public static ProjectContext Start(GameLoop loop, Action<ProjectContext>? configure = null, string? assetsFolder = null)
    {
        loop.MakeCurrent();
        var folder = assetsFolder ?? AssetsFolder.Find()
            ?? throw new InvalidOperationException($"The content folder ({AssetsFolder.FolderName}/{AssetCatalog.FileName}) was not found beside the program or in any folder above it.");
        var database = loop.GetService<AssetDatabase>();
        if (database.Catalog is null) database.Open(Path.Combine(folder, AssetCatalog.FileName));
        return EngineBoot.Boot(loop, Assemblies, configure);
    }
}
