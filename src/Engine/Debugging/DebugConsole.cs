// The in-game debug console's model: option pages by category, pinned options and a system-information page.
using Ruvon.Engine.Input;

namespace Ruvon.Engine.Debugging;

/// <summary>
/// Objects add their public properties and parameterless methods as options; options are grouped into pages by
/// category (<see cref="DebugCategoryAttribute"/>, else the category given when added). F1 opens and closes the
/// console; pinned options stay visible in a small strip while it is closed. The drawing is the UI's; this holds
/// only what is shown.
/// </summary>
public sealed class DebugConsole : ILoopService, ILoopSystem
{
    public const string SystemPage = "System";

    private readonly List<DebugOption> m_options = [];
    private readonly List<DebugOption> m_pinned = [];
    private readonly List<Func<(string Name, string Value)>> m_systemLines = [];

    public bool IsOpen { get; private set; }

    /// <summary>Changes to the options, pages or pins, so that a view can rebuild.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<DebugOption> Pinned => m_pinned;

    public event Action<bool>? OpenChanged;

    public static DebugConsole Current => GameLoop.Current.GetService<DebugConsole>();

    public void Attach(GameLoop loop) => loop.AddSystem(LoopPhase.BeforeUpdate, this);

    public void Run()
    {
        if (Input.Input.GetKeyDown(KeyCode.F1)) Toggle();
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
        m_options.AddRange(DebugOption.From(owner, category));
        Version++;
    }

    public void RemoveOptionContainer(object owner)
    {
        m_options.RemoveAll(o => ReferenceEquals(o.Owner, owner));
        m_pinned.RemoveAll(o => ReferenceEquals(o.Owner, owner));
        Version++;
    }

    /// <summary>The page names: the categories in the order they first appeared, then the system page.</summary>
    public List<string> Categories()
    {
        var names = new List<string>();
        foreach (var option in m_options)
            if (!names.Contains(option.Category)) names.Add(option.Category);
        names.Add(SystemPage);
        return names;
    }

    public List<DebugOption> Page(string category) => m_options.FindAll(o => o.Category == category);

    public DebugOption? Find(string category, string name) => m_options.Find(o => o.Category == category && o.Name == name);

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
    public void AddSystemLine(string name, Func<string> value)
    {
        m_systemLines.Add(() => (name, value()));
        Version++;
    }

    public List<(string Name, string Value)> SystemInformation() => m_systemLines.ConvertAll(line => line());
}
