/*
 * Checks how a `RemoteConfig` takes text values by key and reports its fields again. Small private
 * configurations declare fields marked with a remote key; a test passes text to `SetJsonToConfig`
 * and then reads the field or the report. Text that cannot be used must leave the field at its
 * initial value without a log entry, so many tests capture the log and expect it to be empty.
 * Number parsing and reporting are run under two cultures, because the first depends on the
 * culture and the second must not.
 */
using Ruvon.Core.RemoteConfigs;
using Ruvon.Engine;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Modules.Tests.RemoteConfigs;

public class RemoteConfigTests
{
    /// <summary>
    /// A record compares by value, so lists of entries can be compared directly with the expected
    /// ones.
    /// </summary>
    public sealed record LevelEntry(string Name, int Steps);

    // A private remote field in a base class, as the advert configuration has, must be found from the subclass.
    private abstract class AdLikeConfig : RemoteConfig
    {
        [SerializeField, RemoteFloatField("interstitial_timeout")]
        private float m_interstitialTimeout = 30f;

        public float InterstitialTimeout => m_interstitialTimeout;
    }

    /// <summary>
    /// The initial values double as the expected results for refused text: 3 for the integer, 30
    /// for the inherited float and the one-entry list for the levels.
    /// </summary>
    private sealed class TestConfig : AdLikeConfig
    {
        [RemoteJSONField("levels_config_list", typeof(List<LevelEntry>))]
        public List<LevelEntry> Levels = [new("first", 3)];

        public int NotRemote = 9;

        [SerializeField, RemoteIntField("show_multiplier_each_level")]
        private int m_showMultiplierEachLevel = 3;

        public int ShowMultiplierEachLevel => m_showMultiplierEachLevel;
    }

    private sealed class EmptyConfig : RemoteConfig
    {
        public int Plain = 1;
    }

    /// <summary>
    /// Two fields under one key: writing can serve both, but a report keyed by name has room for
    /// one.
    /// </summary>
    private sealed class SharedKeyConfig : RemoteConfig
    {
        [RemoteIntField("k")] public int A = 1;
        [RemoteIntField("k")] public int B = 2;
    }

    /// <summary>
    /// An expected 3 means that the text was refused. Refused are fractions, trailing letters,
    /// empty text, group separators such as "1.000" in German, and 99999999999, which exceeds the
    /// int maximum of 2147483647. Spaces around a number are accepted.
    /// </summary>
    [Theory]
    [InlineData("en-US", "12", 12)]
    [InlineData("en-US", "-4", -4)]
    [InlineData("en-US", " 7 ", 7)]
    [InlineData("en-US", "12.5", 3)]
    [InlineData("en-US", "12a", 3)]
    [InlineData("en-US", "", 3)]
    [InlineData("en-US", "99999999999", 3)]
    [InlineData("de-DE", "12", 12)]
    [InlineData("de-DE", "12,5", 3)]
    [InlineData("de-DE", "1.000", 3)]
    public void Int_fields_take_whole_numbers_only(string culture, string text, int expected)
    {
        using var _ = new CultureScope(culture);
        using var log = Log.Capture();
        var config = new TestConfig();

        config.SetJsonToConfig("show_multiplier_each_level", text);

        Assert.Equal(expected, config.ShowMultiplierEachLevel);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// An expected 30 means that the text was refused. A group separator is skipped, so "0,5" in
    /// en-US is read as the digits 05, which is 5.
    /// </summary>
    [Theory]
    [InlineData("en-US", "0.5", 0.5f)]
    [InlineData("en-US", "0,5", 5f)] // the comma groups thousands there
    [InlineData("en-US", "abc", 30f)]
    [InlineData("en-US", "   ", 30f)]
    [InlineData("de-DE", "0,5", 0.5f)]
    [InlineData("de-DE", "0.5", 5f)] // and the point does here
    [InlineData("de-DE", "abc", 30f)]
    public void Float_fields_read_the_current_number_format(string culture, string text, float expected)
    {
        using var _ = new CultureScope(culture);
        using var log = Log.Capture();
        var config = new TestConfig();

        config.SetJsonToConfig("interstitial_timeout", text);

        Assert.Equal(expected, config.InterstitialTimeout);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Besides empty and malformed text, the cases cover an unclosed array, a wrong value type, an
    /// object in place of a list, a second value after the first, and a literal null, which is
    /// valid JSON but must not clear the list.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" \t\n ")]
    [InlineData("not json")]
    [InlineData("[{\"Name\":\"a\",\"Steps\":1}")]
    [InlineData("[{\"Name\":\"a\",\"Steps\":\"many\"}]")]
    [InlineData("{\"Name\":\"a\"}")]
    [InlineData("[] []")]
    [InlineData("null")]
    public void Bad_json_leaves_the_list_as_it_was_without_a_message(string text)
    {
        using var log = Log.Capture();
        var config = new TestConfig();
        var shipped = config.Levels;

        config.SetJsonToConfig("levels_config_list", text);

        // Compares the reference, so even an equal copy of the list would fail.
        Assert.Same(shipped, config.Levels);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Good_json_replaces_the_list_with_a_new_one()
    {
        var config = new TestConfig();
        config.SetJsonToConfig("levels_config_list", "[{\"Name\":\"a\",\"Steps\":1},{\"Name\":\"b\",\"Steps\":2}]");
        Assert.Equal([new LevelEntry("a", 1), new LevelEntry("b", 2)], config.Levels);
    }

    [Theory]
    [InlineData("Show_Multiplier_Each_Level")]
    [InlineData("show_multiplier_each_level ")]
    [InlineData("m_showMultiplierEachLevel")]
    [InlineData("NotRemote")]
    public void Keys_that_match_no_field_exactly_are_ignored(string key)
    {
        using var log = Log.Capture();
        var config = new TestConfig();
        // The report before and after covers the remote fields in one comparison. `NotRemote` does
        // not appear in it and is checked separately.
        var before = config.GetConfigJson();

        config.SetJsonToConfig(key, "12");

        Assert.Equal(before, config.GetConfigJson());
        Assert.Equal(9, config.NotRemote);
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void GetConfigJson_lists_the_fields_base_class_first_in_declaration_order(string culture)
    {
        using var _ = new CultureScope(culture);
        var config = new TestConfig();
        // The value is written in the culture's own format, but the report below must read 0.5 in
        // both cultures.
        config.SetJsonToConfig("interstitial_timeout", culture == "en-US" ? "0.5" : "0,5");

        Assert.Equal(
            "interstitial_timeout - 0.5 \n" +
            "levels_config_list - [{\"Name\":\"first\",\"Steps\":3}] \n" +
            "show_multiplier_each_level - 3 \n",
            config.GetConfigJson());
        Assert.Equal(
            ["interstitial_timeout", "levels_config_list", "show_multiplier_each_level"],
            config.GetRemappedData().Keys);
    }

    [Fact]
    public void A_configuration_without_remote_fields_reports_nothing()
    {
        var config = new EmptyConfig();
        Assert.Equal("", config.GetConfigJson());
        config.SetJsonToConfig("Plain", "5");
        Assert.Equal(1, config.Plain);
    }

    [Fact]
    public void A_shared_key_sets_every_field_but_cannot_be_reported()
    {
        var config = new SharedKeyConfig();
        config.SetJsonToConfig("k", "4");
        Assert.Equal((4, 4), (config.A, config.B));
        // The report is keyed by remote name, so the second "k" collides, and the exception names
        // the key.
        var e = Assert.Throws<InvalidOperationException>(() => config.GetRemappedData());
        Assert.Contains("'k'", e.Message);
    }
}
