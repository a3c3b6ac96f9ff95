using Ruvon.Engine.Input;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Routines;
using Ruvon.Engine.Scenes;
using Ruvon.Engine.Threading;
using Ruvon.Engine.Timing;

namespace Ruvon.Engine;

/// <summary>
/// One running game: its scenes, clock, input, routines and systems, stepped one frame at a time by a host. A frame
/// is: input → the UI's pointer handling → posted work → scene loads → fixed ticks (physics, FixedUpdate, routines waiting for a tick) → Update
/// → routines → animators → tweens → LateUpdate → drawing → routines waiting for the end of the frame → deferred
/// destruction. Fixed ticks of <see cref="Time.fixedDeltaTime"/> come from an accumulator of scaled time, so a
/// given sequence of frame lengths always gives the same ticks.
/// </summary>
public sealed class GameLoop
{
    [ThreadStatic] private static GameLoop? t_current;

    private readonly List<ILoopSystem>[] m_systems = CreateSystemLists();
    private readonly Dictionary<Type, ILoopService> m_services = [];
    private double m_accumulator;

    public GameLoop(IInputSource input, IRenderer? renderer = null)
    {
        Time = new TimeState();
        Input = new InputState(input);
        Lifecycle = new Lifecycle();
        t_current = this;
        Scenes = new SceneRegistry(Lifecycle);
        Routines = new RoutineScheduler(this);
        Renderer = renderer ?? NullRenderer.Instance;
    }

    /// <summary>The loop that runs on this thread; engine statics such as <see cref="Time"/> read it.</summary>
    public static GameLoop Current => t_current ?? throw new InvalidOperationException("No game loop runs on this thread.");

    public static bool HasCurrent => t_current is not null;

    public TimeState Time { get; }
    public InputState Input { get; }
    public Lifecycle Lifecycle { get; }
    public SceneRegistry Scenes { get; }
    public RoutineScheduler Routines { get; }
    public RenderWorld Render { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public AppSettings App { get; } = new();
    public ScreenState Screen { get; } = new();
    public IRenderer Renderer { get; set; }

    /// <summary>The sound output; the host sets its own, silent until then.</summary>
    public Audio.IAudioDevice Audio { get; set; } = new Audio.NullAudioDevice();

    public IInputSource InputSource
    {
        get => Input.Source;
        set => Input.Source = value;
    }

    public bool QuitRequested { get; private set; }

    /// <summary>When set, every frame's phases are timed into it (for the benchmarks; off in play).</summary>
    public LoopPhaseTimes? PhaseTimes { get; set; }

    /// <summary>Raised after every frame, once everything of the frame is done.</summary>
    public event Action? FrameEnded;

    internal RoutineClock RoutineClock => new()
    {
        Frame = Time.frameCount,
        GameTime = Time.inFixedTimeStep ? Time.fixedTime : Time.time,
        RealTime = Time.realtimeSinceStartup,
        InFixedStep = Time.inFixedTimeStep,
    };

    /// <summary>Makes this loop the one the engine statics of this thread refer to.</summary>
    public void MakeCurrent() => t_current = this;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Withdraws a quit request, so that the loop can run again (a screen shown after the game stopped).</summary>
    public void CancelQuit() => QuitRequested = false;

    /// <summary>The loop's instance of an engine service, created and attached on first use.</summary>
    public T GetService<T>() where T : class, ILoopService, new()
    {
        if (m_services.TryGetValue(typeof(T), out var service)) return (T)service;
        var created = new T();
        m_services[typeof(T)] = created;
        created.Attach(this);
        return created;
    }

    public void AddSystem(LoopPhase phase, ILoopSystem system) => m_systems[(int)phase].Add(system);

    public void RemoveSystem(LoopPhase phase, ILoopSystem system) => m_systems[(int)phase].Remove(system);

    /// <summary>Runs one frame that lasted <paramref name="frameSeconds"/> of unscaled time.</summary>
    public void Step(float frameSeconds)
    {
        t_current = this;
        AdvanceClock(frameSeconds);
        var times = PhaseTimes;
        var mark = times is null ? 0 : times.Start();

        Input.Poll();
        RunSystems(LoopPhase.AfterInput);
        if (times is not null) mark = times.Lap(LoopPhaseTimes.Phase.Input, mark);
        MainThread.Drain();
        Scenes.ProcessPending();
        Lifecycle.RunPendingStarts();
        if (times is not null) mark = times.Lap(LoopPhaseTimes.Phase.Posted, mark);

        var step = Time.fixedDeltaTime;
        while (m_accumulator + 1e-7 >= step)
        {
            m_accumulator -= step;
            Time.fixedTime += step;
            Time.fixedTickCount++;
            Time.inFixedTimeStep = true;
            RunSystems(LoopPhase.FixedTick);
            Lifecycle.RunFixedUpdate();
            Routines.RunFixed();
            Time.inFixedTimeStep = false;
            Lifecycle.RunPendingStarts();
            step = Time.fixedDeltaTime;
        }
        if (times is not null) mark = times.Lap(LoopPhaseTimes.Phase.FixedTicks, mark);

        RunSystems(LoopPhase.BeforeUpdate);
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        if (times is not null) mark = times.Lap(LoopPhaseTimes.Phase.Update, mark);
        Routines.RunFrame();
        if (times is not null) mark = times.Lap(LoopPhaseTimes.Phase.Routines, mark);
        RunSystems(LoopPhase.AfterRoutines);
        RunSystems(LoopPhase.AfterAnimators);
        if (times is not null) mark = times.Lap(LoopPhaseTimes.Phase.Systems, mark);
        Lifecycle.RunLateUpdate();
        if (times is not null) mark = times.Lap(LoopPhaseTimes.Phase.LateUpdate, mark);
        try
        {
            Renderer.Render(Render);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Exception while drawing the frame");
        }
        if (times is not null) mark = times.Lap(LoopPhaseTimes.Phase.Render, mark);
        Routines.RunEndOfFrame();
        Lifecycle.RunDeferredDestruction();
        RunSystems(LoopPhase.EndOfFrame);
        FrameEnded?.Invoke();
        if (times is null) return;
        times.Lap(LoopPhaseTimes.Phase.EndOfFrame, mark);
        times.EndFrame();
    }

    private static List<ILoopSystem>[] CreateSystemLists()
    {
        var lists = new List<ILoopSystem>[Enum.GetValues<LoopPhase>().Length];
        for (var i = 0; i < lists.Length; i++) lists[i] = [];
        return lists;
    }

    private void AdvanceClock(float frameSeconds)
    {
        if (!(frameSeconds >= 0f)) frameSeconds = 0f;
        var held = App.IsHeldForFocus;
        if (Audio.Paused != held) Audio.Paused = held;
        var scaled = held ? 0f : MathF.Min(frameSeconds, Time.maximumDeltaTime) * Time.timeScale;
        Time.unscaledDeltaTime = frameSeconds;
        Time.unscaledTime += frameSeconds;
        Time.realtimeSinceStartup += frameSeconds;
        Time.deltaTime = scaled;
        Time.time += scaled;
        Time.frameCount++;
        m_accumulator += scaled;
    }

    private void RunSystems(LoopPhase phase)
    {
        var list = m_systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Run();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Exception in {list[i].GetType().Name}");
            }
        }
    }
}
