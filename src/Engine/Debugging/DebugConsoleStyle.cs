// The look of the debug console: colours, sizes, and the optional sprites and font the game gives it.
using Ruvon.Engine.Rendering;
using Ruvon.Engine.UI;

namespace Ruvon.Engine.Debugging;

/// <summary>
/// Sprites are drawn sliced and tinted by the colours below; without them the console draws plain rectangles. Sizes
/// are in units of a 1080×1920 canvas (half a pixel each on a 540×960 screen).
/// </summary>
public sealed class DebugConsoleStyle
{
    public Sprite? Panel;
    public Sprite? Button;
    public Font? Font;

    public Color Backdrop = new(0f, 0f, 0f, 0.55f);
    public Color PanelColor = new(0.11f, 0.13f, 0.18f, 0.97f);
    public Color RowColor = new(0.18f, 0.21f, 0.27f, 1f);
    public Color TabColor = new(0.26f, 0.29f, 0.37f, 1f);
    public Color SelectedTabColor = new(0.22f, 0.53f, 0.96f, 1f);
    public Color ButtonColor = new(0.33f, 0.37f, 0.46f, 1f);
    public Color OnColor = new(0.2f, 0.72f, 0.38f, 1f);
    public Color OffColor = new(0.42f, 0.44f, 0.5f, 1f);
    public Color ActionColor = new(0.95f, 0.55f, 0.16f, 1f);
    public Color PinnedColor = new(1f, 0.8f, 0.2f, 1f);
    public Color TextColor = new(0.95f, 0.96f, 0.98f, 1f);
    public Color DimTextColor = new(0.7f, 0.74f, 0.8f, 1f);
    public Color StripColor = new(0.05f, 0.06f, 0.09f, 0.78f);
}

/// <summary>The sizes of one kind of row: on the console's page, or in the pinned strip.</summary>
internal readonly record struct DebugRowMetrics(float Height, float FontSize, float ControlWidth, float StepWidth, float Gap, bool Background)
{
    public static readonly DebugRowMetrics Page = new(104f, 36f, 400f, 100f, 14f, true);
    public static readonly DebugRowMetrics Strip = new(68f, 30f, 300f, 76f, 8f, false);
}
