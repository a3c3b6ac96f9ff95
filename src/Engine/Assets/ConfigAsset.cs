namespace Ruvon.Engine.Assets;

/// <summary>
/// Base of configuration assets: objects read from JSON files in the assets folder (the values a designer sets),
/// with their defaults in the constructors. The loader sets the name and the asset id.
/// </summary>
public abstract class ConfigAsset
{
    public string name { get; set; } = "";

    /// <summary>The 32-hexadecimal-character id of the asset in the catalog, empty for assets made in code.</summary>
    public string AssetId { get; set; } = "";

    public override string ToString() => $"{name} ({GetType().Name})";
}
