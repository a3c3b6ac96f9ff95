// Paths of tokens read by converters, which see a detached copy of the value.
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Ruvon.Engine.Assets.Json;

internal static class JsonPaths
{
    /// <summary>The path in the file of <paramref name="tokenPath"/>, a part of the value that was read at <paramref name="basePath"/>.</summary>
    public static string Combine(string basePath, string tokenPath)
    {
        if (string.IsNullOrEmpty(basePath)) return tokenPath;
        if (string.IsNullOrEmpty(tokenPath)) return basePath;
        return tokenPath.StartsWith('[') ? basePath + tokenPath : basePath + "." + tokenPath;
    }

    public static JsonSerializationException Error(string basePath, JToken token, string message) =>
        new(message, Combine(basePath, token.Path), 0, 0, null);

    /// <summary>The name of the field a token is the value of (or lies in): the nearest property not named "$…".</summary>
    public static string? FieldOf(JToken token)
    {
        for (var t = token; t is not null; t = t.Parent)
            if (t is JProperty { Name: var name } && !name.StartsWith('$')) return name;
        return null;
    }
}
