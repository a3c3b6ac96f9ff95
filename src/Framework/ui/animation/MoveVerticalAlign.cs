namespace Ruvon.Core.UI;

/// <summary>Where a panel's move animation comes from or goes to, up and down.</summary>
public enum MoveVerticalAlign
{
    Center = 0,
    Top = 1,
    Bottom = 2,
}
