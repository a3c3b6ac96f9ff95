// The one error type of content loading: it names the file, the place inside it and the field concerned.
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Ruvon.Engine.Assets;

/// <summary>
/// Bad content: a file that is missing or does not parse, an unknown type, a reference to a missing asset or object,
/// a value of the wrong type. The message reads
/// "Cannot load FILE at $.JSON.PATH (line L, position P), field 'F': PROBLEM", leaving out what is not known.
/// </summary>
public sealed class AssetLoadException : Exception
{
    public AssetLoadException(string file, string? jsonPath, string? field, string problem, int line = 0, int position = 0, Exception? inner = null)
        : base(Format(file, jsonPath, field, problem, line, position), inner)
    {
        File = file;
        JsonPath = jsonPath;
        Field = field;
        Problem = problem;
        Line = line;
        Position = position;
    }

    /// <summary>The file as the catalog names it (relative to the assets folder).</summary>
    public string File { get; }

    /// <summary>The place inside the file, such as "$.children[0].components[1].fields.m_speed", or null.</summary>
    public string? JsonPath { get; }

    public string? Field { get; }

    public string Problem { get; }

    public int Line { get; }

    public int Position { get; }

    /// <summary>An error about <paramref name="token"/>: its path and line come from the token.</summary>
    public static AssetLoadException At(string file, JToken? token, string? field, string problem, Exception? inner = null)
    {
        if (token is null) return new AssetLoadException(file, null, field, problem, inner: inner);
        var info = (IJsonLineInfo)token;
        return new AssetLoadException(file, PathOf(token.Path), field, problem,
            info.HasLineInfo() ? info.LineNumber : 0, info.HasLineInfo() ? info.LinePosition : 0, inner);
    }

    /// <summary>A JSON path in the "$.a.b[0]" form from the library's "a.b[0]" form.</summary>
    public static string PathOf(string? path) =>
        string.IsNullOrEmpty(path) ? "$" : path.StartsWith('[') ? "$" + path : "$." + path;

    private static string Format(string file, string? jsonPath, string? field, string problem, int line, int position)
    {
        var text = $"Cannot load {file}";
        if (jsonPath is not null)
        {
            text += $" at {jsonPath}";
            if (line > 0) text += $" (line {line}, position {position})";
        }
        if (field is not null) text += $", field '{field}'";
        return text + ": " + problem;
    }
}
