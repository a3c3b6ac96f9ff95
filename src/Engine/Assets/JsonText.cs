// Parses content JSON with line information, turning syntax errors into load errors that name the place.
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Ruvon.Engine.Assets;

internal static class JsonText
{
    private static readonly JsonLoadSettings s_settings = new()
    {
        LineInfoHandling = LineInfoHandling.Load,
        CommentHandling = CommentHandling.Ignore,
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
    };

    public static JToken Parse(string json, string file)
    {
        try
        {
            using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None, FloatParseHandling = FloatParseHandling.Double };
            var token = JToken.ReadFrom(reader, s_settings);
            // Anything after the first value is a mistake too.
            while (reader.Read())
                if (reader.TokenType != JsonToken.Comment)
                    throw new JsonReaderException("Additional text after the end of the JSON value.", reader.Path, reader.LineNumber, reader.LinePosition, null);
            RejectNonFinite(token, file);
            return token;
        }
        catch (JsonReaderException e)
        {
            throw new AssetLoadException(file, AssetLoadException.PathOf(e.Path), null, $"the file is not valid JSON: {Trim(e.Message)}", e.LineNumber, e.LinePosition, e);
        }
    }

    /// <summary>
    /// A number too large for a double (1e999) reads as infinity, and NaN and Infinity are accepted as literals; no
    /// field of content can use them, so they are load errors at their place rather than values that spread.
    /// </summary>
    private static void RejectNonFinite(JToken root, string file)
    {
        var pending = new Stack<JToken>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            var token = pending.Pop();
            if (token is JContainer container)
            {
                foreach (var child in container.Children()) pending.Push(child);
            }
            else if (token is JValue { Type: JTokenType.Float, Value: double value } && !double.IsFinite(value))
            {
                throw AssetLoadException.At(file, token, Json.JsonPaths.FieldOf(token),
                    $"a number must be finite, not {(double.IsNaN(value) ? "NaN" : "infinite")} (too large, or written as NaN or Infinity).");
            }
        }
    }

    /// <summary>The library's message without the "Path '…', line …, position …." it appends.</summary>
    public static string Trim(string message)
    {
        var at = message.IndexOf(" Path '", StringComparison.Ordinal);
        if (at < 0) at = message.IndexOf(", line ", StringComparison.Ordinal);
        var text = at < 0 ? message : message[..at];
        return text.TrimEnd('.', ' ') + ".";
    }
}
