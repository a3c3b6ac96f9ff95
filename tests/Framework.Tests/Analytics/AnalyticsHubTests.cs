/*
 * Checks which providers an analytics event reaches, with which parameters and in what order. The
 * tests add RecordingManager components to the headless host through AddManager, send events
 * through the hub or the proxy in front of it, and read back what each manager noted. A manager is
 * known to the hub by the time AddManager returns, so the order of adding managers, changing
 * consent and sending events is part of what each test checks. An unready manager gets its events
 * only once it is set ready and OnInitialized is called.
 */
using Ruvon.Analytics;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Modules.Tests.Analytics;

public sealed class AnalyticsHubTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    private RuvonAdsAnalytics Hub => RuvonAdsAnalytics.Instance;

    private RecordingManager AddManager(AnalyticsType bit, bool ready = true)
    {
        // The scene object and its component are created in the current loop, so this host's loop
        // has to be the current one first.
        m_host.Loop.MakeCurrent();
        var manager = new SceneObject(bit.ToString()).AddComponent<RecordingManager>();
        // Set after AddComponent returns; until then the manager has its defaults, the Facebook
        // bit and ready.
        manager.Bit = bit;
        manager.Ready = ready;
        return manager;
    }

    /// <summary>
    /// Four managers are present in each case. The Firebase mask matches none of them and so
    /// expects an empty list, and UA reaches Appsflyer, which Default leaves out.
    /// </summary>
    public static TheoryData<AnalyticsType, AnalyticsType[]> Masks => new()
    {
        { AnalyticsType.UA, [AnalyticsType.Appsflyer] },
        { AnalyticsType.Default, [AnalyticsType.Facebook, AnalyticsType.AppMetrica, AnalyticsType.Amplitude] },
        { AnalyticsType.All, [AnalyticsType.Facebook, AnalyticsType.AppMetrica, AnalyticsType.Appsflyer, AnalyticsType.Amplitude] },
        { AnalyticsType.Firebase, [] },
        { AnalyticsType.Appsflyer | AnalyticsType.Amplitude, [AnalyticsType.Appsflyer, AnalyticsType.Amplitude] },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void An_event_reaches_exactly_the_providers_whose_bit_is_in_its_mask(AnalyticsType mask, AnalyticsType[] expected)
    {
        AnalyticsType[] bits = [AnalyticsType.Facebook, AnalyticsType.AppMetrica, AnalyticsType.Appsflyer, AnalyticsType.Amplitude];
        var managers = bits.Select(b => AddManager(b)).ToList();

        Hub.CustomEvent("probe", null, mask);

        // The filter keeps the order in which the managers were added, so the expected lists above
        // must follow the order of the bits array.
        Assert.Equal(expected, managers.Where(m => m.Sent.Count == 1).Select(m => m.Bit));
        Assert.All(managers, m => Assert.True(m.Sent.Count <= 1));
    }

    [Theory]
    [InlineData("appsflyer_device_id", "1234567-89ABCDEF", "bi_install { appsflyer_device_id: …CDEF, level: 3 }")]
    [InlineData("id", "abc", "bi_install { id: …abc, level: 3 }")]
    [InlineData("ideal", "whole", "bi_install { ideal: whole, level: 3 }")]
    public void An_identifier_is_logged_with_its_last_four_characters_only(string key, string value, string logged)
    {
        // A value shorter than four characters is shown whole after the ellipsis, as with "abc".
        // The key "ideal" only begins with "id", so its value stays unmasked.
        var e = new AnalyticsEvent("bi_install");
        e.AddParameter(key, value);
        e.AddParameter("level", 3);
        Assert.Equal(logged, e.ToString());
    }

    [Fact]
    public void Default_parameters_follow_the_event_own_in_the_order_of_their_functions_and_a_later_one_wins()
    {
        var manager = AddManager(AnalyticsType.Facebook);
        // The fraction is cut, not rounded: 12.9 s has to arrive as the int 12.
        var seconds = 12.9;
        var proxy = new RuvonAnalyticsProxy(Hub, () => seconds);
        proxy.ParametersFiller.Add(p => { p!["session_id"] = 3; p["coins"] = 1.0; return p; });
        // The second function overwrites coins, 1.0 becoming 250.5. A dictionary keeps an
        // overwritten key in its place, so coins still comes before level_number in the expected
        // keys.
        proxy.ParametersFiller.Add(p => { p!["coins"] = 250.5; p["level_number"] = 7; return p; });
        var callers = new Dictionary<string, object?> { ["attempts_count"] = 2 };

        proxy.CustomEvent("game_complete_level", callers);
        proxy.CustomEvent("bi_install", new Dictionary<string, object?> { ["appsflyer_device_id"] = "id" }, trackDefaultParams: false);

        var (name, parameters) = manager.Sent[0];
        Assert.Equal("game_complete_level", name);
        Assert.Equal(["attempts_count", "secs_in_game", "session_id", "coins", "level_number"], parameters.Keys);
        Assert.Equal(new object?[] { 2, 12, 3, 250.5, 7 }, parameters.Values);
        Assert.IsType<int>(parameters["secs_in_game"]);
        // The defaults must go into a copy: the caller's dictionary still has its one key after
        // the send.
        Assert.Equal(["attempts_count"], callers.Keys);
        Assert.Equal(["appsflyer_device_id"], manager.Sent[1].Parameters.Keys);
    }

    [Fact]
    public void A_default_parameter_that_the_event_already_has_is_refused()
    {
        AddManager(AnalyticsType.Facebook);
        // This indexer would overwrite without complaint, so the exception has to come from
        // joining the defaults with the event's own parameters.
        Hub.ParametersFiller.Add(p => { p!["coins"] = 1; return p; });
        Assert.Throws<ArgumentException>(() => Hub.CustomEvent("probe", new Dictionary<string, object?> { ["coins"] = 2 }));
    }

    [Fact]
    public void Events_wait_for_an_unready_provider_and_arrive_in_order_with_their_parameters()
    {
        var facebook = AddManager(AnalyticsType.Facebook, ready: false);
        var metrica = AddManager(AnalyticsType.AppMetrica);

        Hub.CustomEvent("first", new Dictionary<string, object?> { ["n"] = 1 });
        Hub.CustomEvent("second", new Dictionary<string, object?> { ["n"] = 2 });
        Assert.Empty(facebook.Sent);
        Assert.Equal(["first", "second"], metrica.SentNames);

        // Capture starts after the first two sends, so AppMetrica's lines for them are missing
        // from the expected list, while Facebook's appear because held events are logged when they
        // are delivered.
        using var log = Log.Capture();
        // Ready comes before OnInitialized, the call after which the held events are expected;
        // "third" is sent later and so must arrive behind them.
        facebook.Ready = true;
        facebook.OnInitialized();
        Hub.CustomEvent("third");

        Assert.Equal(["first", "second", "third"], facebook.SentNames);
        Assert.Equal([1, 2], facebook.Sent.Take(2).Select(s => s.Parameters["n"]));
        Assert.Empty(facebook.AwaitingAnalyticsEvents);
        Assert.Equal(["[event_facebook] first { n: 1 }", "[event_facebook] second { n: 2 }", "[event_facebook] third {}", "[event_appmetrica] third {}"], log.Debugs);
    }

    [Fact]
    public void Refusing_discards_held_events_and_consenting_again_delivers_only_later_ones()
    {
        var facebook = AddManager(AnalyticsType.Facebook, ready: false);
        var metrica = AddManager(AnalyticsType.AppMetrica);
        // Held for Facebook, which is not ready, but sent by AppMetrica at once; the refusal below
        // therefore takes it from Facebook only.
        Hub.CustomEvent("before");

        Hub.OnShareAnalyticsDataValueSet(AnalyticsStatus.Disabled);
        Hub.CustomEvent("while_refused");
        // Awaiting lets events through again, as AppMetrica receiving "after" shows.
        Hub.OnShareAnalyticsDataValueSet(AnalyticsStatus.Awaiting);
        Hub.CustomEvent("after");
        facebook.Ready = true;
        facebook.OnInitialized();

        Assert.Equal(["after"], facebook.SentNames);
        Assert.Equal(["before", "after"], metrica.SentNames);
    }

    [Fact]
    public void A_provider_registering_while_the_hub_is_refused_is_switched_off_at_once_and_one_leaving_hears_nothing()
    {
        Hub.OnShareAnalyticsDataValueSet(AnalyticsStatus.Disabled);
        var late = AddManager(AnalyticsType.Amplitude);
        Assert.Equal(AnalyticsStatus.Disabled, late.SendStatus);

        Hub.OnShareAnalyticsDataValueSet(AnalyticsStatus.Enabled);
        // Disabling the component takes it out of the hub's managers, so the event is not sent to
        // it although consent is given again.
        late.enabled = false;
        Hub.CustomEvent("probe");
        Assert.Empty(late.Sent);
        Assert.DoesNotContain(late, Hub.Managers);
    }

    [Fact]
    public void The_placeholder_service_sends_nothing_and_notes_the_consent()
    {
        var dummy = new RuvonAnalitycsDummy();
        using var log = Log.Capture();
        dummy.CustomEvent("probe");
        dummy.OnShareAnalyticsDataValueSet(AnalyticsStatus.Awaiting);
        // Awaiting counts as enabled here too, hence IsEnabled=True in the line.
        Assert.Equal([$"{dummy}. OnShareAnalyticsDataValueSet: Awaiting (IsEnabled=True)"], log.Infos);
    }
}
