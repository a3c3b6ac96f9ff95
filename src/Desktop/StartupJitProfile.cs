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

    /// <summary>Starts using and recording the list in <paramref name="folder"/>, which this process holds alone.</summary>
    public static void Start(string folder)
    {
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
