namespace Ruvon.Engine;

/// <summary>A set of the 32 layers, and masks built from the layer names of the running loop (<see cref="LayerNames"/>).</summary>
public struct LayerMask
{
    private static LayerNames Names => GameLoop.Current.GetService<LayerNames>();

    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Everything at once.</summary>
    public static readonly LayerMask Everything = new(~0);

    /// <summary>Names a layer slot; the game defines its own layers at start-up.</summary>
    public static void Define(int layer, string name) => Names.Define(layer, name);

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name) => Names.NameToLayer(name);

    public static string LayerToName(int layer) => Names.LayerToName(layer);

    public static int GetMask(params string[] names)
    {
        var known = Names;
        var mask = 0;
        foreach (var n in names)
        {
            var layer = known.NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public readonly bool Contains(int layer) => (value & (1 << layer)) != 0;
}
