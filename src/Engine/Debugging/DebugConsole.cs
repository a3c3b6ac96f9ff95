// The in-game debug console's model: option pages by category, pinned options and a system-information page.
using Ruvon.Engine.Input;

namespace Ruvon.Engine.Debugging;

/// <summary>
/// Objects add their public properties and parameterless methods as options; options are grouped into pages by
/// category (<see cref="DebugCategoryAttribute"/>, else the category given when added). A page may also hold
/// read-only lines (<see cref="AddLine(string, string, DebugValueWriter, string?)"/>), the system page nothing else;
/// lines with a category are listed under its heading. A line's value is written only while it is shown, so a
/// closed console costs nothing for it. F1 opens and closes the console (and, where turned on, a long press in the
/// top-left corner), Esc closes it; pinned options stay visible in a small strip while it is closed. The drawing is
/// the UI's; this holds only what is shown.
/// </summary>
public sealed class DebugConsole : ILoopService, ILoopSystem
{
    public const string SystemPage = "System";

    /// <summary>How long a press in the top-left corner lasts before it opens (or closes) the console.</summary>
    public const float LongPressSeconds = 1f;

    /// <summary>The corner's size as a fraction of the screen's shorter side.</summary>
    public const float CornerFraction = 0.12f;

    private readonly List<DebugOption> m_options = [];
    private readonly List<DebugOption> m_pinned = [];
    private readonly List<DebugLine> m_lines = [];
    private readonly List<string> m_pages = [];
    private GameLoop? m_loop;
    private float m_cornerHeld;
    private bool m_cornerFired;

    public bool IsOpen { get; private set; }

    /// <summary>
    /// Whether the long press in the top-left corner opens the console too (F1 always does). Off unless the game
    /// turns it on: in a player's hands the same press is a pump, and the console would open mid-level.
    /// </summary>
    public bool CornerPressOpens { get; set; }

    /// <summary>The console's drawing, once one was made for it (<see cref="DebugConsoleView.Create"/>).</summary>
    public DebugConsoleView? View { get; internal set; }

    /// <summary>Changes to the options, pages or pins, so that a view can rebuild.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<DebugOption> Pinned => m_pinned;

    public event Action<bool>? OpenChanged;

    public static DebugConsole Current => GameLoop.Current.GetService<DebugConsole>();

    public void Attach(GameLoop loop)
    {
        m_loop = loop;
        loop.AddSystem(LoopPhase.BeforeUpdate, this);
    }

    public void Run()
    {
        var input = m_loop!.Input;
        if (input.GetKeyDown(KeyCode.F1)) Toggle();
        else if (IsOpen && input.GetKeyDown(KeyCode.Escape)) Close();
        if (!CornerPressOpens) return;
        // On a touch screen: a long press in the top-left corner, whatever is drawn there.
        var corner = CornerFraction * Math.Min(m_loop.Screen.Width, m_loop.Screen.Height);
        var point = input.RawPointerPosition;
        if (input.RawPrimaryHeld && point.X <= corner && point.Y <= corner)
        {
            m_cornerHeld += m_loop.Time.unscaledDeltaTime;
            if (m_cornerHeld < LongPressSeconds - 1e-4f || m_cornerFired) return;
            m_cornerFired = true;
            Toggle();
        }
        else
        {
            m_cornerHeld = 0f;
            m_cornerFired = false;
        }
    }

    public void Open() => SetOpen(true);

    public void Close() => SetOpen(false);

    public void Toggle() => SetOpen(!IsOpen);

    private void SetOpen(bool open)
    {
        if (IsOpen == open) return;
        IsOpen = open;
        OpenChanged?.Invoke(open);
    }

    /// <summary>Adds every option of <paramref name="owner"/>; adding the same object twice adds it once.</summary>
    public void AddOptionContainer(object owner, string? category = null)
    {
        if (m_options.Exists(o => ReferenceEquals(o.Owner, owner))) return;
        var added = DebugOption.From(owner, category);
        m_options.AddRange(added);
        foreach (var option in added) NotePage(option.Category);
        Version++;
    }

    public void RemoveOptionContainer(object owner)
    {
        m_options.RemoveAll(o => ReferenceEquals(o.Owner, owner));
        m_pinned.RemoveAll(o => ReferenceEquals(o.Owner, owner));
        Version++;
    }

    /// <summary>The page names in the order they first appeared (by an option or a line), then the system page.</summary>
    public List<string> Categories()
    {
        var names = m_pages.FindAll(page => m_options.Exists(o => o.Category == page) || m_lines.Exists(l => l.Page == page));
        names.Add(SystemPage);
        return names;
    }

    private void NotePage(string page)
    {
        if (page != SystemPage && !m_pages.Contains(page)) m_pages.Add(page);
    }

    public List<DebugOption> Page(string category) => m_options.FindAll(o => o.Category == category);

    public DebugOption? Find(string category, string name) => m_options.Find(o => o.Category == category && o.Name == name);

    /// <summary>The names of the actions on every page, in page order.</summary>
    public List<string> ActionNames() => m_options.FindAll(o => o.Kind == DebugOptionKind.Action).ConvertAll(o => o.Name);

    /// <summary>Runs the action named <paramref name="name"/> on any page; false when there is none.</summary>
    public bool RunAction(string name)
    {
        var action = m_options.Find(o => o.Kind == DebugOptionKind.Action && o.Name == name);
        action?.Invoke();
        return action is not null;
    }

    public void Pin(DebugOption option)
    {
        if (m_pinned.Contains(option)) return;
        m_pinned.Add(option);
        Version++;
    }

    public void Unpin(DebugOption option)
    {
        if (m_pinned.Remove(option)) Version++;
    }

    /// <summary>Adds a line to the system page; its value is read each time the page is shown.</summary>
    public void AddSystemLine(string name, Func<string> value, string? category = null) => AddLine(SystemPage, name, value, category);

    /// <summary>Adds a line whose value is written in place each frame it is shown (a frame time costs no string).</summary>
    public void AddSystemLine(string name, DebugValueWriter write, string? category = null) => AddLine(SystemPage, name, write, category);

    /// <summary>Adds a read-only line to <paramref name="page"/>; its value is read each time the page is shown.</summary>
    public void AddLine(string page, string name, Func<string> value, string? category = null) =>
        AddLine(page, name, destination => Copy(value(), destination), category);

    /// <summary>Adds a read-only line to <paramref name="page"/>, written in place each frame it is shown.</summary>
    public void AddLine(string page, string name, DebugValueWriter write, string? category = null)
    {
        m_lines.Add(new DebugLine(page, category, name, write));
        NotePage(page);
        Version++;
    }

    /// <summary>
    /// The lines of <paramref name="page"/> as they are listed: those without a category first, then each category's
    /// together, the categories in the order they first appeared.
    /// </summary>
    public List<DebugLine> Lines(string page)
    {
        var lines = m_lines.FindAll(l => l.Page == page && l.Category is null);
        var categories = new List<string>();
        foreach (var line in m_lines)
            if (line.Page == page && line.Category is { } category && !categories.Contains(category)) categories.Add(category);
        foreach (var category in categories) lines.AddRange(m_lines.FindAll(l => l.Page == page && l.Category == category));
        return lines;
    }

    /// <summary>The system page's lines as text, in the order listed.</summary>
    public List<(string Name, string Value)> SystemInformation()
    {
        var buffer = new char[256];
        return Lines(SystemPage).ConvertAll(line => (line.Name, new string(buffer, 0, line.WriteValue(buffer))));
    }

    /// <summary>Copies as much of <paramref name="text"/> as fits; returns the characters written.</summary>
    public static int Copy(ReadOnlySpan<char> text, Span<char> destination)
    {
        var n = Math.Min(text.Length, destination.Length);
        text[..n].CopyTo(destination);
        return n;
    }
}

/// <summary>Writes a value into the destination and returns how many characters it wrote.</summary>
public delegate int DebugValueWriter(Span<char> destination);

/// <summary>A read-only line of a console page: its name, the heading it is listed under (none for the first ones) and its value.</summary>
public sealed record DebugLine(string Page, string? Category, string Name, DebugValueWriter Write)
{
    /// <summary>Writes the value into <paramref name="destination"/> (cut to fit) and returns its length.</summary>
    public int WriteValue(Span<char> destination) => Math.Min(destination.Length, Write(destination));
}
