// The game's languages: the term tables, the current language, and term lookup with fallback.
using Ruvon.Engine.Assets;
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Localization;

/// <summary>
/// The loop's localisation. Usage:
/// <code>
/// var loc = LocalizationManager.Current;
/// loc.LoadFromCatalog();                       // every asset labelled "Localization"
/// loc.SetLanguage(loc.MatchDeviceLanguage());   // the device's language when supported, else English
/// var text = loc.GetTranslation("play");        // "Spielen" in German
/// </code>
/// A term missing in the current language falls back to English, then to the term itself; each miss is logged
/// once as a warning. <see cref="LanguageChanged"/> tells <see cref="LocalizedText"/> and others to read again.
/// </summary>
public sealed class LocalizationManager : ILoopService
{
    public const string TablesLabel = "Localization";
    public const string FallbackLanguage = "English";

    private readonly List<LanguageTable> m_tables = [];
    private readonly HashSet<(string Language, string Term)> m_warned = [];
    private LanguageTable? m_current;
    private GameLoop? m_loop;

    public static LocalizationManager Current => GameLoop.Current.GetService<LocalizationManager>();

    /// <summary>The supported languages' names, in the order their tables were added.</summary>
    public IReadOnlyList<string> Languages => m_tables.ConvertAll(t => t.language);

    /// <summary>The tables of the supported languages.</summary>
    public IReadOnlyList<LanguageTable> Tables => m_tables;

    /// <summary>The current language's name; English until set.</summary>
    public string CurrentLanguage => m_current?.language ?? FallbackLanguage;

    public string CurrentLanguageCode => m_current?.code ?? DeviceLanguage.DefaultCode;

    /// <summary>Raised after the current language changed.</summary>
    public event Action? LanguageChanged;

    public void Attach(GameLoop loop) => m_loop = loop;

    /// <summary>Adds a language, or replaces the table of a language already there.</summary>
    public void AddTable(LanguageTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (string.IsNullOrWhiteSpace(table.language)) throw new ArgumentException("A language table needs its language's name.", nameof(table));
        var i = m_tables.FindIndex(t => t.language == table.language);
        if (i >= 0) m_tables[i] = table;
        else m_tables.Add(table);
        if (m_current?.language == table.language) m_current = table;
        m_warned.Clear();
    }

    /// <summary>Loads every table the catalog labels "Localization"; a broken one is logged and left out.</summary>
    public void LoadFromCatalog()
    {
        var database = (m_loop ?? GameLoop.Current).GetService<AssetDatabase>();
        if (database.Catalog is null) return;
        foreach (var location in database.Catalog.FindByLabel(TablesLabel))
        {
            var handle = database.LoadNow<LanguageTable>(location);
            if (handle.Status == AssetStatus.Succeeded && handle.Result is { } table) AddTable(table);
            else Log.Error($"The language table {location.Path} could not be loaded: {handle.Error}");
        }
    }

    /// <summary>
    /// The first supported language of those the device wants (the host's code, else the locale's list: see
    /// <see cref="DeviceLanguage.Wanted"/>), else English.
    /// </summary>
    public string MatchDeviceLanguage()
    {
        var codes = m_loop?.App.LanguageCode is { } code ? [code] : DeviceLanguage.Wanted();
        foreach (var wanted in codes)
            if (Find(wanted) is { } table) return table.language;
        return FallbackLanguage;
    }

    public bool IsSupported(string languageOrCode) => Find(languageOrCode) is not null;

    /// <summary>Makes a language current by its name or code; false (and no change) for one not supported.</summary>
    public bool SetLanguage(string languageOrCode)
    {
        var table = Find(languageOrCode);
        if (table is null)
        {
            Log.Warning($"The language '{languageOrCode}' is not supported; the language stays {CurrentLanguage}.");
            return false;
        }
        if (ReferenceEquals(table, m_current)) return true;
        m_current = table;
        LanguageChanged?.Invoke();
        return true;
    }

    /// <summary>The term in the current language, else in English, else the term itself.</summary>
    public string GetTranslation(string term)
    {
        ArgumentNullException.ThrowIfNull(term);
        if (TryGetTranslation(term, out var text)) return text;
        Warn(term, $"The term '{term}' has no text in {CurrentLanguage} nor in {FallbackLanguage}; the term is shown.");
        return term;
    }

    /// <summary>The term in the current language, else in English; false when neither has it.</summary>
    public bool TryGetTranslation(string term, out string text)
    {
        if (m_current is not null && m_current.terms.TryGetValue(term, out var own) && own is not null)
        {
            text = own;
            return true;
        }
        var english = Find(FallbackLanguage);
        if (english is not null && english.terms.TryGetValue(term, out var fallback) && fallback is not null)
        {
            if (m_current is not null && !ReferenceEquals(english, m_current))
                Warn(term, $"The term '{term}' has no text in {CurrentLanguage}; the {FallbackLanguage} one is shown.");
            text = fallback;
            return true;
        }
        text = term;
        return false;
    }

    private LanguageTable? Find(string languageOrCode)
    {
        foreach (var t in m_tables)
            if (string.Equals(t.language, languageOrCode, StringComparison.OrdinalIgnoreCase) || string.Equals(t.code, languageOrCode, StringComparison.OrdinalIgnoreCase)) return t;
        return null;
    }

    private void Warn(string term, string message)
    {
        if (m_warned.Add((CurrentLanguage, term))) Log.Warning(message);
    }
}
