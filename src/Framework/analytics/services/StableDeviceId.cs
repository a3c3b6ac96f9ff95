// An id for this installation, made once and kept in a small file in the data folder.
namespace Ruvon.Analytics.Services;

public static class StableDeviceId
{
    /// <summary>The id stored in the file, or a new one written there; an unreadable or too short file is replaced.</summary>
    public static string Load(string folder, string fileName)
    {
        var path = Path.Combine(folder, fileName);
        try
        {
            if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: >= 5 } stored) return stored;
        }
        catch (IOException)
        {
            // Made anew below.
        }
        Directory.CreateDirectory(folder);
        var id = Guid.NewGuid().ToString("N");
        File.WriteAllText(path, id);
        return id;
    }
}
