namespace Ruvon.Core.UI;

/// <summary>Where a panel's move animation comes from or goes to, across.</summary>
public enum MoveHorizontalAlign
{
    Center = 0,
    Left = 1,
    Right = 2,
}
