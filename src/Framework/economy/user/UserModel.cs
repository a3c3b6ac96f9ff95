// The player's profile as it is stored: items, equipped items, level counters, attempts, the timed bonus, preferences.
// Namespace fixed by the save format (stored key of the user); the folder groups it by feature.
using Modules.Core.Modules.Scripts.Model.Item;
using Newtonsoft.Json;
using R3;

namespace Modules.Core.Modules.Scripts.Model.User;

/// <summary>
/// Members are stored under their names in declaration order. Get-only lists and observable values are filled on
/// reading; <see cref="FailsCount"/> is written but never read back. The bonus timer and the clock are not stored.
/// </summary>
public partial class UserModel
{
    /// <summary>The last level index whose 1-based level number an int still holds; a win there stays there.</summary>
    public const int MaxLevelIndex = int.MaxValue - 1;

    /// <summary>The longest a timed bonus can run from now; a stored end past it is not one the game gave.</summary>
    public static readonly TimeSpan MaxBonusTime = TimeSpan.FromDays(1);

    private static readonly TimeSpan s_bonusTick = TimeSpan.FromSeconds(1);

    private readonly List<IItem> m_items = [];
    private readonly List<IItem> m_equippedItems = [];
    private readonly ReactiveProperty<bool> m_isBonusTimeActive = new(false);
    private IDisposable? m_bonusTimer;
    private TimeProvider? m_timeProvider;

    public List<IItem> Items => m_items;

    public List<IItem> EquippedItems => m_equippedItems;

    public int FailsCount { get; }

    [JsonProperty] private BonusTime CurrentTimeBonus { get; set; } = new();

    /// <summary>Recomputed from the stored bonus on every refresh; the stored flag only lasts until the first one.</summary>
    public ReadOnlyReactiveProperty<bool> IsBonusTimeActive => m_isBonusTimeActive;

    /// <summary>1-based number of the level being played.</summary>
    public int CurrentLevelNumber { get; set; }

    /// <summary>0-based index into the level list.</summary>
    public ReactiveProperty<int> CurrentLevelIndex { get; } = new(0);

    public ReactiveProperty<int> CurrentSubLevel { get; } = new(0);

    /// <summary>The level index <see cref="AttemptsCount"/> belongs to.</summary>
    public int AttemptsLevel { get; set; }

    public int AttemptsCount { get; set; }

    public string? Id { get; set; }

    public float PlayTime { get; set; }

    public bool FirstBonusTimeReceived { get; set; }

    public bool SoundEnabled { get; set; } = true;

    public bool VibrationEnabled { get; set; } = true;

    /// <summary>Gives the current UTC time and runs the bonus timer; unset means R3's default time provider.</summary>
    [JsonIgnore]
    internal TimeProvider TimeProvider
    {
        get => m_timeProvider ?? ObservableSystem.DefaultTimeProvider;
        set => m_timeProvider = value;
    }

    /// <summary>End of the stored bonus (UTC ticks), for the profile's checks.</summary>
    internal long BonusEndTime
    {
        get => CurrentTimeBonus.EndTime;
        set => CurrentTimeBonus.EndTime = value;
    }

    /// <summary>Starts a bonus of <c>multiplierPercents</c> − 100 percent (150 gives +50) for the given time.</summary>
    public void SetBonusTime(float multiplierPercents, float durationSeconds)
    {
        FirstBonusTimeReceived = true;
        CurrentTimeBonus.EndTime = TimeProvider.GetUtcNow().AddSeconds(durationSeconds).UtcTicks;
        CurrentTimeBonus.AddPercentes = multiplierPercents - 100;
        RefreshAndStartBonusTimer();
    }

    /// <summary>Active while the end lies strictly after the current UTC time.</summary>
    public bool GetIsBonusTimeActive() => CurrentTimeBonus.EndTime > TimeProvider.GetUtcNow().UtcTicks;

    public TimeSpan GetBonusTimeLeft() =>
        GetIsBonusTimeActive() ? TimeSpan.FromTicks(CurrentTimeBonus.EndTime - TimeProvider.GetUtcNow().UtcTicks) : TimeSpan.Zero;

    /// <summary>The extra game time the bonus adds to <paramref name="gameTime"/>; 0 without a bonus.</summary>
    public float GetBonusTime(float gameTime) =>
        GetIsBonusTimeActive() ? CurrentTimeBonus.AddPercentes * gameTime / 100 : 0;

    public float GetTotalBonusTime(float gameTime) => gameTime + GetBonusTime(gameTime);

    /// <summary>1.5 for +50 %; 0 (not 1) without a bonus.</summary>
    public float GetBonusMultiplier() => GetIsBonusTimeActive() ? CurrentTimeBonus.AddPercentes / 100 + 1 : 0;

    /// <summary>After a record is read: refreshes the bonus state and starts the timer while the bonus runs.</summary>
    public void AfterLoad() => RefreshAndStartBonusTimer();

    /// <summary>Stops this record's timer, for a record that is being replaced.</summary>
    internal void StopBonusTimer()
    {
        m_bonusTimer?.Dispose();
        m_bonusTimer = null;
    }

    private void RefreshAndStartBonusTimer()
    {
        RefreshBonusTime();
        if (!m_isBonusTimeActive.Value) return;

        StopBonusTimer();
        m_bonusTimer = Observable.Interval(s_bonusTick, TimeProvider).Subscribe(_ => RefreshBonusTime());
    }

    private void RefreshBonusTime()
    {
        m_isBonusTimeActive.Value = GetIsBonusTimeActive();
        if (!m_isBonusTimeActive.Value) StopBonusTimer();
    }
}
