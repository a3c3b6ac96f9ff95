// One language's texts by term, as a JSON asset.
namespace Ruvon.Engine.Localization;

/// <summary>
/// The texts of one language, a configuration asset labelled "Localization" in the catalog:
/// <code>{ "$type": "Ruvon.Engine.Localization.LanguageTable", "language": "German", "code": "de", "terms": { "play": "Spielen" } }</code>
/// </summary>
public sealed class LanguageTable
{
    /// <summary>The language's English name ("English", "German", …), as the current language is named.</summary>
    public string language = "";
    /// <summary>The two-letter code ("en", "de", …).</summary>
    public string code = "";
    public Dictionary<string, string> terms = new(StringComparer.Ordinal);
}
