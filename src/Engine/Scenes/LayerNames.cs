namespace Ruvon.Engine;

/// <summary>The names of the 32 layers in the running loop, reached through <see cref="LayerMask"/>; the game names its own at start-up.</summary>
public sealed class LayerNames : ILoopService
{
    private readonly string[] m_names = new string[32];

    public LayerNames()
    {
        m_names[0] = "Default";
        m_names[1] = "TransparentFX";
        m_names[2] = "Ignore Raycast";
        m_names[4] = "Water";
        m_names[5] = "UI";
    }

    public void Attach(GameLoop loop) { }

    public void Define(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
        ArgumentNullException.ThrowIfNull(name);
        m_names[layer] = name;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(m_names, name);

    public string LayerToName(int layer) => layer is < 0 or > 31 ? "" : m_names[layer] ?? "";
}
