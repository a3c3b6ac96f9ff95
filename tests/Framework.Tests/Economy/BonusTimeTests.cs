// The timed bonus on a stepped clock: its state, its timer and what it adds.
using Modules.Core.Modules.Scripts.Model.User;
using R3;
using Ruvon.Core.Modules.Tests.Storage;

namespace Ruvon.Core.Modules.Tests.Economy;

public sealed class BonusTimeTests : IDisposable
{
    private readonly StoreFixture m_store = new();
    private readonly ManualTimeProvider m_clock = new(UserGoldens.ClockStart);

    public void Dispose() => m_store.Dispose();

    /// <summary>
    /// Each call builds a new User on the same store and clock, so a second call sees what the
    /// first user saved.
    /// </summary>
    private User LoadedUser()
    {
        var user = new User(m_store.SaveFactory, m_store.LoadFactory, m_clock);
        user.Load();
        return user;
    }

    [Fact]
    public void A_bonus_runs_until_its_end_then_the_timer_stops_itself()
    {
        var model = LoadedUser().Data;
        var seen = new List<bool>();
        // Subscribing delivers the current value at once, which is the first false in the list
        // checked below.
        using var subscription = model.IsBonusTimeActive.Subscribe(seen.Add);

        model.SetBonusTime(150, 60);

        Assert.True(model.FirstBonusTimeReceived);
        // 150 is a percentage: the multiplier is 1.5, so 10 becomes 15 in total, of which 5 is the
        // bonus.
        Assert.Equal((1.5f, 15f, 5f), (model.GetBonusMultiplier(), model.GetTotalBonusTime(10), model.GetBonusTime(10)));
        Assert.Equal(1, m_clock.ActiveTimerCount);

        m_clock.Advance(TimeSpan.FromSeconds(59.5));
        Assert.True(model.IsBonusTimeActive.CurrentValue);
        Assert.Equal(TimeSpan.FromSeconds(0.5), model.GetBonusTimeLeft());

        m_clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal([false, true, false], seen);
        // After the end the multiplier is 0, but the total stays at the plain 10 and is not
        // multiplied down to nothing.
        Assert.Equal((0f, 10f, TimeSpan.Zero), (model.GetBonusMultiplier(), model.GetTotalBonusTime(10), model.GetBonusTimeLeft()));
        Assert.Equal(0, m_clock.ActiveTimerCount);
    }

    [Fact]
    public void Setting_a_bonus_again_replaces_the_timer()
    {
        var model = LoadedUser().Data;

        model.SetBonusTime(200, 10);
        model.SetBonusTime(120, 30);

        Assert.Equal(1, m_clock.ActiveTimerCount);
        Assert.Equal(1.2f, model.GetBonusMultiplier(), 5);
        // 20 seconds is past the first bonus's end at 10 and before the second's at 30, so a
        // leftover first timer would show here.
        m_clock.Advance(TimeSpan.FromSeconds(20));
        Assert.True(model.IsBonusTimeActive.CurrentValue);
    }

    [Theory]
    // Seconds from now to the stored end; the stored flag says active in every case, the load recomputes it.
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(30, true)]
    public void StoredBonus_IsRecomputedOnLoad(int secondsLeft, bool active)
    {
        var stored = LoadedUser();
        stored.Data.SetBonusTime(150, 100);
        // Leaves secondsLeft of the 100 seconds: 30 advances the clock by 70, 0 lands exactly on
        // the end, which counts as over, and -1 goes a second past it.
        m_clock.Advance(TimeSpan.FromSeconds(100 - secondsLeft));
        stored.Save();
        // Replacing the model leaves no timer of the first user on the shared clock, so the count
        // after the reload belongs to the new user alone.
        stored.Persistence = new UserModel();
        Assert.Equal(0, m_clock.ActiveTimerCount);

        var user = LoadedUser();

        Assert.Equal(active, user.Data.IsBonusTimeActive.CurrentValue);
        Assert.Equal(active ? 1 : 0, m_clock.ActiveTimerCount);
        Assert.True(user.Data.FirstBonusTimeReceived);
    }
}
