using Newtonsoft.Json;

namespace Ruvon.Engine.Assets.Json;

/// <summary>One loop's content-reading state: the converters registered for it and the asset it is reading now.</summary>
public sealed class AssetJsonState : ILoopService
{
    private JsonConverter[] m_converters = [new PlainValueConverter(), new MeshJsonConverter(), new MaterialJsonConverter()];

    public void Attach(GameLoop loop) { }

    /// <summary>The converters, the most recently added first.</summary>
    public IReadOnlyList<JsonConverter> Converters => m_converters;

    /// <summary>Adds a converter, asked before the ones already there.</summary>
    public void AddConverter(JsonConverter converter)
    {
        ArgumentNullException.ThrowIfNull(converter);
        m_converters = [converter, .. m_converters];
    }

    /// <summary>The asset being read, set by <see cref="AssetJson.Reading"/>.</summary>
    internal AssetLoadContext? Reading { get; set; }
}
