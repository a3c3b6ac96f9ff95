// The framework's door to the content: loads by asset id or address, loads from a location, and the start-up preload.
using Ruvon.Engine.Assets;

namespace Ruvon.Core.Assets;

/// <summary>
/// A single service over the loop's <see cref="AssetDatabase"/>. Loads complete on a later frame on the main thread;
/// the caller releases what it loaded (<see cref="Release"/>). The preload loads every asset labelled "Preload" of a
/// preloadable kind and keeps it for the rest of the run.
/// </summary>
public class AssetsProvider
{
    public const string PreloadLabel = "Preload";

    private readonly AssetDatabase m_database;

    public AssetsProvider() => m_database = AssetDatabase.Current;

    /// <summary>Raised when a preload has finished; a failed preload does not raise it.</summary>
    public event Action? LoadCompleted;

    public virtual AssetHandle<T> LoadByGuid<T>(string assetGuid) => m_database.LoadAsync<T>(assetGuid);

    public virtual AssetHandle<T> LoadByName<T>(string assetName) => m_database.LoadByAddressAsync<T>(assetName);

    public virtual Task<T> LoadAsset<T>(AssetLocation resourceLocation) => m_database.LoadAsync<T>(resourceLocation).Task;

    /// <summary>
    /// Loads by the location's kind: a template as an <see cref="ObjectTemplate"/>, a text as a <see cref="TextAsset"/>,
    /// an audio clip, sprite atlas or sprite as whatever its kind loader makes; null (nothing loaded) for any other kind.
    /// </summary>
    public virtual Task? LoadAsset(AssetLocation resourceLocation) => resourceLocation.Kind switch
    {
        AssetKinds.Template => LoadAsset<ObjectTemplate>(resourceLocation),
        AssetKinds.Text => LoadAsset<TextAsset>(resourceLocation),
        AssetKinds.Audio or AssetKinds.SpriteAtlas or AssetKinds.Sprite => LoadAsset<object>(resourceLocation),
        _ => null,
    };

    /// <summary>Asks for the "Preload" locations, loads each, and raises <see cref="LoadCompleted"/> when all are done.</summary>
    public virtual void PreloadAssets()
    {
        var locations = m_database.LoadLocationsAsync(PreloadLabel);
        locations.Completed += handle =>
        {
            if (handle.Status != AssetStatus.Succeeded) return; // the database has logged why
            var loads = handle.Result!.Select(LoadAsset).OfType<Task>().ToList();
            handle.Release();
            var remaining = loads.Count;
            var failed = false;
            if (remaining == 0)
            {
                LoadCompleted?.Invoke();
                return;
            }
            foreach (var load in loads)
            {
                load.ContinueWith(done =>
                {
                    if (done.Exception is not null) failed = true;
                    if (--remaining == 0 && !failed) LoadCompleted?.Invoke();
                }, TaskContinuationOptions.ExecuteSynchronously);
            }
        };
    }

    public virtual void Release(AssetHandle handle) => handle.Release();
}
