// The map of the house (ARCHITECTURE.md) names only paths that exist, so it cannot drift from the tree unnoticed.
using System.Text.RegularExpressions;
using Ruvon.Engine.Assets;

namespace Ruvon.Game.Tests.Content;

public partial class RepositoryMapTests
{
    [Fact]
    public void Every_path_the_architecture_map_names_exists()
    {
        var root = Directory.GetParent(AssetsFolder.Find()!)!.FullName;
        var map = File.ReadAllText(Path.Combine(root, "ARCHITECTURE.md"));
        var paths = QuotedPath().Matches(map).Select(m => m.Groups[1].Value.TrimEnd('*').TrimEnd('/'))
            .Where(p => !p.Contains('<')).Distinct().ToList();

        Assert.True(paths.Count > 20, $"only {paths.Count} paths found: has the map's format changed?");
        var missing = paths.Where(p => !File.Exists(Path.Combine(root, p)) && !Directory.Exists(Path.Combine(root, p))).ToList();
        Assert.True(missing.Count == 0, "ARCHITECTURE.md names paths that do not exist: " + string.Join(", ", missing));
    }

    // `src/...`, `assets/...` (a trailing `/*` names the folder), `tests/...`, `tools/...`, `bench/...` in back-quotes.
    [GeneratedRegex(@"`((?:src|assets|tests|tools|bench)/[^`\s]*)`")]
    private static partial Regex QuotedPath();
}
