using System.Runtime;

namespace PumpRunner;

/// <summary>
/// Most of a start-up is the runtime compiling the program's methods on first call, one after another on the
/// thread that calls them. The methods one start compiled are recorded in the data folder ("startup.jitprofile",
/// written at exit); the next start reads the list and compiles them on spare cores ahead of their first call. A
/// missing, stale (the program changed) or unreadable list only means nothing is compiled ahead.
/// </summary>
internal static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>
    /// Starts using and recording the list in <paramref name="folder"/>, which this process holds alone. A folder
    /// with no list yet starts from the one a package ships beside the program (recorded when it was built), so that
    /// the first start is compiled ahead too.
    /// </summary>
    public static void Start(string folder)
    {
        var own = Path.Combine(folder, FileName);
        var shipped = Path.Combine(AppContext.BaseDirectory, FileName);
        try
        {
            if (!File.Exists(own) && File.Exists(shipped)) File.Copy(shipped, own);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the compiling ahead is lost.
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
