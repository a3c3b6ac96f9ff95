using System.Numerics;

namespace Ruvon.Engine.Rendering;

/// <summary>
/// Named shader values keyed by property id, shared by materials and the per-loop globals. Colours and vectors are
/// one kind of value, as are floats and ints, because a shader sees them that way.
/// </summary>
internal sealed class PropertySheet
{
    // Made on first write: most materials are the default one a renderer starts with, replaced before it draws.
    private Dictionary<int, Vector4>? m_vectors;
    private Dictionary<int, float>? m_numbers;
    private Dictionary<int, Texture2D?>? m_textures;
    private Dictionary<int, Vector4>? m_textureTransforms;
    private HashSet<string>? m_keywords;

    public bool TryGetVector(int id, out Vector4 value)
    {
        if (m_vectors is not null) return m_vectors.TryGetValue(id, out value);
        value = default;
        return false;
    }

    public void SetVector(int id, Vector4 value) => (m_vectors ??= [])[id] = value;

    public bool TryGetNumber(int id, out float value)
    {
        if (m_numbers is not null) return m_numbers.TryGetValue(id, out value);
        value = default;
        return false;
    }

    public void SetNumber(int id, float value) => (m_numbers ??= [])[id] = value;

    public Texture2D? GetTexture(int id) => m_textures?.GetValueOrDefault(id);
    public void SetTexture(int id, Texture2D? value) => (m_textures ??= [])[id] = value;

    /// <summary>Tiling of a texture property: scale in X/Y, offset in Z/W; (1, 1, 0, 0) when never set.</summary>
    public Vector4 GetTextureTransform(int id) =>
        m_textureTransforms is not null && m_textureTransforms.TryGetValue(id, out var st) ? st : new Vector4(1f, 1f, 0f, 0f);
    public void SetTextureTransform(int id, Vector4 value) => (m_textureTransforms ??= [])[id] = value;

    public bool Has(int id) => HasVector(id) || HasNumber(id) || HasTexture(id) || m_textureTransforms?.ContainsKey(id) == true;

    public bool HasVector(int id) => m_vectors?.ContainsKey(id) == true;
    public bool HasNumber(int id) => m_numbers?.ContainsKey(id) == true;
    public bool HasTexture(int id) => m_textures?.ContainsKey(id) == true;

    public void EnableKeyword(string keyword) => (m_keywords ??= new(StringComparer.Ordinal)).Add(keyword);
    public void DisableKeyword(string keyword) => m_keywords?.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => m_keywords?.Contains(keyword) == true;
    public IReadOnlyCollection<string> Keywords => (IReadOnlyCollection<string>?)m_keywords ?? [];

    public void SetKeywords(IEnumerable<string> keywords)
    {
        m_keywords?.Clear();
        foreach (var k in keywords) EnableKeyword(k);
    }

    public void CopyFrom(PropertySheet source)
    {
        Copy(source.m_vectors, ref m_vectors);
        Copy(source.m_numbers, ref m_numbers);
        Copy(source.m_textures, ref m_textures);
        Copy(source.m_textureTransforms, ref m_textureTransforms);
        m_keywords?.Clear();
        if (source.m_keywords is { Count: > 0 } keywords) (m_keywords ??= new(StringComparer.Ordinal)).UnionWith(keywords);
    }

    private static void Copy<T>(Dictionary<int, T>? from, ref Dictionary<int, T>? to)
    {
        to?.Clear();
        if (from is null || from.Count == 0) return;
        to ??= [];
        foreach (var pair in from) to[pair.Key] = pair.Value;
    }
}
