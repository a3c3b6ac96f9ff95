using System.Numerics;

namespace Ruvon.Engine.Rendering;

/// <summary>
/// What a drawing is made with: the backend's shader by name, a render queue, keywords and named properties
/// (colours, vectors, floats, ints, textures with tiling). The property names (such as "_Color") are the contract
/// between the game's components and the drawings. Floats and ints share one value per name, as do colours and
/// vectors.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    /// <summary>The lit drawing, the default.</summary>
    public const string LitShader = "Lit";
    public const string UnlitShader = "Unlit";
    /// <summary>Lit and alpha-blended; its default queue is <see cref="RenderQueue.Transparent"/>.</summary>
    public const string TransparentShader = "Transparent";
    public const string SkyShader = "Sky";
    public const string VignetteShader = "Vignette";

    private static readonly int s_colorId = Shader.PropertyToID(ColorProperty);
    private static readonly int s_mainTexId = Shader.PropertyToID(MainTextureProperty);

    private readonly PropertySheet m_sheet = new();
    private int m_renderQueue = -1;

    public Material(string name = "Material") => this.name = name;

    public Material(Color color, string name = "Material") : this(name) => this.color = color;

    /// <summary>A copy of <paramref name="source"/>: name, shader, queue, keywords and every property (textures are shared).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        shader = source.shader;
        m_renderQueue = source.m_renderQueue;
        m_sheet.CopyFrom(source.m_sheet);
    }

    public string name { get; set; }

    /// <summary>Which of the backend's drawings this material uses ("Lit", "Unlit", "Transparent", "Sky", "Vignette").</summary>
    public string shader { get; set; } = LitShader;

    /// <summary>
    /// Draw order: lower first; from <see cref="RenderQueue.Transparent"/> on, blended and drawn back to front after the
    /// opaque ones. Unless set, the shader's own queue; setting -1 goes back to it.
    /// </summary>
    public int renderQueue
    {
        get => m_renderQueue >= 0 ? m_renderQueue : RenderQueue.ForShader(shader);
        set => m_renderQueue = value < 0 ? -1 : value;
    }

    public Color color
    {
        get => GetColor(s_colorId);
        set => SetColor(s_colorId, value);
    }

    public Texture2D? mainTexture
    {
        get => GetTexture(s_mainTexId);
        set => SetTexture(s_mainTexId, value);
    }

    public Vector2 mainTextureScale
    {
        get => GetTextureScale(s_mainTexId);
        set => SetTextureScale(s_mainTexId, value);
    }

    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(s_mainTexId);
        set => SetTextureOffset(s_mainTexId, value);
    }

    /// <summary>A colour never set reads as white.</summary>
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));
    public Color GetColor(int id) => m_sheet.TryGetVector(id, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : Color.white;
    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);
    public void SetColor(int id, Color value) => m_sheet.SetVector(id, new Vector4(value.r, value.g, value.b, value.a));
    public bool HasColor(string name) => m_sheet.HasVector(Shader.PropertyToID(name));

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));
    public Vector4 GetVector(int id) => m_sheet.TryGetVector(id, out var v) ? v : Vector4.Zero;
    public void SetVector(string name, Vector4 value) => m_sheet.SetVector(Shader.PropertyToID(name), value);
    public void SetVector(int id, Vector4 value) => m_sheet.SetVector(id, value);

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));
    public float GetFloat(int id) => m_sheet.TryGetNumber(id, out var f) ? f : 0f;
    public void SetFloat(string name, float value) => m_sheet.SetNumber(Shader.PropertyToID(name), value);
    public void SetFloat(int id, float value) => m_sheet.SetNumber(id, value);
    public bool HasFloat(string name) => m_sheet.HasNumber(Shader.PropertyToID(name));

    public int GetInt(string name) => GetInt(Shader.PropertyToID(name));
    public int GetInt(int id) => m_sheet.TryGetNumber(id, out var f) ? (int)f : 0;
    public void SetInt(string name, int value) => m_sheet.SetNumber(Shader.PropertyToID(name), value);
    public void SetInt(int id, int value) => m_sheet.SetNumber(id, value);

    public Texture2D? GetTexture(string name) => m_sheet.GetTexture(Shader.PropertyToID(name));
    public Texture2D? GetTexture(int id) => m_sheet.GetTexture(id);
    public void SetTexture(string name, Texture2D? value) => m_sheet.SetTexture(Shader.PropertyToID(name), value);
    public void SetTexture(int id, Texture2D? value) => m_sheet.SetTexture(id, value);
    public bool HasTexture(string name) => m_sheet.HasTexture(Shader.PropertyToID(name));

    /// <summary>How often the texture repeats across the surface; (1, 1) unless set.</summary>
    public Vector2 GetTextureScale(string name) => GetTextureScale(Shader.PropertyToID(name));
    public Vector2 GetTextureScale(int id)
    {
        var st = m_sheet.GetTextureTransform(id);
        return new Vector2(st.X, st.Y);
    }

    public void SetTextureScale(string name, Vector2 value) => SetTextureScale(Shader.PropertyToID(name), value);
    public void SetTextureScale(int id, Vector2 value)
    {
        var st = m_sheet.GetTextureTransform(id);
        m_sheet.SetTextureTransform(id, new Vector4(value.X, value.Y, st.Z, st.W));
    }

    public Vector2 GetTextureOffset(string name) => GetTextureOffset(Shader.PropertyToID(name));
    public Vector2 GetTextureOffset(int id)
    {
        var st = m_sheet.GetTextureTransform(id);
        return new Vector2(st.Z, st.W);
    }

    public void SetTextureOffset(string name, Vector2 value) => SetTextureOffset(Shader.PropertyToID(name), value);
    public void SetTextureOffset(int id, Vector2 value)
    {
        var st = m_sheet.GetTextureTransform(id);
        m_sheet.SetTextureTransform(id, new Vector4(st.X, st.Y, value.X, value.Y));
    }

    /// <summary>Scale (X, Y) and offset (Z, W) of a texture property in one value, as the backend uses it.</summary>
    public Vector4 GetTextureScaleOffset(int id) => m_sheet.GetTextureTransform(id);

    /// <summary>True when any kind of value was set under this name.</summary>
    public bool HasProperty(string name) => m_sheet.Has(Shader.PropertyToID(name));
    public bool HasProperty(int id) => m_sheet.Has(id);

    public void EnableKeyword(string keyword) => m_sheet.EnableKeyword(keyword);
    public void DisableKeyword(string keyword) => m_sheet.DisableKeyword(keyword);
    public bool IsKeywordEnabled(string keyword) => m_sheet.IsKeywordEnabled(keyword);

    public void SetKeyword(string keyword, bool enabled)
    {
        if (enabled) EnableKeyword(keyword);
        else DisableKeyword(keyword);
    }

    /// <summary>The enabled keywords, in no particular order; assigning replaces them all.</summary>
    public string[] shaderKeywords
    {
        get => [.. m_sheet.Keywords];
        set => m_sheet.SetKeywords(value ?? []);
    }

    /// <summary>Takes every property and keyword of <paramref name="source"/>, keeping this material's name, shader and queue.</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        m_sheet.CopyFrom(source.m_sheet);
    }

    public override string ToString() => $"{name} ({shader})";
}
