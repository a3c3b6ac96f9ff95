// The parameters, triggers and end states every panel animation state machine has.
namespace Ruvon.Core.UI;

public static class UIPanelAnimatorKeys
{
    public const string UseInstance = "use_instance";
    public const string HorizontalAlign = "horizontal_align";
    public const string VerticalAlign = "vertical_align";
    public const string UseScale = "use_scale";
    public const string PlayShow = "play_show";
    public const string PlayHide = "play_hide";

    /// <summary>The state of the first layer the machine rests in once shown.</summary>
    public const string ShowState = "ui_panel_anim_show";

    /// <summary>The state of the first layer the machine rests in once hidden.</summary>
    public const string HideState = "ui_panel_anim_hide";
}
