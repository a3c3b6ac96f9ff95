// A snapshot of a layer's current state: which state, and how far it has played.
namespace Ruvon.Engine.Animation;

/// <summary>What an animator reports about a layer's current state. The default value matches no name.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? m_layerName;
    private readonly string? m_name;

    internal AnimatorStateInfo(string layerName, string name, int shortNameHash, int fullPathHash, float normalizedTime,
        float length, float speed, bool loop)
    {
        m_layerName = layerName;
        m_name = name;
        this.shortNameHash = shortNameHash;
        this.fullPathHash = fullPathHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    public string name => m_name ?? "";

    /// <summary><see cref="Animator.StringToHash"/> of the state name.</summary>
    public int shortNameHash { get; }

    /// <summary><see cref="Animator.StringToHash"/> of "Layer.State".</summary>
    public int fullPathHash { get; }

    /// <summary>Seconds in the state divided by its length; keeps growing past 1 (the whole part counts plays).</summary>
    public float normalizedTime { get; }

    public float length { get; }
    public float speed { get; }
    public bool loop { get; }

    /// <summary>True for the state's name or for "Layer.State".</summary>
    public bool IsName(string name)
    {
        if (m_name is null || name is null) return false;
        if (string.Equals(name, m_name, StringComparison.Ordinal)) return true;
        var layer = m_layerName!;
        return name.Length == layer.Length + 1 + m_name.Length
            && name[layer.Length] == '.'
            && name.AsSpan(0, layer.Length).SequenceEqual(layer)
            && name.AsSpan(layer.Length + 1).SequenceEqual(m_name);
    }

    public override string ToString() => m_name is null ? "(no state)" : $"{m_layerName}.{m_name} at {normalizedTime:0.###}";
}
