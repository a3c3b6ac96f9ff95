// The base of every data object handed to a panel or a widget.
namespace Ruvon.Core.UI;

/// <summary>Empty on purpose: each panel or widget declares the subclass it expects; callers create and fill it.</summary>
public class UIPanelData;
