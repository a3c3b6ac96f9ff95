// What the lose and restart panels are shown with: where to go when the player skips the offer.
using Ruvon.Core.UI;

namespace Ruvon.ResultScreen.Panels;

public class LosePanelData : UIPanelData
{
    /// <summary>Called after the panel closed without a restart; may be null.</summary>
    public Action? EventReturnToMenu;
}

public class RestartPanelData : LosePanelData;
