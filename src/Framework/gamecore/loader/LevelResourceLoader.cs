// Loads one level id's asset, keeps it while it is needed and releases it on unload.
using R3;
using Ruvon.Core.Assets;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;
using Ruvon.GameCore.Model;

namespace Ruvon.GameCore.Gameplay.Loader;

/// <summary>
/// None → Loading → Loaded → Unloading → None. Waiters of a load run in the order they were added once the asset
/// is there; an unload asked for during a load waits for it. Main thread only.
/// </summary>
public class LevelResourceLoader
{
    public enum State
    {
        None = 0,
        Loading = 1,
        Loaded = 2,
        Unloading = 3,
    }

    public class Factory : PlaceholderFactory<string, LevelResourceLoader>;

    /// <summary>
    /// Holds both the callers waiting for the load and the unloads put off until it ends; one list
    /// keeps their order.
    /// </summary>
    private readonly List<Action<LevelResourceLoader>> m_loadCallbacks = [];
    private readonly ReactiveProperty<State> m_curState = new(State.None);
    private readonly ReadOnlyReactiveProperty<bool> m_isLoaded;
    /// <summary>
    /// Looked up on the first load and then kept, so loading again after an unload skips the table.
    /// </summary>
    private AssetReference? m_targetLoadingAsset;
    private AssetHandle<object>? m_handle;

    public LevelResourceLoader(string id)
    {
        Id = id;
        m_isLoaded = m_curState.Select(s => s == State.Loaded).ToReadOnlyReactiveProperty();
    }

    [Inject] public GameCoreConfig GameConfig { get; private set; } = null!;

    public string Id { get; }

    public object? Asset { get; private set; }

    public ReadOnlyReactiveProperty<bool> IsLoaded => m_isLoaded;

    public ReactiveProperty<State> CurState => m_curState;

    /// <summary>
    /// The callback is queued before the state is checked: when Loaded, SubscribeLoaded runs it at
    /// once, and while Loading it joins the running load, so several calls start one request. A
    /// failed load drops the waiting callbacks without calling them.
    /// </summary>
    public virtual void Load(Action<LevelResourceLoader>? callback)
    {
        if (callback is not null) SubscribeLoaded(callback);
        switch (m_curState.Value)
        {
            case State.Loaded:
            case State.Loading:
                return;
            case State.Unloading:
                // Unloading finishes within the call that started it; a new load simply starts afresh.
                break;
        }
        m_curState.Value = State.Loading;
        m_targetLoadingAsset ??= GameConfig.LevelsConfigAddressable.GetLevel(Id);
        if (m_targetLoadingAsset is null)
        {
            // Back to None, so that a later Load can try again.
            m_curState.Value = State.None;
            m_loadCallbacks.Clear();
            Log.Error($"The level '{Id}' has no asset in the level table; it cannot be loaded.");
            return;
        }
        var handle = AssetDatabase.Current.LoadAsync<object>(m_targetLoadingAsset.AssetGUID);
        // Stored before the handler is attached, since the handler ignores a completion whose
        // handle is not the one held here.
        m_handle = handle;
        handle.Completed += done =>
        {
            if (!ReferenceEquals(m_handle, done)) return;
            if (done.Status != AssetStatus.Succeeded)
            {
                m_handle = null;
                done.Release();
                m_curState.Value = State.None;
                m_loadCallbacks.Clear();
                Log.Error($"The level '{Id}' could not be loaded: {done.Error}");
                return;
            }
            // Set before the state changes, so observers of IsLoaded can already read the asset.
            Asset = done.Result;
            if (m_curState.Value == State.Loading) m_curState.Value = State.Loaded;
            CallWaiters();
        };
    }

    public virtual void Unload(Action<LevelResourceLoader>? callback)
    {
        if (m_curState.Value == State.Loading)
        {
            // Queued behind the earlier waiters: with Load(a) then Unload(b), the finished load
            // runs a, then comes back here in Loaded, releases the asset and runs b.
            m_loadCallbacks.Add(_ => Unload(callback));
            return;
        }
        // Also reached from None, where there is no handle to release and the callback still runs.
        m_curState.Value = State.Unloading;
        Asset = null;
        m_handle?.Release();
        m_handle = null;
        m_curState.Value = State.None;
        callback?.Invoke(this);
    }

    public void SubscribeLoaded(Action<LevelResourceLoader> callback)
    {
        m_loadCallbacks.Add(callback);
        if (m_curState.Value == State.Loaded) CallWaiters();
    }

    private void CallWaiters()
    {
        // Copied and cleared first, because a waiter may call Load or Unload and so change the
        // list during the loop.
        var waiters = m_loadCallbacks.ToArray();
        m_loadCallbacks.Clear();
        foreach (var waiter in waiters) waiter(this);
    }

    public override string ToString() => $"{nameof(LevelResourceLoader)}({Id}, {m_curState.Value})";
}
