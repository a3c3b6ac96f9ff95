// What a running game holds at one moment: scene objects, panels, subscriptions, loaded assets, the managed heap.
// Taken between levels over a long run, a count that keeps rising is a leak.
using R3;
using Ruvon.Core.UI;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules.Debug;

/// <param name="SceneObjects">Scene objects created and not destroyed, in a scene or not.</param>
/// <param name="Panels">Panel components alive in the loaded scenes.</param>
/// <param name="Subscriptions">Observable subscriptions not yet disposed; counted only while <see cref="ObservableTracker.EnableTracking"/> is on (else 0), and without a collection first it includes those nothing holds any more.</param>
/// <param name="SignalHandlers">Handlers on the project's signal bus.</param>
/// <param name="Assets">Assets loaded now.</param>
/// <param name="HeapBytes">The managed heap, after a full collection when asked for.</param>
public readonly record struct LiveCounts(int SceneObjects, int Panels, int Subscriptions, int SignalHandlers, int Assets, long HeapBytes)
{
    /// <summary>Counts what the loop and the project's container hold; <paramref name="collect"/> runs a full collection first (milliseconds: between levels, not every frame).</summary>
    public static LiveCounts Take(GameLoop loop, DiContainer project, bool collect)
    {
        if (collect)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        var subscriptions = 0;
        if (ObservableTracker.EnableTracking) ObservableTracker.ForEachActiveTask(_ => subscriptions++);
        return new LiveCounts(
            loop.Lifecycle.LiveObjectCount,
            CountPanels(loop),
            subscriptions,
            project.TryResolve<SignalBus>()?.SubscriptionCount ?? 0,
            loop.GetService<AssetDatabase>().LoadedCount,
            GC.GetTotalMemory(collect));
    }

    private static int CountPanels(GameLoop loop)
    {
        var panels = new List<UIPanel>();
        var count = 0;
        var scenes = loop.Scenes;
        foreach (var scene in scenes.Loaded) count += CountPanels(scene.rootObjects, panels);
        return count + CountPanels(scenes.Persistent.rootObjects, panels);
    }

    private static int CountPanels(IReadOnlyList<SceneObject> roots, List<UIPanel> scratch)
    {
        var count = 0;
        foreach (var root in roots)
        {
            scratch.Clear();
            root.GetComponentsInChildren(scratch, includeInactive: true);
            count += scratch.Count;
        }
        return count;
    }

    /// <summary>The counts that rose above <paramref name="baseline"/> by more than <paramref name="slack"/> (the heap: <paramref name="heapSlackBytes"/>), named.</summary>
    public IEnumerable<string> GrowthOver(LiveCounts baseline, int slack, long heapSlackBytes)
    {
        if (SceneObjects > baseline.SceneObjects + slack) yield return $"scene objects {baseline.SceneObjects} → {SceneObjects}";
        if (Panels > baseline.Panels + slack) yield return $"panels {baseline.Panels} → {Panels}";
        if (Subscriptions > baseline.Subscriptions + slack) yield return $"subscriptions {baseline.Subscriptions} → {Subscriptions}";
        if (SignalHandlers > baseline.SignalHandlers + slack) yield return $"signal handlers {baseline.SignalHandlers} → {SignalHandlers}";
        if (Assets > baseline.Assets + slack) yield return $"loaded assets {baseline.Assets} → {Assets}";
        if (HeapBytes > baseline.HeapBytes + heapSlackBytes) yield return $"managed heap {Megabytes(baseline.HeapBytes)} → {Megabytes(HeapBytes)}";
    }

    /// <summary>The larger of each count (the heap: the later one), for the peak over several samples.</summary>
    public LiveCounts Max(LiveCounts other) => new(
        Math.Max(SceneObjects, other.SceneObjects), Math.Max(Panels, other.Panels), Math.Max(Subscriptions, other.Subscriptions),
        Math.Max(SignalHandlers, other.SignalHandlers), Math.Max(Assets, other.Assets), other.HeapBytes);

    public override string ToString() =>
        $"{SceneObjects} scene objects, {Panels} panels, {Subscriptions} subscriptions, {SignalHandlers} signal handlers, {Assets} loaded assets, heap {Megabytes(HeapBytes)}";

    private static string Megabytes(long bytes) => $"{bytes / (1024.0 * 1024.0):F1} MB";
}
