// Asks the X display, before the window is made, whether it gives the OpenGL 3.3 core context the window needs.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// The backend's window creation crashes natively when the display has no OpenGL 3.3 context, so the host asks
/// first: a 1×1 off-screen GLX context of 3.3 core, as the window asks; when none comes, a plain one says what the
/// display offers. Linux only; every step that cannot be done means "cannot tell" (the window is then tried), and X
/// errors are swallowed while it runs (the default handler would end the process). The probe keeps its connection
/// to the display until it is disposed, after the window is made: an X server whose last client leaves resets, and
/// the window's connection would then find no display for a moment.
/// </summary>
internal sealed unsafe partial class OpenGlProbe : IDisposable
{
    private const int GlxDrawableType = 0x8010, GlxPbufferBit = 0x4, GlxRenderType = 0x8011, GlxRgbaBit = 0x1, GlxRgbaType = 0x8014;
    private const int GlxPbufferWidth = 0x8041, GlxPbufferHeight = 0x8040, GlVersion = 0x1F02, GlRenderer = 0x1F01;
    private const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxContextProfile = 0x9126, GlxCoreProfile = 0x1;

    private nint m_display;

    /// <summary>Why no window with a 3.3 context can be had here ("OpenGL 3.3 is needed, this display offers 2.1"), or null when it can or it cannot be told.</summary>
    public string? Problem { get; }

    /// <summary>The 3.3 context's renderer ("llvmpipe (LLVM 15.0.6, 256 bits)"), or null when it cannot be told.</summary>
    public string? Renderer { get; private set; }

    private OpenGlProbe()
    {
        if (!OperatingSystem.IsLinux()) return;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return;
        try
        {
            m_display = XOpenDisplay(0);
            if (m_display == 0)
            {
                Problem = $"the display {name} cannot be opened";
                return;
            }
            Problem = Probe(m_display, out var renderer);
            Renderer = renderer;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Problem = null;
        }
    }

    /// <summary>Asks the display; dispose the probe once the window is open (or has failed).</summary>
    public static OpenGlProbe Run() => TakeAhead() ?? new();

    private static Thread? s_ahead;
    private static OpenGlProbe? s_aheadResult;
    private static string? s_aheadDisplay;

    /// <summary>
    /// Starts asking the display on a thread of its own, so that loading the graphics driver (most of the probe's
    /// time) runs beside the program's own start-up; the next <see cref="Run"/> on the same display takes its answer.
    /// Nothing else may talk to the display meanwhile (the window is made after <see cref="Run"/>).
    /// </summary>
    public static void StartAhead()
    {
        if (!OperatingSystem.IsLinux() || s_ahead is not null) return;
        s_aheadDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(s_aheadDisplay)) return;
        s_ahead = new Thread(() =>
        {
            try
            {
                s_aheadResult = new OpenGlProbe();
            }
            catch (Exception)
            {
                // Asked again on the window's thread, where a failure is reported as before.
            }
        }) { Name = "OpenGL probe", IsBackground = true };
        s_ahead.Start();
    }

    private static OpenGlProbe? TakeAhead()
    {
        if (Interlocked.Exchange(ref s_ahead, null) is not { } ahead) return null;
        ahead.Join();
        var result = Interlocked.Exchange(ref s_aheadResult, null);
        if (result is not null && Environment.GetEnvironmentVariable("DISPLAY") == s_aheadDisplay) return result;
        result?.Dispose();
        return null;
    }

    public void Dispose()
    {
        if (m_display == 0) return;
        _ = XCloseDisplay(m_display);
        m_display = 0;
    }

    private static string? Probe(nint display, out string? renderer)
    {
        renderer = null;
        var previous = XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&IgnoreError);
        nint configs = 0, core = 0, plain = 0, buffer = 0;
        try
        {
            int* configAttributes = stackalloc int[] { GlxDrawableType, GlxPbufferBit, GlxRenderType, GlxRgbaBit, 0 };
            configs = glXChooseFBConfig(display, XDefaultScreen(display), configAttributes, out var count);
            if (configs == 0 || count == 0) return null;
            var config = *(nint*)configs;
            var createWithAttributes = (delegate* unmanaged[Cdecl]<nint, nint, nint, int, int*, nint>)glXGetProcAddressARB("glXCreateContextAttribsARB"u8);
            if (createWithAttributes is null) return null;
            int* coreAttributes = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfile, GlxCoreProfile, 0 };
            core = createWithAttributes(display, config, 0, 1, coreAttributes);
            _ = XSync(display, 0);
            int* bufferAttributes = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
            if (core != 0)
            {
                // The renderer is known only inside a context: the window's multisampling follows it.
                buffer = glXCreatePbuffer(display, config, bufferAttributes);
                if (buffer != 0 && glXMakeContextCurrent(display, buffer, buffer, core) != 0)
                {
                    renderer = Marshal.PtrToStringUTF8(glGetString(GlRenderer));
                    _ = glXMakeContextCurrent(display, 0, 0, 0);
                }
                return null;
            }

            plain = glXCreateNewContext(display, config, GlxRgbaType, 0, 1);
            if (plain != 0) buffer = glXCreatePbuffer(display, config, bufferAttributes);
            var offered = buffer != 0 && glXMakeContextCurrent(display, buffer, buffer, plain) != 0
                ? MajorMinor(Marshal.PtrToStringUTF8(glGetString(GlVersion)) ?? "") : null;
            return offered is null ? "the display gives no OpenGL 3.3 context" : $"OpenGL 3.3 is needed, this display offers {offered}";
        }
        finally
        {
            if (plain != 0) _ = glXMakeContextCurrent(display, 0, 0, 0);
            if (buffer != 0) glXDestroyPbuffer(display, buffer);
            if (plain != 0) glXDestroyContext(display, plain);
            if (core != 0) glXDestroyContext(display, core);
            if (configs != 0) _ = XFree(configs);
            _ = XSync(display, 0);
            XSetErrorHandler(previous);
        }
    }

    /// <summary>"2.1 Mesa 22.3.6" gives "2.1"; a version string that does not start with major.minor gives null.</summary>
    internal static string? MajorMinor(string version)
    {
        var end = 0;
        var dots = 0;
        while (end < version.Length && (char.IsAsciiDigit(version[end]) || (version[end] == '.' && ++dots < 2))) end++;
        var text = version[..end].TrimEnd('.');
        return text.Length > 0 && char.IsAsciiDigit(text[0]) && text.Contains('.') ? text : null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IgnoreError(nint display, nint error) => 0;

    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XDefaultScreen(nint display);
    [LibraryImport("libX11.so.6")] private static partial nint XSetErrorHandler(nint handler);
    [LibraryImport("libX11.so.6")] private static partial int XSync(nint display, int discard);
    [LibraryImport("libX11.so.6")] private static partial int XFree(nint data);
    [LibraryImport("libGL.so.1")] private static partial nint glXGetProcAddressARB(ReadOnlySpan<byte> name);
    [LibraryImport("libGL.so.1")] private static partial nint glXChooseFBConfig(nint display, int screen, int* attributes, out int count);
    [LibraryImport("libGL.so.1")] private static partial nint glXCreateNewContext(nint display, nint config, int renderType, nint share, int direct);
    [LibraryImport("libGL.so.1")] private static partial nint glXCreatePbuffer(nint display, nint config, int* attributes);
    [LibraryImport("libGL.so.1")] private static partial int glXMakeContextCurrent(nint display, nint draw, nint read, nint context);
    [LibraryImport("libGL.so.1")] private static partial void glXDestroyPbuffer(nint display, nint buffer);
    [LibraryImport("libGL.so.1")] private static partial void glXDestroyContext(nint display, nint context);
    [LibraryImport("libGL.so.1")] private static partial nint glGetString(int name);
}
