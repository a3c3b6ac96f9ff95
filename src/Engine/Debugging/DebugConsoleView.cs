// The debug console drawn by the UI toolkit: a panel over everything while it is open, a strip of pinned options while it is closed.
using Ruvon.Engine.Rendering;
using Ruvon.Engine.UI;

namespace Ruvon.Engine.Debugging;

/// <summary>
/// Shows a <see cref="DebugConsole"/>. While open: a dimmed backdrop that takes every press (so none reaches the
/// game), a panel with the title and a close button, a row of tabs (the categories, the system page last) and the
/// current page's rows (see <see cref="DebugConsoleRow"/>), with page buttons when they do not all fit. While closed:
/// the pinned options in a small strip at the top. Pages are rebuilt only when the console's
/// <see cref="DebugConsole.Version"/>, the tab or the page of rows changes; otherwise a frame only writes the values
/// in place. Usage: <c>DebugConsoleView.Create(DebugConsole.Current, style)</c>, once; it survives scene loads.
/// </summary>
public sealed class DebugConsoleView : Behaviour
{
    /// <summary>The console's canvas order: above every other canvas. The strip draws just under it.</summary>
    public const int SortingOrder = 30000;

    public const string Title = "Debug console";

    private const float Margin = 28f;
    private const float Padding = 26f;
    private const float HeaderHeight = 92f;
    private const float TabHeight = 84f;
    private const float Spacing = 12f;
    private const int TabsPerRow = 4;
    private const float StripWidth = 720f;

    private readonly List<DebugConsoleRow> m_rows = [];
    private readonly List<DebugConsoleRow> m_stripRows = [];
    private readonly List<string> m_categories = [];
    private DebugConsole m_console = null!;
    private DebugConsoleStyle m_style = null!;
    private SceneObject m_consoleRoot = null!;
    private RectTransform m_panel = null!;
    private SceneObject m_stripRoot = null!;
    private RectTransform m_strip = null!;
    private SceneObject? m_pageContent;
    private SceneObject? m_stripContent;
    private int m_builtVersion = -1;
    private int m_stripVersion = -1;
    private string m_builtPage = "";
    private int m_builtRowPage = -1;
    private int m_rowPageCount = 1;

    /// <summary>The page shown (a category, or <see cref="DebugConsole.SystemPage"/>).</summary>
    public string CurrentPage { get; private set; } = "";

    /// <summary>Which screenful of the page's rows is shown, from 0.</summary>
    public int RowPage { get; private set; }

    public int RowPageCount => m_rowPageCount;

    /// <summary>The tab buttons, in the order of <see cref="DebugConsole.Categories"/>.</summary>
    public List<Button> Tabs { get; } = [];

    public Button CloseButton { get; private set; } = null!;

    /// <summary>The rows of the current page as last built.</summary>
    public IReadOnlyList<DebugConsoleRow> Rows => m_rows;

    /// <summary>The pinned options' rows in the strip, as last built.</summary>
    public IReadOnlyList<DebugConsoleRow> StripRows => m_stripRows;

    public bool StripShown => m_stripRoot.activeSelf;

    public Canvas Canvas { get; private set; } = null!;

    public static DebugConsoleView Create(DebugConsole console, DebugConsoleStyle? style = null)
    {
        var root = new SceneObject("Debug console");
        DontDestroyOnLoad(root);
        var view = root.AddComponent<DebugConsoleView>();
        view.Build(console, style ?? new DebugConsoleStyle());
        console.View = view;
        return view;
    }

    public void ShowPage(string page)
    {
        CurrentPage = page;
        RowPage = 0;
    }

    public void ShowRowPage(int page) => RowPage = Math.Clamp(page, 0, m_rowPageCount - 1);

    private void Build(DebugConsole console, DebugConsoleStyle style)
    {
        m_console = console;
        m_style = style;

        Canvas = NewCanvas("Console", SortingOrder, out m_consoleRoot);
        var backdrop = DebugUi.Rect("Backdrop", m_consoleRoot.transform).Stretch(0f, 0f, 0f, 0f);
        DebugUi.Fill(backdrop, style.Backdrop, null);
        m_panel = DebugUi.Rect("Panel", m_consoleRoot.transform).Stretch(Margin, Margin, Margin * 2f, Margin * 2f);
        DebugUi.Fill(m_panel, style.PanelColor, style.Panel, 0.6f);
        DebugUi.Label(DebugUi.Rect("Title", m_panel.transform).Band(Padding, HeaderHeight, Padding, Padding + HeaderHeight), Title, 46f,
            TextAnchor.MiddleLeft, style.TextColor, style);
        CloseButton = DebugUi.MakeButton(DebugUi.Rect("Close", m_panel.transform).FromTopRight(Padding, Padding, HeaderHeight, HeaderHeight), "×", 54f,
            style.ButtonColor, style, m_console.Close, out _);
        m_consoleRoot.SetActive(false);

        NewCanvas("Pinned", SortingOrder - 1, out m_stripRoot);
        m_strip = DebugUi.Rect("Strip", m_stripRoot.transform);
        m_strip.anchorMin = m_strip.anchorMax = m_strip.pivot = new System.Numerics.Vector2(0.5f, 1f);
        m_strip.anchoredPosition = new System.Numerics.Vector2(0f, -12f);
        DebugUi.Fill(m_strip, style.StripColor, style.Panel, 0.8f);
        m_stripRoot.SetActive(false);
    }

    private Canvas NewCanvas(string name, int order, out SceneObject root)
    {
        root = new SceneObject(name, transform);
        root.AddComponent<CanvasScaler>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return canvas;
    }

    protected override void Update()
    {
        var open = m_console.IsOpen;
        if (m_consoleRoot.activeSelf != open) m_consoleRoot.SetActive(open);
        var strip = !open && m_console.Pinned.Count > 0;
        if (m_stripRoot.activeSelf != strip) m_stripRoot.SetActive(strip);

        if (open)
        {
            if (m_builtVersion != m_console.Version || m_builtPage != CurrentPage || m_builtRowPage != RowPage) RebuildPage();
            for (var i = 0; i < m_rows.Count; i++) m_rows[i].Refresh();
        }
        else if (strip)
        {
            if (m_stripVersion != m_console.Version) RebuildStrip();
            for (var i = 0; i < m_stripRows.Count; i++) m_stripRows[i].Refresh();
        }
    }

    private void RebuildPage()
    {
        m_categories.Clear();
        m_categories.AddRange(m_console.Categories());
        if (!m_categories.Contains(CurrentPage)) ShowPage(m_categories[0]);
        m_builtVersion = m_console.Version;
        m_builtPage = CurrentPage;

        Discard(ref m_pageContent);
        m_rows.Clear();
        Tabs.Clear();
        var content = DebugUi.Rect("Page", m_panel.transform).Stretch(Padding, Padding, Padding + HeaderHeight + Spacing, Padding);
        m_pageContent = content.sceneObject;

        // Tabs, up to four to a row, sharing the width.
        var width = content.rect.width;
        var tabRows = (m_categories.Count + TabsPerRow - 1) / TabsPerRow;
        for (var i = 0; i < m_categories.Count; i++)
        {
            var inRow = Math.Min(TabsPerRow, m_categories.Count - i / TabsPerRow * TabsPerRow);
            var tabWidth = (width - Spacing * (inRow - 1)) / inRow;
            var category = m_categories[i];
            var rect = DebugUi.Rect("Tab " + category, content.transform)
                .FromTopLeft(i % TabsPerRow * (tabWidth + Spacing), i / TabsPerRow * (TabHeight + Spacing), tabWidth, TabHeight);
            var selected = category == CurrentPage;
            Tabs.Add(DebugUi.MakeButton(rect, category, 34f, selected ? m_style.SelectedTabColor : m_style.TabColor, m_style, () => ShowPage(category), out _));
        }

        // The rows that fit between the tabs and the page buttons.
        var top = tabRows * (TabHeight + Spacing) + Spacing;
        var metrics = DebugRowMetrics.Page;
        var pager = TabHeight + Spacing;
        var perPage = Math.Max(1, (int)((content.rect.height - top - pager + Spacing) / (metrics.Height + Spacing)));
        var entries = Entries(CurrentPage);
        var count = entries.Count;
        m_rowPageCount = Math.Max(1, (count + perPage - 1) / perPage);
        if (RowPage >= m_rowPageCount) RowPage = m_rowPageCount - 1;
        m_builtRowPage = RowPage;
        var first = RowPage * perPage;
        for (var i = first; i < Math.Min(count, first + perPage); i++)
        {
            var rowRect = DebugUi.Rect("Row", content.transform).Band(top + (i - first) * (metrics.Height + Spacing), metrics.Height);
            var (option, line, heading) = entries[i];
            m_rows.Add(option is not null ? DebugConsoleRow.ForOption(m_console, m_style, rowRect, option, metrics)
                : line is not null ? DebugConsoleRow.ForLine(m_console, m_style, rowRect, line, metrics)
                : DebugConsoleRow.ForHeading(m_console, m_style, rowRect, heading!, metrics));
        }
        if (count == 0)
            DebugUi.Label(DebugUi.Rect("Empty", content.transform).Band(top, metrics.Height), "Nothing on this page.", 34f,
                TextAnchor.MiddleCenter, m_style.DimTextColor, m_style);
        if (m_rowPageCount > 1) BuildPager(content);
    }

    /// <summary>What a page lists, a row each: its options, then its lines with a heading before each category's.</summary>
    private List<(DebugOption? Option, DebugLine? Line, string? Heading)> Entries(string page)
    {
        var entries = new List<(DebugOption?, DebugLine?, string?)>();
        foreach (var option in m_console.Page(page)) entries.Add((option, null, null));
        string? category = null;
        foreach (var line in m_console.Lines(page))
        {
            if (line.Category is { } heading && heading != category) entries.Add((null, null, heading));
            category = line.Category;
            entries.Add((null, line, null));
        }
        return entries;
    }

    private void BuildPager(RectTransform content)
    {
        var bar = DebugUi.Rect("Pager", content.transform);
        bar.anchorMin = bar.anchorMax = bar.pivot = new System.Numerics.Vector2(0.5f, 0f);
        bar.sizeDelta = new System.Numerics.Vector2(520f, TabHeight);
        DebugUi.MakeButton(DebugUi.Rect("Previous", bar.transform).FromTopLeft(0f, 0f, 140f, TabHeight), "◀", 40f, m_style.ButtonColor, m_style,
            () => ShowRowPage(RowPage - 1), out _);
        DebugUi.MakeButton(DebugUi.Rect("Next", bar.transform).FromTopRight(0f, 0f, 140f, TabHeight), "▶", 40f, m_style.ButtonColor, m_style,
            () => ShowRowPage(RowPage + 1), out _);
        DebugUi.Label(DebugUi.Rect("Count", bar.transform).Stretch(140f, 140f, 0f, 0f), $"{RowPage + 1} / {m_rowPageCount}", 36f,
            TextAnchor.MiddleCenter, m_style.TextColor, m_style);
    }

    private void RebuildStrip()
    {
        m_stripVersion = m_console.Version;
        Discard(ref m_stripContent);
        m_stripRows.Clear();
        var metrics = DebugRowMetrics.Strip;
        var pinned = m_console.Pinned;
        m_strip.sizeDelta = new System.Numerics.Vector2(StripWidth, pinned.Count * metrics.Height + 12f);
        var content = DebugUi.Rect("Rows", m_strip.transform).Stretch(8f, 8f, 6f, 6f);
        m_stripContent = content.sceneObject;
        for (var i = 0; i < pinned.Count; i++)
        {
            var rowRect = DebugUi.Rect("Row", content.transform).Band(i * metrics.Height, metrics.Height);
            m_stripRows.Add(DebugConsoleRow.ForOption(m_console, m_style, rowRect, pinned[i], metrics));
        }
    }

    /// <summary>Hides the old content at once (it is destroyed at the end of the frame, after it would have drawn).</summary>
    private static void Discard(ref SceneObject? content)
    {
        if (content is null) return;
        content.SetActive(false);
        Destroy(content);
        content = null;
    }
}
