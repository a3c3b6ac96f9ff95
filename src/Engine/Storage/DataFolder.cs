// Where the game keeps its store and log file when no --data-dir is given.
namespace Ruvon.Engine.Storage;

public static class DataFolder
{
    public const string GameFolderName = "pump-runner";

    /// <summary>
    /// The user's data folder for the game: on Linux <c>$XDG_DATA_HOME/pump-runner</c>, else
    /// <c>~/.local/share/pump-runner</c>; on macOS <c>~/Library/Application Support/pump-runner</c>; on Windows
    /// <c>%APPDATA%\pump-runner</c>.
    /// </summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), GameFolderName);

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("Cannot find the user's home folder; pass --data-dir to choose a data folder.");

        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", GameFolderName);

        return ForXdg(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    /// <summary>A relative or empty XDG_DATA_HOME is invalid by the XDG rules and is ignored.</summary>
    internal static string ForXdg(string? xdgDataHome, string home) =>
        !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? Path.Combine(xdgDataHome, GameFolderName)
            : Path.Combine(home, ".local", "share", GameFolderName);
}
