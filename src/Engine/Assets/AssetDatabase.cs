// The assets of one game loop: the catalog, the kind loaders, what is loaded and who holds it, and the loads under way.
using System.Numerics;
using Ruvon.Engine.Assets.Kinds;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Assets;

/// <summary>
/// Loads catalog assets by id, address, label or location. Asynchronous loads complete in the
/// <see cref="LoopPhase.BeforeUpdate"/> phase of a later frame than the one that asked, on the main thread; the
/// asset is built then (a JSON asset's file is read and parsed on a worker from the moment it is asked for). Each
/// loaded asset counts the handles and the other assets holding it and is unloaded when the count reaches zero. A load that fails completes its handle with the error and logs it.
/// Kinds are pluggable: <see cref="RegisterKind(string, IAssetKindLoader)"/> replaces or adds the loader of a kind name.
/// </summary>
public sealed class AssetDatabase : ILoopService
{
    private readonly Dictionary<string, IAssetKindLoader> m_kinds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LoadedAsset> m_loaded = new(StringComparer.Ordinal);
    private readonly List<Request> m_pending = [];
    private readonly List<Request> m_running = [];
    private readonly Dictionary<SceneObject, AssetHandle> m_instances = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, JsonReadAhead> m_readAhead = new(StringComparer.Ordinal);
    private readonly List<string> m_staleReads = [];
    private GameLoop? m_loop;

    public AssetDatabase()
    {
        RegisterKind(AssetKinds.Template, new TemplateKindLoader());
        RegisterKind(AssetKinds.Scene, new SceneKindLoader());
        var json = new JsonKindLoader();
        RegisterKind(AssetKinds.Json, json);
        RegisterKind(AssetKinds.Material, json);
        RegisterKind(AssetKinds.Animator, json);
        RegisterKind(AssetKinds.Text, new TextKindLoader());
        RegisterKind(AssetKinds.Texture, new TextureKindLoader());
        // Fonts are read by the drawing backend, which rasterises them at the sizes the texts need.
        RegisterKind(AssetKinds.Font, new DelegateKindLoader(context => new UI.Font(context.Location?.Name ?? Path.GetFileNameWithoutExtension(context.File),
            context.FullPath is { } path && File.Exists(path) ? path : throw new AssetLoadException(context.File, null, null, "the file does not exist.")), _ => { }));
        var file = new FileKindLoader();
        foreach (var kind in new[] { AssetKinds.Sprite, AssetKinds.SpriteAtlas, AssetKinds.Audio })
            RegisterKind(kind, file);
    }

    /// <summary>The database of the loop on this thread.</summary>
    public static AssetDatabase Current => GameLoop.Current.GetService<AssetDatabase>();

    public AssetCatalog? Catalog { get; private set; }

    /// <summary>Number of assets loaded now.</summary>
    public int LoadedCount => m_loaded.Count;

    /// <summary>
    /// A load failed on its content (a file that does not parse, an unknown type, a broken reference, a value of the
    /// wrong type): raised after the load's handle failed, for every load, whether it was asked for now or for a later frame.
    /// </summary>
    public event Action<AssetLoadException>? ContentFailed;

    public void Attach(GameLoop loop)
    {
        m_loop = loop;
        loop.AddSystem(LoopPhase.BeforeUpdate, new Completer(this));
    }

    /// <summary>
    /// Reads the catalog and puts its content to work on this loop: built-in resources come from its resource
    /// folders and scenes from its scene list (which becomes the build list).
    /// </summary>
    public AssetCatalog Open(string catalogFile)
    {
        var catalog = AssetCatalog.Load(catalogFile);
        Open(catalog);
        return catalog;
    }

    public void Open(AssetCatalog catalog)
    {
        if (Catalog is not null) throw new InvalidOperationException("This loop has a catalog open already.");
        Catalog = catalog;
        var loop = m_loop ?? GameLoop.Current;
        loop.GetService<ResourceRegistry>().AddSource(new CatalogResourceSource(this));
        var scenes = new SceneAssetSource(this, loop);
        loop.Scenes.AddSource(scenes);
    }

    /// <summary>Sets the loader of a kind: the backend's textures, fonts and sounds, the engine's materials, …</summary>
    public void RegisterKind(string kind, IAssetKindLoader loader) => m_kinds[kind] = loader;

    public void RegisterKind(string kind, Func<AssetLoadContext, object> load, Action<object>? unload = null) =>
        RegisterKind(kind, new DelegateKindLoader(load, unload));

    public IAssetKindLoader? GetKind(string kind) => m_kinds.GetValueOrDefault(kind);

    public bool IsLoaded(string assetId) => m_loaded.TryGetValue(assetId, out var r) && !r.Loading;

    /// <summary>How many handles and assets hold the asset; 0 when it is not loaded.</summary>
    public int ReferenceCount(string assetId) => m_loaded.TryGetValue(assetId, out var r) ? r.RefCount : 0;

    public AssetHandle<T> LoadAsync<T>(string assetId) => Enqueue<T>(assetId, h => LoadInto<T>(h, ById(assetId)), Catalog?.FindById(assetId));

    public AssetHandle<T> LoadByAddressAsync<T>(string address) => Enqueue<T>(address, h => LoadInto<T>(h, ByAddress(address)), Catalog?.FindByAddress(address));

    public AssetHandle<T> LoadAsync<T>(AssetLocation location) => Enqueue<T>(location.PrimaryKey, h => LoadInto<T>(h, location), location);

    /// <summary>The locations with the label, in catalog order; the handle holds no asset.</summary>
    public AssetHandle<IReadOnlyList<AssetLocation>> LoadLocationsAsync(string label) =>
        Enqueue<IReadOnlyList<AssetLocation>>(label, _ => RequireCatalog().FindByLabel(label));

    /// <summary>Every asset with the label; all must be a <typeparamref name="T"/>, and one failure fails the whole.</summary>
    public AssetHandle<IReadOnlyList<T>> LoadByLabelAsync<T>(string label) =>
        Enqueue<IReadOnlyList<T>>(label, h => RequireCatalog().FindByLabel(label).Select(l => (T)LoadInto<T>(h, l)!).ToList());

    /// <summary>Loads a template and makes an instance under <paramref name="parent"/>, injected from <paramref name="container"/>.</summary>
    public AssetHandle<SceneObject> InstantiateAsync(string assetId, DiContainer container, Transform? parent = null, bool instantiateInWorldSpace = false) =>
        InstantiateCore(assetId, t => t.Instantiate(container, Parent(parent), instantiateInWorldSpace), static o => o);

    /// <summary>Loads a template and makes an instance at a world position and rotation.</summary>
    public AssetHandle<SceneObject> InstantiateAsync(string assetId, DiContainer container, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateCore(assetId, t => t.Instantiate(container, position, rotation, Parent(parent)), static o => o);

    /// <summary>As <see cref="InstantiateAsync(string, DiContainer, Transform?, bool)"/>, delivering the root's <typeparamref name="T"/>; an instance without one is destroyed and the load fails.</summary>
    public AssetHandle<T> InstantiateAsync<T>(string assetId, DiContainer container, Transform? parent = null, bool instantiateInWorldSpace = false) where T : class =>
        InstantiateCore(assetId, t => t.Instantiate(container, Parent(parent), instantiateInWorldSpace), static o => o.GetComponent<T>());

    public AssetHandle<T> InstantiateAsync<T>(string assetId, DiContainer container, Vector3 position, Quaternion rotation, Transform? parent = null) where T : class =>
        InstantiateCore(assetId, t => t.Instantiate(container, position, rotation, Parent(parent)), static o => o.GetComponent<T>());

    /// <summary>Loads a template and delivers its root's <typeparamref name="T"/> (see <see cref="ObjectTemplate.GetRootComponent{T}"/>); fails when the root has none.</summary>
    public AssetHandle<T> LoadRootComponentAsync<T>(string assetId) where T : Component =>
        Enqueue<T>(assetId, h =>
        {
            var template = Template(h, assetId);
            return template.GetRootComponent<T>()
                ?? throw new InvalidOperationException($"The template '{template.name}' has no {typeof(T).Name} component on its root.");
        }, Catalog?.FindById(assetId));

    /// <summary>Destroys an instance made through this database and releases its handle; false for other objects.</summary>
    public bool ReleaseInstance(SceneObject instance)
    {
        if (!m_instances.Remove(instance, out var handle)) return false;
        EngineObject.Destroy(instance);
        handle.Release();
        return true;
    }

    /// <summary>Destroys the instance an instantiation handle made, if any, then releases the handle.</summary>
    public void ReleaseInstance(AssetHandle handle)
    {
        if (handle.Instance is { } instance && ReleaseInstance(instance)) return;
        handle.Release();
    }

    /// <summary>Loads now (for built-in resources and scenes); the handle is complete on return.</summary>
    public AssetHandle<T> LoadNow<T>(AssetLocation location)
    {
        var handle = new AssetHandle<T>(this, location.PrimaryKey);
        Run(handle, h => LoadInto<T>(h, location), log: false);
        return handle;
    }

    public AssetHandle<T> LoadNow<T>(string assetId)
    {
        var handle = new AssetHandle<T>(this, assetId);
        Run(handle, h => LoadInto<T>(h, ById(assetId)), log: false);
        return handle;
    }

    private AssetHandle<T> Enqueue<T>(string key, Func<AssetHandle<T>, object?> work, AssetLocation? reads = null)
    {
        var handle = new AssetHandle<T>(this, key);
        var frame = (m_loop ?? GameLoop.Current).Time.frameCount;
        if (reads is not null) StartReadAhead(reads, frame);
        m_pending.Add(new Request(frame, () => Run(handle, work, log: true)));
        return handle;
    }

    /// <summary>
    /// A JSON asset that is not loaded yet is read and parsed on a worker from now on, so that the frame completing
    /// the load only builds the asset from the tree (a level's tree is some hundreds of kilobytes).
    /// </summary>
    private void StartReadAhead(AssetLocation location, int frame)
    {
        if (m_loaded.ContainsKey(location.Id) || m_readAhead.ContainsKey(location.Id)) return;
        if (GetKind(location.Kind) is not (JsonKindLoader or TemplateKindLoader or SceneKindLoader)) return;
        m_readAhead[location.Id] = new JsonReadAhead(location.Path, location.FullPath, frame);
    }

    private void Run<T>(AssetHandle<T> handle, Func<AssetHandle<T>, object?> work, bool log)
    {
        if (handle.IsReleased)
        {
            handle.Fail(new InvalidOperationException($"The load of '{handle.Key}' was released before it completed."));
            return;
        }
        object? result;
        try
        {
            result = work(handle);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the handle completes: nobody waits for good.
            ReleaseHandle(handle);
            if (log) Log.Error(Describe(e));
            handle.Fail(e);
            if (e is AssetLoadException content) ContentFailed?.Invoke(content);
            return;
        }
        handle.Succeed(result);
    }

    private object? LoadInto<T>(AssetHandle handle, AssetLocation location)
    {
        var record = LoadRecord(location);
        handle.Held.Add(record);
        if (record.Asset is T) return record.Asset;
        throw new AssetLoadException(location.Path, null, null, $"the asset is a {record.Asset?.GetType().Name}, not a {typeof(T).Name}.");
    }

    private ObjectTemplate Template(AssetHandle handle, string assetId)
    {
        var location = ById(assetId);
        var record = LoadRecord(location);
        handle.Held.Add(record);
        return record.Asset as ObjectTemplate
            ?? throw new AssetLoadException(location.Path, null, null, $"the asset is a {record.Asset?.GetType().Name}, not a template.");
    }

    private AssetHandle<T> InstantiateCore<T>(string assetId, Func<ObjectTemplate, SceneObject> make, Func<SceneObject, T?> select) where T : class =>
        Enqueue<T>(assetId, h =>
        {
            var template = Template(h, assetId);
            var instance = make(template);
            if (select(instance) is not { } result)
            {
                EngineObject.DestroyImmediate(instance);
                throw new InvalidOperationException($"The template '{template.name}' has no {typeof(T).Name} component on its root.");
            }
            m_instances[instance] = h;
            h.Instance = instance;
            return result;
        });

    private static Transform? Parent(Transform? parent) =>
        parent is { IsDestroyed: true } ? throw new InvalidOperationException("The parent was destroyed before the instance was made.") : parent;

    private AssetCatalog RequireCatalog() => Catalog ?? throw new InvalidOperationException("No asset catalog is open.");

    private AssetLocation ById(string assetId) =>
        RequireCatalog().FindById(assetId) ?? throw new KeyNotFoundException($"No asset in the catalog has the id '{assetId}'.");

    private AssetLocation ByAddress(string address) =>
        RequireCatalog().FindByAddress(address) ?? throw new KeyNotFoundException($"No asset in the catalog has the address '{address}'.");

    /// <summary>The loaded asset at the location, loading it now when needed; the caller holds one reference.</summary>
    internal LoadedAsset LoadRecord(AssetLocation location)
    {
        if (m_loaded.TryGetValue(location.Id, out var record))
        {
            if (record.Loading) throw new AssetLoadException(location.Path, null, null, "it refers back to itself through its own references.");
            record.RefCount++;
            return record;
        }
        var loader = GetKind(location.Kind)
            ?? throw new AssetLoadException(location.Path, null, null, $"no loader is registered for the kind '{location.Kind}'.");
        record = new LoadedAsset(location, loader);
        m_loaded[location.Id] = record;
        var context = new AssetLoadContext(this, location, location.Path, location.FullPath);
        if (m_readAhead.Remove(location.Id, out var ahead)) context.ReadAhead = ahead;
        try
        {
            record.Asset = loader.Load(context);
        }
        catch (Exception e)
        {
            m_loaded.Remove(location.Id);
            foreach (var dependency in context.Dependencies) ReleaseRecord(dependency);
            if (e is AssetLoadException) throw;
            throw new AssetLoadException(location.Path, null, null, $"the {location.Kind} loader failed: {e.Message}", inner: e);
        }
        record.Dependencies.AddRange(context.Dependencies);
        record.Loading = false;
        record.RefCount = 1;
        return record;
    }

    internal void ReleaseRecord(LoadedAsset record)
    {
        if (--record.RefCount > 0) return;
        m_loaded.Remove(record.Location.Id);
        try
        {
            if (record.Asset is not null) record.Loader.Unload(record.Asset);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Unloading {record.Location.Path}");
        }
        foreach (var dependency in record.Dependencies) ReleaseRecord(dependency);
    }

    internal void ReleaseHandle(AssetHandle handle)
    {
        // A released instantiation handle leaves its instance alive but no longer tracked.
        if (handle.Instance is { } instance)
        {
            m_instances.Remove(instance);
            handle.Instance = null;
        }
        foreach (var record in handle.Held) ReleaseRecord(record);
        handle.Held.Clear();
    }

    /// <summary>Runs the loads asked for before this frame.</summary>
    private void CompletePending()
    {
        var frame = m_loop!.Time.frameCount;
        var count = 0;
        while (count < m_pending.Count && m_pending[count].Frame < frame) count++;
        if (count == 0) return;
        m_running.AddRange(m_pending.GetRange(0, count));
        m_pending.RemoveRange(0, count);
        try
        {
            foreach (var request in m_running) request.Run();
        }
        finally
        {
            m_running.Clear();
            DropStaleReads(frame);
        }
    }

    /// <summary>Reads whose loads ran without taking them (released, or loaded meanwhile) go, so a later load reads the file afresh.</summary>
    private void DropStaleReads(int frame)
    {
        if (m_readAhead.Count == 0) return;
        foreach (var (id, ahead) in m_readAhead)
            if (ahead.Frame < frame) m_staleReads.Add(id);
        foreach (var id in m_staleReads) m_readAhead.Remove(id);
        m_staleReads.Clear();
    }

    private sealed record Request(int Frame, Action Run);

    private sealed class Completer(AssetDatabase database) : ILoopSystem
    {
        public void Run() => database.CompletePending();
    }

    /// <summary>
    /// A content fault's message names the file, the place and the field, and an unknown id says so; anything else
    /// (a loader that broke) is logged with its stack.
    /// </summary>
    private static string Describe(Exception e) => e switch
    {
        KeyNotFoundException => e.Message,
        AssetLoadException { InnerException: null or Newtonsoft.Json.JsonException or FormatException or IOException or UnauthorizedAccessException or AssetLoadException } => e.Message,
        _ => $"{e.Message}\n{e.InnerException?.ToString() ?? e.StackTrace}",
    };
}
