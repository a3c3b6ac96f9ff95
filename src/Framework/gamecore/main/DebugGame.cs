// The game core's page of the debug console in development builds: the level being played, the level flow's
// outcomes, the advert calls and a test analytics event, each a press away.
using System.ComponentModel;
using Modules.Core.Modules.Scripts.Model.User;
using R3;
using Ruvon.Ads;
using Ruvon.Analytics;
using Ruvon.Engine.Debugging;
using Ruvon.Engine.Injection;
using Ruvon.GameCore.Gameplay.Interfaces;
using Ruvon.GameCore.Model;

namespace Ruvon.GameCore.Main;

[DebugCategory(GameCategory)]
public class DebugGame : INotifyPropertyChanged, IDisposable
{
    public const string GameCategory = "Game";
    public const string AdsCategory = "Ads";
    public const string AnalyticsCategory = "Analytics";
    public const string TestEventName = "test_event";

    [Inject] private User m_user = null!;
    [Inject] public DataModel GameData { get; private set; } = null!;
    [Inject] public DataModel GameCoreGameData { get; private set; } = null!;
    [Inject] public ILevelResult LevelResult { get; private set; } = null!;
    [Inject] public IAds Ads { get; private set; } = null!;
    [Inject] public IAnalytics Analytics { get; private set; } = null!;
    [Inject] public GameCoreConfig GameCoreConfig { get; private set; } = null!;

    private int m_lastLevelNumberValue;
    private IDisposable? m_ticks;

    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>The level being played, counted from 1; a new value moves the level index (it is not saved).</summary>
    public int LevelNumber
    {
        get => m_user.Data.CurrentLevelIndex.Value + 1;
        set => m_user.Data.CurrentLevelIndex.Value = Math.Max(1, value) - 1;
    }

    /// <summary>The id of the level being played, from the level list.</summary>
    public string LevelId => GameCoreConfig.LevelsConfig.GetLevelConfig(m_user.Data.CurrentLevelIndex.Value).LevelId;

    /// <summary>Watches the level number each frame, so the console shows it (and its id) when anything moves it.</summary>
    [Inject]
    public void Init()
    {
        m_lastLevelNumberValue = LevelNumber;
        m_ticks = Observable.EveryUpdate().Subscribe(this, static (_, page) => page.CheckLevelNumber());
    }

    private void CheckLevelNumber()
    {
        var number = LevelNumber;
        if (number == m_lastLevelNumberValue) return;
        m_lastLevelNumberValue = number;
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(LevelNumber)));
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(LevelId)));
    }

    public void CompleteLevel() => LevelResult.OnLevelComplete();

    public void FailLevel() => LevelResult.OnLevelFail();

    public void RestartLevel() => LevelResult.OnLevelRestart();

    [DebugCategory(AdsCategory)]
    public void ShowRewardedVideo() => Ads.TryShowRewardedVideo(null, null, null, null, "");

    [DebugCategory(AdsCategory)]
    public void DisplayBanner() => Ads.DisplayBanner();

    [DebugCategory(AdsCategory)]
    public void HideBanner() => Ads.HideBanner();

    [DebugCategory(AdsCategory)]
    public void ShowInterstitial() => Ads.ShowInterstitial();

    [DebugCategory(AdsCategory)]
    public void ClearInterstitialTimer() => Ads.ClearInterstitialTimer();

    [DebugCategory(AnalyticsCategory)]
    public void TestEvent() => Analytics.CustomEvent(TestEventName, null, AnalyticsType.All, true);

    void IDisposable.Dispose()
    {
        m_ticks?.Dispose();
        m_ticks = null;
    }
}
