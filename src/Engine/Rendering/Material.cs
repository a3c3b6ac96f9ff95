namespace Ruvon.Engine.Rendering;

/// <summary>
/// Named colour and float properties read by the backend's drawing. The names (such as "_Color") are the contract
/// between the game's components and the drawings.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, Color> m_colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> m_floats = new(StringComparer.Ordinal);

    public Material(string name = "Material") => this.name = name;

    public Material(Color color, string name = "Material") : this(name) => this.color = color;

    public string name { get; set; }

    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Color GetColor(string property) => m_colors.TryGetValue(property, out var c) ? c : Color.white;
    public void SetColor(string property, Color value) => m_colors[property] = value;
    public bool HasColor(string property) => m_colors.ContainsKey(property);

    public float GetFloat(string property) => m_floats.TryGetValue(property, out var f) ? f : 0f;
    public void SetFloat(string property, float value) => m_floats[property] = value;
    public bool HasFloat(string property) => m_floats.ContainsKey(property);
}
