/*
 * Stores values in one dictionary per kind, all keyed by the same integer ids, with keywords in a
 * separate set. The kinds are independent: setting a number under an id leaves a vector or texture
 * under that id in place. Reads never add entries, and CopyFrom replaces the whole content with
 * another sheet's.
 */
using System.Numerics;

namespace Ruvon.Engine.Rendering;

/// <summary>
/// Named shader values keyed by property id, shared by materials and the per-loop globals. Colours and vectors are
/// one kind of value, as are floats and ints, because a shader sees them that way.
/// </summary>
internal sealed class PropertySheet
{
    private readonly Dictionary<int, Vector4> m_vectors = [];
    private readonly Dictionary<int, float> m_numbers = [];
    private readonly Dictionary<int, Texture2D?> m_textures = [];
    private readonly Dictionary<int, Vector4> m_textureTransforms = [];
    private readonly HashSet<string> m_keywords = new(StringComparer.Ordinal);

    /// <summary>
    /// A false result means the id was never set, which leaves the choice of a fallback to the
    /// caller; value is then all zeros.
    /// </summary>
    public bool TryGetVector(int id, out Vector4 value) => m_vectors.TryGetValue(id, out value);
    public void SetVector(int id, Vector4 value) => m_vectors[id] = value;

    public bool TryGetNumber(int id, out float value) => m_numbers.TryGetValue(id, out value);
    public void SetNumber(int id, float value) => m_numbers[id] = value;

    /// <summary>
    /// Null means either never set or set to null; HasTexture tells them apart, since a null
    /// texture still keeps its key.
    /// </summary>
    public Texture2D? GetTexture(int id) => m_textures.GetValueOrDefault(id);
    public void SetTexture(int id, Texture2D? value) => m_textures[id] = value;

    /// <summary>Tiling of a texture property: scale in X/Y, offset in Z/W; (1, 1, 0, 0) when never set.</summary>
    public Vector4 GetTextureTransform(int id) => m_textureTransforms.TryGetValue(id, out var st) ? st : new Vector4(1f, 1f, 0f, 0f);
    public void SetTextureTransform(int id, Vector4 value) => m_textureTransforms[id] = value;

    /// <summary>
    /// Tiling alone counts here: after only SetTextureTransform, Has is true while HasTexture is
    /// false.
    /// </summary>
    public bool Has(int id) =>
        m_vectors.ContainsKey(id) || m_numbers.ContainsKey(id) || m_textures.ContainsKey(id) || m_textureTransforms.ContainsKey(id);

    public bool HasVector(int id) => m_vectors.ContainsKey(id);
    public bool HasNumber(int id) => m_numbers.ContainsKey(id);
    public bool HasTexture(int id) => m_textures.ContainsKey(id);

    public void EnableKeyword(string keyword) => m_keywords.Add(keyword);
    public void DisableKeyword(string keyword) => m_keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => m_keywords.Contains(keyword);
    /// <summary>
    /// A live view of the set, so later keyword changes show through it.
    /// </summary>
    public IReadOnlyCollection<string> Keywords => m_keywords;

    public void SetKeywords(IEnumerable<string> keywords)
    {
        m_keywords.Clear();
        foreach (var k in keywords) m_keywords.Add(k);
    }

    /// <summary>
    /// Clears each store before filling it, so source must be a different sheet. Textures are not
    /// cloned; both sheets then hold the same ones.
    /// </summary>
    public void CopyFrom(PropertySheet source)
    {
        Copy(source.m_vectors, m_vectors);
        Copy(source.m_numbers, m_numbers);
        Copy(source.m_textures, m_textures);
        Copy(source.m_textureTransforms, m_textureTransforms);
        m_keywords.Clear();
        m_keywords.UnionWith(source.m_keywords);
    }

    private static void Copy<T>(Dictionary<int, T> from, Dictionary<int, T> to)
    {
        to.Clear();
        foreach (var pair in from) to[pair.Key] = pair.Value;
    }
}
