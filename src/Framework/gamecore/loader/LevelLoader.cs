// Shows at most one level at a time by level id: a template instantiated under the level root, or a configuration
// handed to the level object standing in the scene.
using R3;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Timing;
using Ruvon.GameCore.Configs;

namespace Ruvon.GameCore.Gameplay.Loader;

/// <summary>
/// Showing another id first unloads the shown one; hiding keeps the id current and its asset loaded. A level
/// prepared ahead (<see cref="Prepare"/>) is built asleep a few objects a frame, so that showing it only wakes it.
/// </summary>
public class LevelLoader : Behaviour
{
    /// <summary>Objects a frame made for a level being prepared.</summary>
    public const int PrepareObjectsPerFrame = 40;

    [SerializeField] protected Transform? m_levelRoot;
    [SerializeField] protected LevelInfo? m_levelObject;
    private LevelInfo? m_instantiatedLevel;
    private readonly ReactiveProperty<LevelInfo?> m_currentLevelReactive = new(null);
    private readonly Dictionary<string, LevelResourceLoader> m_loaders = [];
    private TemplateInstantiation? m_prepared;
    private string? m_preparedId;
    private int m_preparedFrame;

    [Inject] public DiContainer Container { get; private set; } = null!;

    [Inject] public LevelResourceLoader.Factory LevelResourceLoaderFactory { get; private set; } = null!;

    public string? CurrentLevelId { get; private set; }

    public bool IsLevelShowed { get; private set; }

    public IReadOnlyDictionary<string, LevelResourceLoader> Loaders => m_loaders;

    public LevelInfo? CurrentLevel => m_currentLevelReactive.Value;

    public ReadOnlyReactiveProperty<LevelInfo?> CurrentLevelReactive => m_currentLevelReactive;

    public void Load(string levelId, Action<LevelResourceLoader>? callback) => GetLevelResourceLoader(levelId).Load(callback);

    /// <summary>
    /// Loads first and decides only when the asset is there, so the comparisons see the level that
    /// is current at that moment. With A shown, Show of B loads B, then hides and releases A, then
    /// shows B. If the load of B fails, A stays on screen and the callback is not run.
    /// </summary>
    public void Show(string levelId, Action<LevelInfo>? callback, bool reshow)
    {
        GetLevelResourceLoader(levelId).Load(loader =>
        {
            // Already on screen: the caller gets the live level, which is not initialized a second
            // time.
            if (!reshow && loader.Id == CurrentLevelId && IsLevelShowed)
            {
                callback?.Invoke(CurrentLevel!);
                return;
            }
            if (CurrentLevelId is null || CurrentLevelId == loader.Id)
            {
                InternalShowLevel(loader, callback);
                return;
            }
            Unload(GetLevelResourceLoader(CurrentLevelId), _ => InternalShowLevel(loader, callback));
        });
    }

    /// <summary>The level being prepared or prepared and waiting to be shown, if any.</summary>
    public string? PreparedLevelId => m_preparedId;

    /// <summary>
    /// Loads a level that is to be shown soon and, from the frame after its load completes, builds its instance
    /// asleep under the level root, <see cref="PrepareObjectsPerFrame"/> objects a frame; <see cref="Show"/> then
    /// finishes it (all at once if it is not done yet) and wakes it. Nothing is prepared for the level on screen
    /// or for a level that is a configuration; preparing another level drops the one prepared before.
    /// </summary>
    public void Prepare(string levelId)
    {
        if (IsShown(levelId) || m_preparedId == levelId) return;
        GetLevelResourceLoader(levelId).Load(loader =>
        {
            if (loader.Asset is not ObjectTemplate template || IsShown(loader.Id) || m_preparedId == loader.Id) return;
            DropPrepared();
            m_prepared = template.BeginInstantiate(Container, m_levelRoot);
            m_preparedId = loader.Id;
            m_preparedFrame = Time.frameCount;
        });
    }

    private bool IsShown(string levelId) => levelId == CurrentLevelId && IsLevelShowed;

    protected override void Update()
    {
        // The frame that compiled the template does not also build from it.
        if (m_prepared is null || m_prepared.IsReadyToWake || Time.frameCount == m_preparedFrame) return;
        try
        {
            m_prepared.Step(PrepareObjectsPerFrame);
        }
        catch
        {
            DropPrepared();
            throw;
        }
    }

    protected override void OnDestroy() => DropPrepared();

    private void DropPrepared()
    {
        m_prepared?.Dispose();
        m_prepared = null;
        m_preparedId = null;
    }

    public bool TryHideCurrentLevel()
    {
        if (CurrentLevelId is null || !IsLevelShowed) return false;
        if (m_instantiatedLevel is not null)
        {
            m_instantiatedLevel.DeInitialize();
            Destroy(m_instantiatedLevel.sceneObject);
            m_levelRoot?.sceneObject.SetActive(false);
            m_instantiatedLevel = null;
        }
        else
        {
            m_levelObject?.sceneObject.SetActive(false);
        }
        IsLevelShowed = false;
        return true;
    }

    public void Unload(LevelResourceLoader? loader, Action<LevelResourceLoader?>? callback)
    {
        if (loader is null)
        {
            callback?.Invoke(null);
            return;
        }
        if (loader.Id == CurrentLevelId)
        {
            TryHideCurrentLevel();
            CurrentLevelId = null;
        }
        if (loader.Id == m_preparedId) DropPrepared();
        loader.Unload(done =>
        {
            m_loaders.Remove(done.Id);
            callback?.Invoke(done);
        });
    }

    /// <summary>
    /// An id without a loader gets one just for this call; its unload has nothing to release, and
    /// the callback still runs.
    /// </summary>
    public void TryUnload(string levelId, Action<LevelResourceLoader?>? callback) => Unload(GetLevelResourceLoader(levelId), callback);

    public LevelResourceLoader GetLevelResourceLoader(string levelId)
    {
        if (!m_loaders.TryGetValue(levelId, out var loader))
        {
            loader = LevelResourceLoaderFactory.Create(levelId);
            m_loaders[levelId] = loader;
        }
        return loader;
    }

    public LevelResourceLoader? GetActiveLevelResourceLoader() => CurrentLevelId is null ? null : GetLevelResourceLoader(CurrentLevelId);

    public bool IsLevel(string levelId) => CurrentLevelId == levelId;

    /// <summary>Instantiates the template through the container under the level root and answers its level component.</summary>
    public virtual LevelInfo CreateLevel(ObjectTemplate template)
    {
        var instance = template.Instantiate(Container, m_levelRoot);
        return instance.GetComponent<LevelInfo>()
            ?? throw new InvalidOperationException($"The level template '{template.name}' has no {nameof(LevelInfo)} on its root.");
    }

    private LevelInfo ShowPrepared(ObjectTemplate template)
    {
        var prepared = m_prepared!;
        m_prepared = null;
        m_preparedId = null;
        if (!prepared.IsAlive) return CreateLevel(template);
        var root = prepared.Complete();
        return root.GetComponent<LevelInfo>()
            ?? throw new InvalidOperationException($"The level template '{template.name}' has no {nameof(LevelInfo)} on its root.");
    }

    private void InternalShowLevel(LevelResourceLoader loader, Action<LevelInfo>? callback)
    {
        if (IsLevelShowed) TryHideCurrentLevel();
        if (m_preparedId is not null && m_preparedId != loader.Id) DropPrepared(); // it is not the next one after all
        CurrentLevelId = loader.Id;
        LevelInfo level;
        LevelConfig? configuration = null;
        if (loader.Asset is ObjectTemplate template)
        {
            m_levelRoot?.sceneObject.SetActive(true);
            m_instantiatedLevel = m_preparedId == loader.Id ? ShowPrepared(template) : CreateLevel(template);
            level = m_instantiatedLevel;
        }
        else
        {
            level = m_levelObject ?? throw new InvalidOperationException($"The level '{loader.Id}' is a configuration, but the loader has no level object to show it on.");
            level.sceneObject.SetActive(true);
            configuration = loader.Asset as LevelConfig;
        }
        level.Initialize(configuration);
        IsLevelShowed = true;
        m_currentLevelReactive.Value = level;
        callback?.Invoke(level);
    }
}
