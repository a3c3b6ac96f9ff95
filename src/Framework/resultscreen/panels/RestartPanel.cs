// After a lost level with free restarts left: the lose panel, but restarting needs no video.
namespace Ruvon.ResultScreen.Panels;

public class RestartPanel : LosePanel
{
    public override bool RestartNeedRv => false;
}
