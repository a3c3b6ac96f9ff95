// The one service that shows, hides, updates and swaps UI panels by panel id, through a queue of operations.
using System.Collections;
using System.Reflection;
using Ruvon.Core.Assets;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Routines;

namespace Ruvon.Core.UI;

/// <summary>
/// Requests are queued and started strictly in request order; several may run at once, and none starts while a
/// panel template is loading (<see cref="IsWaitLoad"/>). A panel is loaded (template loaded, instantiated into the
/// layer of its order, initialised) by the first show or change that names it, and de-initialised and destroyed
/// as soon as a hide of it completes, unless it is a <see cref="UIPanel.KeepLoaded"/> panel: that one is
/// de-initialised and set inactive, and the next show that names it with the same injection container takes it
/// again at once, without a load or an instantiation (with another container it is destroyed and made anew). A show cancels the latest running hide of the
/// same panel and a hide the latest running show (the interrupted animation jumps to its end; the cancelled
/// operation calls no callback and raises no event).
/// A template that cannot be loaded or instantiated drops its operation: the error names the panel id and the
/// cause, the callback is not called, and the queue goes on.
/// The three events are field-like, so adding and removing handlers is a compare-and-swap and safe from any
/// thread; they are raised on the main thread.
/// </summary>
public class UIManager : Behaviour
{
    public const string Name = "ui_manager";

    [SerializeField] private Camera? m_uiCamera;
    [SerializeField] private List<string> m_startPanels = [];
    [SerializeField] private Transform? m_layersRoot;
    [SerializeField] private IObjectTemplate? m_layerTemplate;

    [Inject] private DiContainer m_container = null!;

    private readonly Dictionary<int, PanelLayer> m_layers = [];
    private readonly List<Type> m_pathProviderTypes = [];
    private AssetsProvider? m_assetsProvider;
    private readonly OrderedDictionary<string, UIPanel> m_panels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UIPanel> m_kept = new(StringComparer.Ordinal);
    private readonly Queue<UIPanelOperation> m_operationQueue = new();
    private readonly List<RunningOperation> m_currentOperations = [];
    private readonly List<UIPanel> m_tickScratch = [];
    private Routine? m_queueRoutine;
    private bool m_destroyed;
    private PanelKeys? m_keys;

    public event Action<string>? EventPanelShow;
    public event Action<string>? EventPanelChange;
    public event Action<string>? EventPanelHide;

    public Camera? UiCamera => m_uiCamera;

    /// <summary>True while the queue routine runs.</summary>
    public bool IsQueue { get; private set; }

    /// <summary>True from the start of a template load until the loaded panel has been initialised.</summary>
    public bool IsWaitLoad { get; private set; }

    /// <summary>Operations started and not yet complete, oldest first.</summary>
    public int RunningCount => m_currentOperations.Count;

    /// <summary>Requests not yet started.</summary>
    public int QueuedCount => m_operationQueue.Count;

    public IReadOnlyCollection<string> LoadedPanelIds => m_panels.Keys;

    /// <summary>Hidden panels kept for their next show.</summary>
    public IReadOnlyCollection<string> KeptPanelIds => m_kept.Keys;

    public IReadOnlyCollection<PanelLayer> Layers => m_layers.Values;

    [Inject]
    public void Initialize(AssetsProvider assetsProvider)
    {
        m_assetsProvider = assetsProvider;
        // Cleared first so that a repeated injection does not list the catalogues twice.
        m_pathProviderTypes.Clear();
        m_pathProviderTypes.AddRange(FindPathProviders());
    }

    public void ShowPanel(string panelGuid, UIPanelData? data = null, DiContainer? injectContainer = null, Action? showAction = null, bool showInstance = false) =>
        Enqueue(new UIPanelOperation(UIPanelOperation.OperationType.ShowPanel, panelGuid, data, injectContainer, showAction, showInstance));

    public void HidePanel(string panelGuid, Action? hideAction = null, bool hideInstance = false) =>
        Enqueue(new UIPanelOperation(UIPanelOperation.OperationType.HidePanel, panelGuid, hideAction, hideInstance));

    public void UpdatePanel(string panelGuid, UIPanelData? data = null) =>
        Enqueue(new UIPanelOperation(UIPanelOperation.OperationType.UpdatePanel, panelGuid, data));

    public void ChangePanel(string hidingPanelGuid, string showingPanelGuid, UIPanelData? data = null) =>
        ChangePanel(hidingPanelGuid, showingPanelGuid, data, null, null, false);

    /// <summary>
    /// The shown panel becomes the operation's PanelId and the hidden one its HidePanelId, so the
    /// callback and EventPanelChange go with the shown panel.
    /// </summary>
    public void ChangePanel(string hidingPanelGuid, string showingPanelGuid, UIPanelData? data, DiContainer? injectContainer, Action? changeAction, bool changeInstance) =>
        Enqueue(new UIPanelOperation(UIPanelOperation.OperationType.ChangePanel, hidingPanelGuid, showingPanelGuid, data, injectContainer, changeAction, changeInstance));

    /// <summary>
    /// A panel that is loaded but in any other state, such as one still being shown, gives false.
    /// </summary>
    public bool IsShow(string panelGuid) => TryGetPanel(panelGuid) is { State: UIPanel.PanelState.Show };

    public UIPanel? TryGetPanel(string panelGuid) => panelGuid is not null && m_panels.TryGetValue(panelGuid, out var panel) ? panel : null;

    public T? TryGetPanel<T>(string panelGuid) where T : class => TryGetPanel(panelGuid) as T;

    public T? TryGetPanel<T>() where T : class
    {
        // When several loaded panels match the type, the one loaded first wins.
        foreach (var panel in m_panels.Values)
            if (panel is T match) return match;
        return null;
    }

    /// <summary>The catalogue name of a panel id, or null (logged).</summary>
    public string? GetPanelNameById(string panelId)
    {
        foreach (var type in m_pathProviderTypes)
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                // Only constants pass, because GetRawConstantValue throws for a field that is not
                // a literal. A constant that is not a string becomes null in the cast below and
                // does not match a real id.
                if (!field.IsLiteral || field.IsInitOnly) continue;
                if (string.Equals(field.GetRawConstantValue() as string, panelId, StringComparison.Ordinal)) return field.Name;
            }
        }
        Log.Error("Not found PanelName by PanelId " + panelId);
        return null;
    }

    /// <summary>
    /// The static classes marked as panel catalogues, in scan order. Only this assembly and those that reference it
    /// can use the mark, so the runtime's own assemblies (most of the loaded types) are not read.
    /// </summary>
    public static IEnumerable<Type> FindPathProviders()
    {
        var framework = typeof(AssetPathProviderAttribute).Assembly;
        var frameworkName = framework.GetName().Name;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            // The framework's own assembly is let through by name because it does not reference
            // itself. Dynamic assemblies skip the reference test.
            if (!assembly.IsDynamic && assembly != framework && !assembly.GetReferencedAssemblies().Any(r => r.Name == frameworkName)) continue;
            Type[] types;
            try
            {
                // GetExportedTypes is not supported on a dynamic assembly, so GetTypes is used
                // there. Elsewhere only types visible outside their assembly are listed, so a
                // catalogue must be public to be found.
                types = assembly.IsDynamic ? assembly.GetTypes() : assembly.GetExportedTypes();
            }
            catch (Exception)
            {
                continue; // an assembly that cannot list its types has no catalogue for us
            }
            // The runtime has no flag for a static class: it is a class both abstract and sealed,
            // which is what the pattern tests.
            foreach (var type in types)
                if (type is { IsClass: true, IsAbstract: true, IsSealed: true } && type.IsDefined(typeof(AssetPathProviderAttribute), inherit: false))
                    yield return type;
        }
    }

    // The one manager lives for the whole run, across scene loads.
    protected override void Awake()
    {
        if (transform.parent is null) DontDestroyOnLoad(sceneObject);
        m_keys = new PanelKeys(this);
        GameLoop.Current.AddSystem(LoopPhase.AfterInput, m_keys);
    }

    protected override void Start()
    {
        // Start panels go through the same queue as other requests, in list order, so each later
        // one waits while an earlier template loads.
        foreach (var id in m_startPanels) ShowPanel(id);
    }

    protected override void Update()
    {
        // Ticks run over a copy, because a Tick can hide or show panels, and changing m_panels
        // while it is being enumerated would throw.
        m_tickScratch.Clear();
        foreach (var panel in m_panels.Values) m_tickScratch.Add(panel);
        foreach (var panel in m_tickScratch)
        {
            // An earlier Tick in this same pass may have destroyed this panel.
            if (!panel.IsAlive()) continue;
            // Caught for each panel, so one that throws does not keep the others from their Tick.
            try
            {
                panel.Tick();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Exception in Tick of panel {panel.PanelId}");
            }
        }
    }

    protected override void OnDestroy()
    {
        m_destroyed = true;
        if (m_keys is not null) GameLoop.Current.RemoveSystem(LoopPhase.AfterInput, m_keys);
        StopCoroutine(m_queueRoutine);
        StopAllCoroutines();
        m_operationQueue.Clear();
        m_currentOperations.Clear();
        m_queueRoutine = null;
        IsQueue = false;
        IsWaitLoad = false;
        while (m_panels.Count > 0) UnloadPanel(m_panels.GetAt(m_panels.Count - 1).Key);
        foreach (var id in m_kept.Keys.ToList()) DestroyKept(id);
    }

    private void Enqueue(UIPanelOperation operation)
    {
        if (m_destroyed) return;
        m_operationQueue.Enqueue(operation);
        // The running queue routine will reach the new entry itself. A second routine would break
        // the request order.
        if (IsQueue) return;
        var routine = StartCoroutine(QueueRoutine());
        // When the queue empties inside StartCoroutine, the routine has already cleared
        // m_queueRoutine, and a finished routine must not be stored over that null.
        if (!routine.IsDone) m_queueRoutine = routine;
    }

    private IEnumerator QueueRoutine()
    {
        // Set before the first operation starts, so requests made by callbacks during this pass
        // join the queue and do not start a second routine.
        IsQueue = true;
        while (true)
        {
            while (!IsWaitLoad)
            {
                if (m_operationQueue.Count == 0)
                {
                    m_queueRoutine = null;
                    IsQueue = false;
                    yield break;
                }
                // Starting does not wait for completion. With A showing and B not loaded, the
                // requests update A, show B, hide A start the first two in one pass; hide A waits
                // until B is initialised.
                StartOperation(m_operationQueue.Dequeue());
            }
            while (IsWaitLoad) yield return null;
        }
    }

    private void StartOperation(UIPanelOperation operation)
    {
        // Runs before this operation joins m_currentOperations, so the scan sees only older ones.
        CancelConflicting(operation);
        var entry = new RunningOperation(operation);
        IEnumerator body = operation.Type switch
        {
            UIPanelOperation.OperationType.ShowPanel => RunShow(entry),
            UIPanelOperation.OperationType.HidePanel => RunHide(entry),
            UIPanelOperation.OperationType.UpdatePanel => RunUpdate(entry),
            UIPanelOperation.OperationType.ChangePanel => RunChange(entry),
            _ => throw new ArgumentOutOfRangeException(nameof(operation), operation.Type, "Unknown panel operation type."),
        };
        // Added before the body starts, because a short body can call Leave while StartCoroutine
        // is still running. Added afterwards, such an entry would stay in the list and keep
        // RunningCount too high.
        m_currentOperations.Add(entry);
        var routine = StartCoroutine(body);
        if (!routine.IsDone && m_currentOperations.Contains(entry)) entry.Routine = routine;
    }

    private void CancelConflicting(UIPanelOperation operation)
    {
        // Show and hide cancel each other. Update and change map to 0 and cancel nothing, and a
        // running change is not cancelled either, since its type matches neither value.
        var cancels = operation.Type switch
        {
            UIPanelOperation.OperationType.ShowPanel => UIPanelOperation.OperationType.HidePanel,
            UIPanelOperation.OperationType.HidePanel => UIPanelOperation.OperationType.ShowPanel,
            _ => (UIPanelOperation.OperationType)0,
        };
        if (cancels == 0) return;
        // Searched from the newest entry back, and the return after the first match limits the
        // cancelling to one operation.
        for (var i = m_currentOperations.Count - 1; i >= 0; i--)
        {
            var running = m_currentOperations[i];
            if (running.Operation.Type != cancels || !string.Equals(running.Operation.PanelId, operation.PanelId, StringComparison.Ordinal)) continue;
            StopCoroutine(running.Routine);
            m_currentOperations.RemoveAt(i);
            var panel = TryGetPanel(operation.PanelId);
            if (panel.IsAlive())
            {
                // Finishes the cancelled animation at once, so the new operation starts from a
                // settled state. A cancelled hide has not reached its UnloadPanel, so the panel
                // stays loaded and the new show uses it without loading the template again.
                if (cancels == UIPanelOperation.OperationType.HidePanel) panel!.HidePanel(true);
                else panel!.ShowPanel(true);
            }
            return;
        }
    }

    private IEnumerator RunShow(RunningOperation entry)
    {
        var op = entry.Operation;
        if (IsShow(op.PanelId))
        {
            TryGetPanel(op.PanelId)!.UpdatePanel(op.Data);
            yield return null;
            Leave(entry);
            yield break;
        }
        yield return LoadPanel(entry, op.PanelId, op.Data, op.InjectContainer);
        var panel = entry.Loaded;
        if (panel is null)
        {
            Leave(entry);
            yield break;
        }
        panel.ShowPanel(op.IsInstanceAnim);
        while (panel.IsAlive() && panel.State != UIPanel.PanelState.Show) yield return null;
        if (!panel.IsAlive())
        {
            Leave(entry);
            yield break;
        }
        Complete(entry, EventPanelShow, op.PanelId);
        Leave(entry);
    }

    private IEnumerator RunHide(RunningOperation entry)
    {
        var op = entry.Operation;
        var panel = TryGetPanel(op.PanelId);
        if (panel is null)
        {
            Log.Error("Panel " + op.PanelId + " is not showing!");
            Leave(entry);
            yield break;
        }
        panel.HidePanel(op.IsInstanceAnim);
        while (panel.IsAlive() && panel.State != UIPanel.PanelState.Hide) yield return null;
        if (!panel.IsAlive())
        {
            Leave(entry);
            yield break;
        }
        // A show asked for in the callback cancels this hide: the panel it shows again stays.
        if (Complete(entry, EventPanelHide, op.PanelId) && ReferenceEquals(TryGetPanel(op.PanelId), panel)) UnloadPanel(op.PanelId);
        Leave(entry);
    }

    private IEnumerator RunUpdate(RunningOperation entry)
    {
        // An id that is not loaded is passed over silently, unlike a hide, which logs an error.
        TryGetPanel(entry.Operation.PanelId)?.UpdatePanel(entry.Operation.Data);
        Leave(entry);
        yield return null;
    }

    private IEnumerator RunChange(RunningOperation entry)
    {
        var op = entry.Operation;
        yield return LoadPanel(entry, op.PanelId, op.Data, op.InjectContainer);
        var shown = entry.Loaded;
        if (shown is null)
        {
            Leave(entry);
            yield break;
        }
        var hidden = TryGetPanel(op.HidePanelId!);
        if (hidden is null)
        {
            Log.Error("Panel " + op.HidePanelId + " is not showing!");
            Leave(entry);
            yield break;
        }
        hidden.HidePanel(op.IsInstanceAnim);
        while (hidden.IsAlive() && hidden.State != UIPanel.PanelState.Hide) yield return null;
        if (ReferenceEquals(TryGetPanel(op.HidePanelId!), hidden)) UnloadPanel(op.HidePanelId!);
        if (!shown.IsAlive())
        {
            Leave(entry);
            yield break;
        }
        shown.ShowPanel(op.IsInstanceAnim);
        while (shown.IsAlive() && shown.State != UIPanel.PanelState.Show) yield return null;
        if (!shown.IsAlive())
        {
            Leave(entry);
            yield break;
        }
        Complete(entry, EventPanelChange, op.PanelId);
        Leave(entry);
    }

    /// <summary>Loads and places the panel when it is not loaded yet, then initialises it; <see cref="RunningOperation.Loaded"/> stays null on failure.</summary>
    private IEnumerator LoadPanel(RunningOperation entry, string panelId, UIPanelData? data, DiContainer? container)
    {
        if (!m_panels.ContainsKey(panelId ?? "") && !TakeKept(panelId!, container ?? m_container))
        {
            IsWaitLoad = true;
            AssetHandle<ObjectTemplate>? handle = null;
            string? cause = null;
            try
            {
                handle = m_assetsProvider!.LoadByGuid<ObjectTemplate>(panelId!);
            }
            catch (Exception e)
            {
                cause = e.Message;
            }
            while (handle is { IsDone: false }) yield return null;
            var panel = cause is null ? Place(panelId!, handle!, container, out cause) : null;
            if (panel is null)
            {
                IsWaitLoad = false;
                Log.Error($"Panel {panelId} cannot be loaded: {cause}");
                yield break;
            }
        }
        var loaded = m_panels[panelId!];
        entry.Loaded = loaded;
        try
        {
            loaded.Initialize(data);
        }
        finally
        {
            IsWaitLoad = false;
        }
    }

    private UIPanel? Place(string panelId, AssetHandle<ObjectTemplate> handle, DiContainer? container, out string? cause)
    {
        cause = null;
        if (handle.Status != AssetStatus.Succeeded || handle.Result is null)
        {
            cause = handle.Error ?? "the template did not load.";
            return null;
        }
        var template = handle.Result;
        var prototype = template.GetRootComponent<UIPanel>();
        if (prototype is null)
        {
            cause = $"the template '{template.name}' has no {nameof(UIPanel)} on its root.";
            return null;
        }
        var order = prototype.GetPanelOrder();
        var layer = GetOrCreateLayer(order);
        SceneObject? instance = null;
        try
        {
            instance = template.Instantiate(container ?? m_container, layer.transform);
        }
        catch (Exception e)
        {
            cause = e.Message;
        }
        var panel = instance?.GetComponent<UIPanel>();
        if (panel is null)
        {
            cause ??= $"the template '{template.name}' made no {nameof(UIPanel)}.";
            if (instance is not null) EngineObject.DestroyImmediate(instance);
            if (!layer.HasPanel) DestroyLayer(layer);
            return null;
        }
        layer.AddPanel(panel);
        m_panels[panelId] = panel;
        panel.MadeWith = container ?? m_container;
        panel.PanelId = panelId;
        panel.Canvas = layer.Canvas;
        panel.CanvasScaler = layer.CanvasScaler;
        panel.UiCamera = m_uiCamera;
        return panel;
    }

    private void UnloadPanel(string panelId)
    {
        if (!m_panels.TryGetValue(panelId, out var panel))
        {
            Log.Error("Panel " + panelId + " is not showing!");
            return;
        }
        var clean = false;
        try
        {
            if (panel.IsAlive()) panel.DeInitialize();
            clean = true;
        }
        finally
        {
            m_panels.Remove(panelId);
            // A panel whose de-initialisation broke is not trusted with another show.
            if (!clean || !Keep(panelId, panel)) Discard(panel);
        }
    }

    private void Discard(UIPanel panel)
    {
        if (m_layers.TryGetValue(panel.GetPanelOrder(), out var layer))
        {
            layer.RemovePanel(panel);
            if (panel.IsAlive()) EngineObject.Destroy(panel.sceneObject);
            if (!layer.HasPanel) DestroyLayer(layer);
        }
        else if (panel.IsAlive())
        {
            EngineObject.Destroy(panel.sceneObject);
        }
    }

    /// <summary>Parks a hidden panel that asks to be kept (it stays in its layer, inactive); false when it goes.</summary>
    private bool Keep(string panelId, UIPanel panel)
    {
        if (m_destroyed || !panel.KeepLoaded || !panel.IsAlive()) return false;
        if (m_kept.TryGetValue(panelId, out var older) && !ReferenceEquals(older, panel)) DestroyKept(panelId);
        panel.sceneObject.SetActive(false);
        m_kept[panelId] = panel;
        return true;
    }

    /// <summary>Brings back the kept panel of that id when it was made with <paramref name="container"/>; any other kept one is destroyed.</summary>
    private bool TakeKept(string panelId, DiContainer container)
    {
        if (!m_kept.TryGetValue(panelId, out var panel)) return false;
        if (!panel.IsAlive() || !ReferenceEquals(panel.MadeWith, container) || !m_layers.TryGetValue(panel.GetPanelOrder(), out var layer) || !layer.IsAlive())
        {
            DestroyKept(panelId);
            return false;
        }
        m_kept.Remove(panelId);
        // On top of its layer, as a panel made now would be.
        layer.RemovePanel(panel);
        layer.AddPanel(panel);
        panel.transform.SetAsLastSibling();
        panel.sceneObject.SetActive(true);
        m_panels[panelId] = panel;
        return true;
    }

    private void DestroyKept(string panelId)
    {
        if (m_kept.Remove(panelId, out var panel)) Discard(panel);
    }

    private PanelLayer GetOrCreateLayer(int order)
    {
        // A layer destroyed from elsewhere can still be in the dictionary; it is then replaced by
        // a new one under the same order.
        if (m_layers.TryGetValue(order, out var layer) && layer.IsAlive()) return layer;
        var parent = m_layersRoot ?? transform;
        var made = m_layerTemplate is not null
            ? m_layerTemplate.Instantiate(m_container, parent)
            : new SceneObject(nameof(PanelLayer));
        if (m_layerTemplate is null) made.transform.SetParent(parent, false);
        // A template without a PanelLayer on its object, like the plain object made when there is
        // no template, gets one added here.
        layer = made.GetComponent<PanelLayer>() ?? made.AddComponent<PanelLayer>();
        layer.SetLayer(order);
        m_layers[order] = layer;
        return layer;
    }

    private void DestroyLayer(PanelLayer layer)
    {
        // The key comes from LayerOrder, which reads the canvas's sorting order, so that order has
        // to stay as SetLayer set it for the right entry to be removed.
        m_layers.Remove(layer.LayerOrder);
        if (layer.IsAlive()) EngineObject.Destroy(layer.sceneObject);
    }

    /// <summary>
    /// Calls the operation's callback while it is still in the running set, then raises the panel event; the caller
    /// leaves the set afterwards. False when a request made in the callback or the event cancelled the operation.
    /// </summary>
    private bool Complete(RunningOperation entry, Action<string>? panelEvent, string panelId)
    {
        var action = entry.Operation.CompleteAction;
        try
        {
            action?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Exception in the callback of {entry.Operation}");
        }
        try
        {
            panelEvent?.Invoke(panelId);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Exception in a panel event handler for {panelId}");
        }
        return m_currentOperations.Contains(entry);
    }

    /// <summary>
    /// Removing an entry that is no longer in the list does nothing.
    /// </summary>
    private void Leave(RunningOperation entry) => m_currentOperations.Remove(entry);

    /// <summary>
    /// The state of one started operation: Routine lets CancelConflicting stop it, and Loaded
    /// carries LoadPanel's result back to RunShow and RunChange, with null meaning the load failed.
    /// </summary>
    private sealed class RunningOperation(UIPanelOperation operation)
    {
        public UIPanelOperation Operation { get; } = operation;
        public Routine? Routine { get; set; }
        public UIPanel? Loaded { get; set; }
    }
}
