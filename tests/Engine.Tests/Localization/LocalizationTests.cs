/*
 * Checks the lookup of terms with its fallbacks, the choice of a language from an option or locale
 * variables, and labels that follow the current language. The host is made with the test object
 * and disposed after the test, so the tests can use LocalizationManager.Current, which
 * TwoLanguages fills with an English and a smaller German table. DeviceLanguage is given its
 * variables by a lookup function, so those tests do not depend on the machine they run on.
 */
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Localization;
using Ruvon.Engine.Logging;
using Ruvon.Engine.UI;

namespace Ruvon.Engine.Tests.Localization;

public class LocalizationTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    private static LanguageTable Table(string language, string code, params (string Term, string Text)[] terms)
    {
        var table = new LanguageTable { language = language, code = code };
        // Assigned by key, so a term given twice keeps its last text.
        foreach (var (term, text) in terms) table.terms[term] = text;
        return table;
    }

    private static LocalizationManager TwoLanguages()
    {
        var loc = LocalizationManager.Current;
        loc.AddTable(Table("English", "en", ("play", "Play"), ("ok", "OK")));
        // German lacks "ok" on purpose, so that term has to fall back to English; "coins_title" is
        // in neither table.
        loc.AddTable(Table("German", "de", ("play", "Spielen")));
        return loc;
    }

    [Fact]
    public void A_missing_term_falls_back_to_english_then_to_itself_with_one_warning_each()
    {
        var loc = TwoLanguages();
        Assert.True(loc.SetLanguage("de"));
        Assert.Equal("German", loc.CurrentLanguage);
        // Started after the language is set, so the log holds only what the lookups report.
        using var log = Log.Capture();

        Assert.Equal("Spielen", loc.GetTranslation("play"));
        // Asking three times shows that the warning comes once for each term and not once for each
        // lookup.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal("OK", loc.GetTranslation("ok"));
            Assert.Equal("coins_title", loc.GetTranslation("coins_title"));
        }
        // Reports the miss as false, where GetTranslation hands back the term itself.
        Assert.False(loc.TryGetTranslation("coins_title", out _));
        Assert.Equal(
            ["The term 'ok' has no text in German; the English one is shown.",
             "The term 'coins_title' has no text in German nor in English; the term is shown."],
            log.Warnings);
    }

    [Fact]
    public void An_unsupported_language_leaves_the_current_one()
    {
        var loc = TwoLanguages();
        // A language can be chosen by its name, as here, or by its code, as with "de" in the test
        // above.
        loc.SetLanguage("German");
        using var log = Log.Capture();
        Assert.False(loc.SetLanguage("fr"));
        Assert.Equal("German", loc.CurrentLanguage);
        Assert.Equal(["English", "German"], loc.Languages);
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// The first source that says something wins, and its region and encoding are cut off:
    /// "de_AT:en_GB" gives "de". An empty LANGUAGE passes on to LC_ALL, "C" and "POSIX" count as no
    /// language, and with nothing left the result is "en".
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string> Environments => new()
    {
        // option, LANGUAGE, LC_ALL, LANG → code
        { "ru", "de", "es_ES.UTF-8", "fr_FR.UTF-8", "ru" },
        { null, "de_AT:en_GB", "es_ES.UTF-8", "fr_FR.UTF-8", "de" },
        { null, "", "es_ES.UTF-8", "fr_FR.UTF-8", "es" },
        { null, null, "C", "ru_RU.UTF-8", "ru" },       // "C" says nothing
        { null, null, null, "POSIX", "en" },
        { null, null, null, null, "en" },
        { "DE-de", null, null, null, "de" },
        { "  ", null, null, "es", "es" },                // a blank option counts as none
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_device_language_comes_from_the_option_then_the_locale_variables(string? option, string? language, string? lcAll, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LANG"] = lang };
        // A variable missing from the dictionary reads as null, just like one that is set to null
        // in the table.
        Assert.Equal(expected, DeviceLanguage.Detect(option, name => env.GetValueOrDefault(name)));
    }

    /// <summary>
    /// LANGUAGE may list several languages and comes before the locale variables. "de_AT:de_DE"
    /// shortens to "de" twice and is kept once, followed by "es". ":C:" holds only blanks and "C",
    /// so the list is empty; unlike Detect, Wanted adds no English of its own.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string?, string[]> WantedLists => new()
    {
        // option, LANGUAGE, LC_ALL, LC_MESSAGES, LANG → the languages, most wanted first
        { null, "pt_BR:de", null, null, "en_US.UTF-8", ["pt", "de", "en"] },
        { null, "de_AT:de_DE", "es_ES.UTF-8", null, "es", ["de", "es"] },  // each once
        { null, null, null, "ru_RU.UTF-8", "de_DE.UTF-8", ["ru", "de"] },  // LC_MESSAGES before LANG
        { null, ":C:", null, null, null, [] },
        { "es", "pt_BR:de", null, "ru", null, ["es"] },                      // the option alone
    };

    [Theory]
    [MemberData(nameof(WantedLists))]
    public void The_wanted_languages_follow_the_gettext_order(string? option, string? language, string? lcAll, string? lcMessages, string? lang, string[] expected)
    {
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, DeviceLanguage.Wanted(option, name => env.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData("de", "German")]
    [InlineData("fr", "English")] // not shipped: English
    public void The_device_language_is_used_when_supported(string deviceCode, string expected)
    {
        var loc = TwoLanguages();
        // MatchDeviceLanguage takes the code from the app, so it is set first; the result is the
        // language's name, not its code.
        m_host.Loop.App.LanguageCode = deviceCode;
        Assert.Equal(expected, loc.MatchDeviceLanguage());
    }

    [Fact]
    public void A_localized_text_reads_its_term_again_when_the_language_changes_and_not_while_disabled()
    {
        var loc = TwoLanguages();
        loc.SetLanguage("en");
        var so = new SceneObject("Label");
        so.AddComponent<RectTransform>();
        var text = so.AddComponent<Text>();
        var localized = so.AddComponent<LocalizedText>();
        // Setting the term writes the text at once, in the language already chosen.
        localized.term = "play";
        Assert.Equal("Play", text.text);

        loc.SetLanguage("de");
        Assert.Equal("Spielen", text.text);

        so.SetActive(false);
        loc.SetLanguage("en");
        // The disabled label still shows German although the language is English again, so it was
        // not told of the change.
        Assert.Equal("Spielen", text.text);
        so.SetActive(true); // catches up on enable
        Assert.Equal("Play", text.text);

        DestroyAndStep(so);
        loc.SetLanguage("de"); // a destroyed label is no longer told
        // The text keeps "Play" from before it was destroyed; had the label still been listening,
        // it would read "Spielen".
        Assert.Equal("Play", text.text);
    }

    private void DestroyAndStep(SceneObject so)
    {
        EngineObject.Destroy(so);
        // The step lets the destruction be carried out before the test changes the language again.
        m_host.Step();
    }
}
