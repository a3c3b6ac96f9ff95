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
            return token;
        }
        catch (JsonReaderException e)
        {
            throw new AssetLoadException(file, AssetLoadException.PathOf(e.Path), null, $"the file is not valid JSON: {Trim(e.Message)}", e.LineNumber, e.LinePosition, e);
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
