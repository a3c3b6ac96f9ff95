// Keeps the left mouse button's presses and releases between two frames, which the window's per-frame button state loses.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// The native library reads the mouse buttons as a state per frame: a click whose press and release both arrive
/// before the next frame (a quick click on a busy frame, a synthetic click) leaves the state unchanged and is lost.
/// On Linux the library's own windowing layer is inside it, unexported but named in its symbol table: this finds its
/// button-callback setter there, puts a callback in front of the library's that notes each press and release, and
/// hands every event on. Where that cannot be done (another platform, a stripped library) nothing changes.
/// </summary>
internal static unsafe class MouseButtonEdges
{
    private const string Library = "libraylib.so";

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_next;
    private static bool s_pressed, s_released;

    public static bool Installed { get; private set; }

    /// <summary>Installs the callback on the window whose context is current; call once the window is open.</summary>
    public static void Install()
    {
        if (Installed || !OperatingSystem.IsLinux()) return;
        try
        {
            if (!TryFindLibrary(out var path, out var loadBase)) return;
            var symbols = ElfSymbols.Read(path, "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "InitWindow");
            if (symbols.Count < 3 || !NativeLibrary.TryLoad(path, out var handle)) return;
            // The symbol table must describe the library that is loaded: an exported function checks the arithmetic.
            if (!NativeLibrary.TryGetExport(handle, "InitWindow", out var initWindow) || initWindow != loadBase + (nint)symbols["InitWindow"]) return;
            var currentContext = (delegate* unmanaged[Cdecl]<nint>)(loadBase + (nint)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
                (loadBase + (nint)symbols["glfwSetMouseButtonCallback"]);
            var window = currentContext();
            if (window == 0) return;
            s_next = setCallback(window, &OnMouseButton);
            Installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
        {
            Log.Warning($"Clicks shorter than a frame may be lost: {e.Message}");
        }
    }

    /// <summary>Whether the left button went down since the last call; clears it.</summary>
    public static bool TakePressed()
    {
        var pressed = s_pressed;
        s_pressed = false;
        return pressed;
    }

    /// <summary>Whether the left button went up since the last call; clears it.</summary>
    public static bool TakeReleased()
    {
        var released = s_released;
        s_released = false;
        return released;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == 0 && action == 1) s_pressed = true;
        else if (button == 0 && action == 0) s_released = true;
        if (s_next != null) s_next(window, button, action, mods);
    }

    /// <summary>The loaded library's file and the address it is loaded at, from this process's memory map.</summary>
    private static bool TryFindLibrary(out string path, out nint loadBase)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6 || !fields[5].EndsWith("/" + Library, StringComparison.Ordinal) || fields[2].Trim('0').Length != 0) continue;
            path = fields[5].Trim();
            loadBase = (nint)Convert.ToInt64(fields[0][..fields[0].IndexOf('-')], 16);
            return true;
        }
        path = "";
        loadBase = 0;
        return false;
    }
}
