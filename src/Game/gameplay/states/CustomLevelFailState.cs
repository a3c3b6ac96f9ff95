// The game's level fail: counts the next attempt, and shows an interstitial before a restart.
using Ruvon.Ads;
using Ruvon.Engine.Injection;

namespace Ruvon.GameCore.Gameplay.States.LevelEnd;

public class CustomLevelFailState : LevelFailState
{
    public const string ReplayPlacement = "after_result_screen_replay";

    [Inject] public IAds Ads { get; private set; } = null!;

    private InterstitialWait? m_wait;

    public override void OnEnter()
    {
        base.OnEnter();
        User.IncAttemptsCount();
    }

    public override void OnLevelRestart()
    {
        if (m_wait is { IsWaiting: true }) return; // one advert per restart
        m_wait = InterstitialWait.Start(Ads, ReplayPlacement, true, FinishRestart);
    }

    public override void OnExit()
    {
        m_wait?.Cancel();
        base.OnExit();
    }

    private void FinishRestart() => base.OnLevelRestart();
}
