namespace Ruvon.Core.Economy.FlyItems;

/// <summary>Parameters of a flying item's animation state machine.</summary>
public static class FlyItemAnimatorKeys
{
    /// <summary>Trigger that plays the appearance.</summary>
    public const string ShowItem = "show_item";

    /// <summary>Float: the natural length of the appearance animation, authored in the state machine.</summary>
    public const string AppearanceAnimDuration = "appearance_anim_duration";

    /// <summary>Float: the playback speed of the appearance.</summary>
    public const string AppearanceAnimSpeed = "appearance_anim_speed";
}
