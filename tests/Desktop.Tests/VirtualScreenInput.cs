// Presses on a virtual screen's mouse and keyboard from the test, through the X test extension, as a player's would arrive.
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PumpRunner.Tests;

/// <summary>
/// Starts the game under its own virtual screen and sends it clicks and keys as the window system delivers them (a
/// click is a press and a release with nothing between, quicker than a frame). A window that no window manager
/// places opens in the middle of the screen.
/// </summary>
public sealed partial class VirtualScreenInput : IDisposable
{
    private const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";

    private readonly string m_authority = Path.Combine(Path.GetTempPath(), $"pump-runner-xauth-{Guid.NewGuid():N}");
    private readonly string m_displayFile = Path.Combine(Path.GetTempPath(), $"pump-runner-display-{Guid.NewGuid():N}");

    public Process Game { get; }
    public List<string> Output { get; } = [];
    public (int Width, int Height) Screen { get; private set; }

    public VirtualScreenInput(params string[] gameArgs)
    {
        File.WriteAllBytes(m_authority, []);
        var start = new ProcessStartInfo(GameProcess.VirtualScreen ?? throw new InvalidOperationException("The test needs xvfb-run (Debian package xvfb)."))
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // The screen takes clients without a key (-ac): the test's own connection has none of the launcher's.
        foreach (var a in new[] { "-a", "-f", m_authority, "-s", "-ac -screen 0 1280x1024x24", "sh", "-c", "echo \"$DISPLAY\" > \"$0\"; exec dotnet \"$@\"", m_displayFile,
                     Path.Combine(AppContext.BaseDirectory, "PumpRunner.dll") })
            start.ArgumentList.Add(a);
        foreach (var a in gameArgs) start.ArgumentList.Add(a);
        Game = Process.Start(start)!;
        _ = Game.StandardError.ReadToEndAsync();
        Game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (Output) Output.Add(e.Data);
        };
        Game.BeginOutputReadLine();
    }

    /// <summary>Waits (in real time: the game runs on its own clock) until the game has written a line with <paramref name="text"/>.</summary>
    public bool WaitForLine(string text, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < limit && !Game.HasExited)
        {
            lock (Output)
                if (Output.Exists(l => l.Contains(text, StringComparison.Ordinal))) return true;
            Thread.Sleep(50);
        }
        lock (Output) return Output.Exists(l => l.Contains(text, StringComparison.Ordinal));
    }

    // A connection is opened for each action and closed at once: the screen ends with the game, and the X library
    // ends the whole process whose connection breaks.
    private void WithDisplay(Action<nint> action)
    {
        var name = File.ReadAllText(m_displayFile).Trim();
        var display = XOpenDisplay(name);
        if (display == 0) throw new InvalidOperationException($"The virtual screen {name} could not be opened.");
        try
        {
            Screen = (XDisplayWidth(display, 0), XDisplayHeight(display, 0));
            action(display);
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>A left click at this point of the screen: press and release at once.</summary>
    public void Click(int x, int y)
    {
        WithDisplay(d => Sent(XTestFakeMotionEvent(d, -1, x, y, 0)));
        Thread.Sleep(200); // the window hears the pointer arrive before the button
        WithDisplay(d =>
        {
            Sent(XTestFakeButtonEvent(d, 1, true, 0));
            Sent(XTestFakeButtonEvent(d, 1, false, 0));
        });
    }

    /// <summary>A key (an X key symbol, such as 0xFFC8 for F11) pressed and let go at once.</summary>
    public void Key(uint keysym) => WithDisplay(d =>
    {
        var code = XKeysymToKeycode(d, keysym);
        Sent(XTestFakeKeyEvent(d, code, true, 0));
        Sent(XTestFakeKeyEvent(d, code, false, 0));
    });

    /// <summary>The screen's size in pixels.</summary>
    public (int Width, int Height) ScreenSize()
    {
        WithDisplay(_ => { });
        return Screen;
    }

    private static void Sent(int accepted)
    {
        if (accepted == 0) throw new InvalidOperationException("The virtual screen refused a test event.");
    }

    public void Dispose()
    {
        if (!Game.HasExited) Game.Kill(entireProcessTree: true);
        Game.Dispose();
        File.Delete(m_authority);
        File.Delete(m_displayFile);
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string name);
    [LibraryImport(X11)] private static partial void XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial void XFlush(nint display);
    [LibraryImport(X11)] private static partial int XDisplayWidth(nint display, int screen);
    [LibraryImport(X11)] private static partial int XDisplayHeight(nint display, int screen);
    [LibraryImport(X11)] private static partial byte XKeysymToKeycode(nint display, nuint keysym);
    [LibraryImport(Xtst)] private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
    [LibraryImport(Xtst)] private static partial int XTestFakeButtonEvent(nint display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, nuint delay);
    [LibraryImport(Xtst)] private static partial int XTestFakeKeyEvent(nint display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool press, nuint delay);
}
