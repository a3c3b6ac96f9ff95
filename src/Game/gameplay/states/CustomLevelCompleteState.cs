// The game's level complete: saves the shared flag and shows an interstitial before the menu.
using Modules.Core.Modules.Scripts.Model.GameData;
using Ruvon.Ads;
using Ruvon.Engine.Injection;
using Ruvon.GameCore.Gameplay.States.LevelEnd;

public class CustomLevelCompleteState : LevelCompleteState
{
    public const string Placement = "after_result_screen";

    [Inject] public IAds Ads { get; private set; } = null!;
    [Inject] private GameDataModel m_gameData = null!;

    private InterstitialWait? m_wait;

    public override void OnReturnToMenu()
    {
        m_gameData.Save();
        NextLevel(false);
    }

    public void NextLevel(bool forceWithoutRewarded)
    {
        if (m_wait is { IsWaiting: true }) return; // one advert per return
        m_wait = InterstitialWait.Start(Ads, Placement, !forceWithoutRewarded, FinishNextLevel);
    }

    public override void OnExit()
    {
        m_wait?.Cancel();
        base.OnExit();
    }

    private void FinishNextLevel() => base.OnReturnToMenu();
}
