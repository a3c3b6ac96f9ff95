// One row of the debug console: an option's name, the control of its kind and its pin; a read-only line; or a heading.
using System.Globalization;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.UI;

namespace Ruvon.Engine.Debugging;

/// <summary>
/// Built once per page; <see cref="Refresh"/> then shows the current value each frame in place, allocating nothing:
/// a bool is a toggle button (ON/OFF), an int or float a value between − and + buttons, a string its text, an enum a
/// button that steps to the next choice, an action a Run button. Read-only values are shown without buttons.
/// </summary>
public sealed class DebugConsoleRow
{
    public const float FloatStep = 0.1f;

    private readonly DebugConsole m_console;
    private readonly DebugConsoleStyle m_style;
    private readonly DebugLine? m_line;
    private readonly char[] m_buffer = new char[256];
    private Image? m_toggleImage;
    private Image? m_emptyHides;
    private bool m_shownBool;
    private int m_shownInt;
    private float m_shownFloat = float.NaN;
    private string? m_shownText;
    private bool m_shown;

    private DebugConsoleRow(DebugConsole console, DebugConsoleStyle style, RectTransform root, DebugOption? option, DebugLine? line, string name)
    {
        m_console = console;
        m_style = style;
        Root = root;
        Option = option;
        m_line = line;
        Name = name;
    }

    public RectTransform Root { get; }
    /// <summary>The option shown; null on a line or a heading.</summary>
    public DebugOption? Option { get; }
    public string Name { get; }
    public Text? Value { get; private set; }
    public Button? Toggle { get; private set; }
    public Button? Minus { get; private set; }
    public Button? Plus { get; private set; }
    public Button? Cycle { get; private set; }
    public Button? Run { get; private set; }
    public Button? Pin { get; private set; }

    internal static DebugConsoleRow ForOption(DebugConsole console, DebugConsoleStyle style, RectTransform root, DebugOption option, DebugRowMetrics m)
    {
        var row = new DebugConsoleRow(console, style, root, option, null, option.Name);
        row.Build(m);
        return row;
    }

    /// <summary>
    /// A line: its name on the left and its value beside it; a line without a name gives the value the whole row, and
    /// while that value is empty the row draws nothing (a list of the last few entries shows no blank boxes).
    /// </summary>
    internal static DebugConsoleRow ForLine(DebugConsole console, DebugConsoleStyle style, RectTransform root, DebugLine line, DebugRowMetrics m)
    {
        var row = new DebugConsoleRow(console, style, root, null, line, line.Name);
        var background = m.Background ? DebugUi.Fill(root, style.RowColor, style.Panel, 0.5f) : null;
        if (line.Name.Length == 0) row.m_emptyHides = background;
        var valueLeft = 24f;
        if (line.Name.Length > 0)
        {
            DebugUi.Label(DebugUi.Rect("Name", root.transform).FromTopLeft(24f, 0f, 300f, m.Height), line.Name, m.FontSize, TextAnchor.MiddleLeft, style.DimTextColor, style);
            valueLeft = 340f;
        }
        row.Value = DebugUi.Label(DebugUi.Rect("Value", root.transform).Stretch(valueLeft, 20f, 4f, 4f), "", m.FontSize * 0.8f, TextAnchor.MiddleLeft, style.TextColor, style);
        row.Refresh();
        return row;
    }

    /// <summary>The heading of the lines of one category.</summary>
    internal static DebugConsoleRow ForHeading(DebugConsole console, DebugConsoleStyle style, RectTransform root, string category, DebugRowMetrics m)
    {
        var row = new DebugConsoleRow(console, style, root, null, null, category);
        DebugUi.Label(DebugUi.Rect("Heading", root.transform).Stretch(12f, 12f, 0f, 0f), category, m.FontSize * 1.1f, TextAnchor.LowerLeft, style.TextColor, style);
        return row;
    }

    private void Build(DebugRowMetrics m)
    {
        var option = Option!;
        var s = m_style;
        var inner = m.Height - 16f;
        if (m.Background) DebugUi.Fill(Root, s.RowColor, s.Panel, 0.5f);

        var pinned = m_console.Pinned.Contains(option);
        Pin = DebugUi.MakeButton(DebugUi.Rect("Pin", Root.transform).FromTopRight(8f, 8f, inner, inner), pinned ? "★" : "☆", m.FontSize,
            pinned ? s.PinnedColor : s.ButtonColor, s, TogglePin, out var star);
        if (pinned) star.color = s.PanelColor;

        var controlsRight = 8f + inner + m.Gap;
        RectTransform Control(string name, float right, float width) =>
            DebugUi.Rect(name, Root.transform).FromTopRight(right, 8f, width, inner);
        var stepSize = option.CanWrite ? m.StepWidth + m.Gap : 0f;
        switch (option.Kind)
        {
            case DebugOptionKind.Bool when option.CanWrite:
                Toggle = DebugUi.MakeButton(Control("Toggle", controlsRight, m.ControlWidth), "", m.FontSize, s.OffColor, s,
                    () => option.SetValue(!option.ReadBool()), out var toggleText);
                Value = toggleText;
                m_toggleImage = (Image)Toggle.targetGraphic!;
                break;
            case DebugOptionKind.Int or DebugOptionKind.Float:
                if (option.CanWrite)
                {
                    Plus = DebugUi.MakeButton(Control("Plus", controlsRight, m.StepWidth), "+", m.FontSize * 1.2f, s.ButtonColor, s, () => Step(+1), out _);
                    Minus = DebugUi.MakeButton(Control("Minus", controlsRight + m.ControlWidth - m.StepWidth, m.StepWidth), "−", m.FontSize * 1.2f, s.ButtonColor, s, () => Step(-1), out _);
                }
                Value = DebugUi.Label(Control("Value", controlsRight + stepSize, m.ControlWidth - 2f * stepSize), "", m.FontSize, TextAnchor.MiddleCenter, s.TextColor, s);
                break;
            case DebugOptionKind.Choice when option.CanWrite:
                Cycle = DebugUi.MakeButton(Control("Cycle", controlsRight, m.ControlWidth), "", m.FontSize, s.ButtonColor, s, NextChoice, out var choiceText);
                Value = choiceText;
                break;
            case DebugOptionKind.Action:
                Run = DebugUi.MakeButton(Control("Run", controlsRight, m.ControlWidth), "Run", m.FontSize, s.ActionColor, s, option.Invoke, out _);
                break;
            default: // a string, or a bool or enum that cannot be changed: its value as text
                Value = DebugUi.Label(Control("Value", controlsRight, m.ControlWidth), "", m.FontSize * 0.85f, TextAnchor.MiddleRight, s.TextColor, s);
                break;
        }

        var nameRect = DebugUi.Rect("Name", Root.transform).Stretch(m.Background ? 24f : 12f, controlsRight + m.ControlWidth + m.Gap, 0f, 0f);
        DebugUi.Label(nameRect, option.Name, m.FontSize, TextAnchor.MiddleLeft, s.TextColor, s).wordWrap = false;
        Refresh();
    }

    private void TogglePin()
    {
        if (m_console.Pinned.Contains(Option!)) m_console.Unpin(Option!);
        else m_console.Pin(Option!);
    }

    private void Step(int sign)
    {
        var option = Option!;
        if (option.Kind == DebugOptionKind.Int) option.SetValue(option.ReadInt() + sign);
        else option.SetValue(MathF.Round((option.ReadFloat() + sign * FloatStep) * 1000f) / 1000f);
    }

    private void NextChoice()
    {
        var option = Option!;
        var choices = option.Choices;
        if (choices.Count > 0) option.SetValue(choices[(option.ReadChoice() + 1) % choices.Count]);
    }

    /// <summary>Shows the current value; the text is rewritten only when the value changed.</summary>
    public void Refresh()
    {
        if (Value is null) return;
        if (Option is null)
        {
            if (m_line is null) return;
            var written = m_line.WriteValue(m_buffer);
            Value.SetText(m_buffer.AsSpan(0, written));
            if (m_emptyHides is not null) m_emptyHides.enabled = written > 0;
            return;
        }
        switch (Option.Kind)
        {
            case DebugOptionKind.Bool:
                var on = Option.ReadBool();
                if (m_shown && on == m_shownBool) return;
                m_shownBool = on;
                Value.text = on ? "ON" : "OFF";
                if (m_toggleImage is not null) m_toggleImage.color = on ? m_style.OnColor : m_style.OffColor;
                break;
            case DebugOptionKind.Int:
                var number = Option.ReadInt();
                if (m_shown && number == m_shownInt) return;
                m_shownInt = number;
                number.TryFormat(m_buffer, out var n, provider: CultureInfo.InvariantCulture);
                Value.SetText(m_buffer.AsSpan(0, n));
                break;
            case DebugOptionKind.Float:
                var real = Option.ReadFloat();
                if (m_shown && real.Equals(m_shownFloat)) return;
                m_shownFloat = real;
                real.TryFormat(m_buffer, out var f, "0.###", CultureInfo.InvariantCulture);
                Value.SetText(m_buffer.AsSpan(0, f));
                break;
            case DebugOptionKind.Text:
                var text = Option.ReadText();
                if (m_shown && ReferenceEquals(text, m_shownText)) return;
                m_shownText = text;
                Value.text = text;
                break;
            case DebugOptionKind.Choice:
                var index = Option.ReadChoice();
                if (m_shown && index == m_shownInt) return;
                m_shownInt = index;
                Value.text = index >= 0 ? Option.Choices[index] : "?";
                break;
        }
        m_shown = true;
    }
}
