// A named analytics event with its parameters.
using System.Globalization;
using System.Text;

namespace Ruvon.Analytics;

public sealed class AnalyticsEvent
{
    private readonly string m_name;
    private readonly Dictionary<string, object?> m_parameters = new(StringComparer.Ordinal);

    public AnalyticsEvent(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        m_name = name;
    }

    public string Name => m_name;

    public Dictionary<string, object?> Parameters => m_parameters;

    /// <summary>Adds a new parameter; a name the event already has is an error, never an overwrite.</summary>
    public void AddParameter(string name, object? value)
    {
        if (!m_parameters.TryAdd(name, value))
            throw new ArgumentException($"The event \"{m_name}\" already has the parameter \"{name}\".", nameof(name));
    }

    /// <summary>The event as the log shows it; an identifier's value ("…_id") keeps only its last four characters.</summary>
    public override string ToString()
    {
        var text = new StringBuilder(m_name);
        text.Append(" {");
        var first = true;
        foreach (var (key, value) in m_parameters)
        {
            text.Append(first ? " " : ", ").Append(key).Append(": ");
            var shown = value is null ? "null" : Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
            if (IsIdentifier(key) && value is not null) shown = "…" + Ruvon.Ads.IronSource.CrossPlatformKey.Tail(shown);
            text.Append(shown);
            first = false;
        }
        return text.Append(first ? "}" : " }").ToString();
    }

    private static bool IsIdentifier(string key) => key == "id" || key.EndsWith("_id", StringComparison.Ordinal);
}
