// The Newtonsoft.Json set-up for content: serialised fields, "$type" tags by the engine's names, asset references,
// the plain value forms, and converters that other parts of the engine (or the game) add for their own classes.
using Newtonsoft.Json;

namespace Ruvon.Engine.Assets.Json;

/// <summary>
/// Content reading as the running loop does it: its converters and the asset being read are the loop's
/// (<see cref="AssetJsonState"/>), so two loops in one process never see each other's.
/// </summary>
public static class AssetJson
{
    private static AssetJsonState State => GameLoop.Current.GetService<AssetJsonState>();

    /// <summary>The converters content reading uses, the most recently added first.</summary>
    public static IReadOnlyList<JsonConverter> Converters => State.Converters;

    /// <summary>
    /// Adds a converter for a class whose data is not in serialised fields. It is asked before the ones already
    /// there, so it can replace them. Templates use it too: a value it reads is made once and shared by every
    /// instance, so register converters only for values that are not changed in place.
    /// </summary>
    public static void AddConverter(JsonConverter converter) => State.AddConverter(converter);

    /// <summary>The first converter that takes <paramref name="type"/>, or null.</summary>
    public static JsonConverter? ConverterFor(Type type)
    {
        foreach (var converter in Converters)
            if (converter.CanConvert(type)) return converter;
        return null;
    }

    /// <summary>A serializer for reading content; asset references load through the context of <see cref="Reading"/>.</summary>
    public static JsonSerializer CreateSerializer(EventHandler<Newtonsoft.Json.Serialization.ErrorEventArgs>? onError = null)
    {
        var settings = new JsonSerializerSettings
        {
            ContractResolver = AssetContractResolver.Instance,
            SerializationBinder = TypeNameBinder.Instance,
            TypeNameHandling = TypeNameHandling.Auto,
            MissingMemberHandling = MissingMemberHandling.Error,
            ConstructorHandling = ConstructorHandling.AllowNonPublicDefaultConstructor,
            ObjectCreationHandling = ObjectCreationHandling.Replace,
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            Converters = [.. Converters],
        };
        if (onError is not null) settings.Error = onError;
        return JsonSerializer.Create(settings);
    }

    /// <summary>The asset the running loop is reading, whose dependencies asset references load into.</summary>
    internal static AssetLoadContext? CurrentContext => GameLoop.HasCurrent ? State.Reading : null;

    /// <summary>Makes <paramref name="context"/> the asset being read until the scope ends (scopes nest).</summary>
    public static ReadingScope Reading(AssetLoadContext context)
    {
        var state = State;
        var previous = state.Reading;
        state.Reading = context;
        return new ReadingScope(state, previous);
    }

    public readonly struct ReadingScope : IDisposable
    {
        private readonly AssetJsonState m_state;
        private readonly AssetLoadContext? m_previous;

        internal ReadingScope(AssetJsonState state, AssetLoadContext? previous)
        {
            m_state = state;
            m_previous = previous;
        }

        public void Dispose() => m_state.Reading = m_previous;
    }
}
