// The Linux sound library prints its own errors straight to the terminal (some forty lines when there is no sound card);
// the game already says in one warning that it plays without sound, so those lines are silenced before the device opens.
using System.Runtime.InteropServices;

namespace Ruvon.Engine.Raylib;

internal static unsafe class AlsaQuiet
{
    private static bool s_done;

    /// <summary>Gives the sound library an error handler that drops its messages; nothing happens where there is no such library.</summary>
    public static void Apply()
    {
        if (s_done || !OperatingSystem.IsLinux()) return;
        s_done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        // The handler is a variadic C function; one that ignores the variable part is called correctly on every ABI we ship on.
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&Drop);
    }

    [UnmanagedCallersOnly]
    private static void Drop(nint file, int line, nint function, int error, nint format) { }
}
