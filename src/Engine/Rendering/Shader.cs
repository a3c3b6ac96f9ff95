using System.Numerics;

namespace Ruvon.Engine.Rendering;

/// <summary>
/// Shader property ids, and the global shader properties and keywords that every drawing of the current game loop
/// reads (fog, colour grading, light direction). Ids are stable for the whole process; the values belong to the loop.
/// </summary>
public static class Shader
{
    private static readonly Lock s_lock = new();
    private static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly List<string> s_names = [""];

    private static ShaderGlobals Globals => GameLoop.Current.Render.Globals;

    /// <summary>The id of a property name; the same name gives the same id for the life of the process.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (s_lock)
        {
            if (s_ids.TryGetValue(name, out var id)) return id;
            id = s_names.Count;
            s_names.Add(name);
            s_ids.Add(name, id);
            return id;
        }
    }

    /// <summary>The name an id was made from, or null for an id that no name gave.</summary>
    public static string? PropertyName(int id)
    {
        lock (s_lock) return id > 0 && id < s_names.Count ? s_names[id] : null;
    }

    public static void SetGlobalColor(string name, Color value) => Globals.SetColor(PropertyToID(name), value);
    public static void SetGlobalColor(int id, Color value) => Globals.SetColor(id, value);
    public static Color GetGlobalColor(string name) => Globals.GetColor(PropertyToID(name));
    public static Color GetGlobalColor(int id) => Globals.GetColor(id);

    public static void SetGlobalVector(string name, Vector4 value) => Globals.SetVector(PropertyToID(name), value);
    public static void SetGlobalVector(int id, Vector4 value) => Globals.SetVector(id, value);
    public static Vector4 GetGlobalVector(string name) => Globals.GetVector(PropertyToID(name));
    public static Vector4 GetGlobalVector(int id) => Globals.GetVector(id);

    public static void SetGlobalFloat(string name, float value) => Globals.SetFloat(PropertyToID(name), value);
    public static void SetGlobalFloat(int id, float value) => Globals.SetFloat(id, value);
    public static float GetGlobalFloat(string name) => Globals.GetFloat(PropertyToID(name));
    public static float GetGlobalFloat(int id) => Globals.GetFloat(id);

    public static void SetGlobalInt(string name, int value) => Globals.SetInt(PropertyToID(name), value);
    public static void SetGlobalInt(int id, int value) => Globals.SetInt(id, value);
    public static int GetGlobalInt(string name) => Globals.GetInt(PropertyToID(name));
    public static int GetGlobalInt(int id) => Globals.GetInt(id);

    public static void SetGlobalTexture(string name, Texture2D? value) => Globals.SetTexture(PropertyToID(name), value);
    public static void SetGlobalTexture(int id, Texture2D? value) => Globals.SetTexture(id, value);
    public static Texture2D? GetGlobalTexture(string name) => Globals.GetTexture(PropertyToID(name));
    public static Texture2D? GetGlobalTexture(int id) => Globals.GetTexture(id);

    public static void EnableKeyword(string keyword) => Globals.EnableKeyword(keyword);
    public static void DisableKeyword(string keyword) => Globals.DisableKeyword(keyword);
    public static bool IsKeywordEnabled(string keyword) => Globals.IsKeywordEnabled(keyword);
}
