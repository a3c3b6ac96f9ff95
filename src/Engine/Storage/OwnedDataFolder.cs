// The data folder of a loop that was given none: one fresh folder per loop under the temporary folder, removed with it.
using System.Collections.Concurrent;

namespace Ruvon.Engine.Storage;

/// <summary>
/// Fresh data folders for loops that were given none. Each is removed when its host ends; any still standing when the
/// process exits (a test that never disposed its host) is removed then.
/// </summary>
internal static class OwnedDataFolder
{
    private static readonly ConcurrentDictionary<string, byte> s_made = new();

    static OwnedDataFolder() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        foreach (var path in s_made.Keys) Remove(path);
    };

    public static string Create()
    {
        var path = Directory.CreateTempSubdirectory("pump-runner-loop-").FullName;
        s_made[path] = 0;
        return path;
    }

    /// <summary>False when the path is not one of these folders (a folder the host was given is never removed).</summary>
    public static bool Remove(string path)
    {
        if (!s_made.TryRemove(path, out _)) return false;
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return true;
    }
}
