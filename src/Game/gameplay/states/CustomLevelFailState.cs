// The game's level fail: counts the next attempt, and shows an interstitial before a restart.
using Ruvon.Ads;
using Ruvon.Engine.Injection;

namespace Ruvon.GameCore.Gameplay.States.LevelEnd;

public class CustomLevelFailState : LevelFailState
{
    public const string ReplayPlacement = "after_result_screen_replay";

    [Inject] public IAds Ads { get; private set; } = null!;

    public override void OnEnter()
    {
        base.OnEnter();
        User.IncAttemptsCount();
    }

    public override void OnLevelRestart()
    {
        Ads.EventOnInterstitialAdClosedEvent += FinishRestart;
        if (!Ads.ShowInterstitial(ReplayPlacement)) FinishRestart();
    }

    private void FinishRestart()
    {
        Ads.EventOnInterstitialAdClosedEvent -= FinishRestart;
        base.OnLevelRestart();
    }
}
