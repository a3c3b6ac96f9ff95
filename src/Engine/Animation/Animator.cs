// The component that runs an animator controller on its object: parameters, current states, clips and state behaviours.
using Newtonsoft.Json;
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/>. Code sets parameters; the loop's <see cref="AnimatorSystem"/> steps
/// every enabled animator once per frame after the updates and routines, and only there are transitions taken, so
/// a parameter set now acts in the next step, never inside the call that set it. Each step, layer by layer, the
/// layer makes at most one move: if nothing is entered yet it enters its default state; otherwise it advances the
/// current state's time and takes the first transition that holds (any-state transitions first, then the current
/// state's, each list in order), consuming the triggers that transition tested. A state entered in a step stays
/// current for the rest of it, so a trigger set in an OnStateEnter is taken in the next step, and a chain of
/// transitions that all hold cannot run away within one frame. Then the current state's
/// <see cref="StateMachineBehaviour.OnStateUpdate"/> runs, and after all layers their clips are written to their
/// objects. A speed of 0 freezes time and clips, but transitions, conditions and state behaviours still run.
/// During the exit calls of a transition the layer already reports the destination as its current state.
/// </summary>
public sealed partial class Animator : Behaviour
{
    [SerializeField("runtimeAnimatorController")] private AnimatorController? m_controller;
    private AnimatorGraph? m_graph;
    private LayerState[] m_layers = [];
    private StateRuntime[][] m_states = [];
    private float[] m_layerWeights = [];
    private readonly float[] m_sample = new float[AnimatedProperty.MaxDimension];
    private readonly float[] m_blendSample = new float[AnimatedProperty.MaxDimension];
    private int m_generation; // bumped by anything that invalidates a step in progress
    private bool m_resetOnEnable;
    private AnimatorSystem? m_system;
    internal int m_systemSlot = -1;

    /// <summary>
    /// The controller to run. Assigning compiles it, resets parameters and states to their defaults and makes the
    /// state behaviours (through <see cref="BehaviourFactory"/>, else the loop's); the default state is entered at
    /// the next step. States entered under the previous controller are exited first. Assigning the same controller
    /// again starts it over and picks up edits made to it.
    /// </summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => m_controller;
        set => SetController(value);
    }

    /// <summary>Same as <see cref="runtimeAnimatorController"/> (left out of serialised forms, which carry that one).</summary>
    [JsonIgnore]
    public AnimatorController? controller
    {
        get => m_controller;
        set => SetController(value);
    }

    /// <summary>Multiplies this animator's step time; 0 freezes time (transitions are still taken).</summary>
    public float speed { get; set; } = 1f;

    /// <summary>
    /// False (the default): disabling exits the current states, and the next enable starts over from the default
    /// states with default parameters. True: disabling keeps states, times and parameters, and the next enable goes on.
    /// </summary>
    public bool keepAnimatorStateOnDisable { get; set; }

    /// <summary>Makes this animator's state behaviours instead of the loop's factory; set it before assigning the controller.</summary>
    [JsonIgnore]
    public Func<Type, StateMachineBehaviour>? BehaviourFactory { get; set; }

    [JsonIgnore]
    public int layerCount => m_graph?.Layers.Length ?? 0;

    /// <summary>The parameters as declared by the controller.</summary>
    [JsonIgnore]
    public IReadOnlyList<AnimatorParameter> parameters => (IReadOnlyList<AnimatorParameter>?)m_controller?.parameters ?? [];

    /// <summary>A stable id for a parameter or state name, for the overloads that take an id.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            var h = 2166136261u; // FNV-1a over UTF-16 code units
            foreach (var c in name)
            {
                h ^= c;
                h *= 16777619u;
            }
            return (int)h;
        }
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (m_graph is null) return default;
        CheckLayer(layerIndex);
        return m_graph.Layers[layerIndex].States.Length == 0 ? default : StateInfo(layerIndex);
    }

    /// <summary>True while the layer's clips still blend from the previous state (its logic has already switched).</summary>
    public bool IsInTransition(int layerIndex)
    {
        if (m_graph is null) return false;
        CheckLayer(layerIndex);
        return m_layers[layerIndex].Previous >= 0;
    }

    public string GetLayerName(int layerIndex)
    {
        CheckLayer(layerIndex);
        return m_graph!.Layers[layerIndex].Name;
    }

    /// <summary>The index of the layer with this name, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        var layers = m_graph?.Layers ?? [];
        for (var i = 0; i < layers.Length; i++)
            if (layers[i].Name == layerName) return i;
        return -1;
    }

    public float GetLayerWeight(int layerIndex)
    {
        CheckLayer(layerIndex);
        return m_layerWeights[layerIndex];
    }

    /// <summary>How much the layer's clips count over the layers before it; the first layer always counts fully.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        CheckLayer(layerIndex);
        m_layerWeights[layerIndex] = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>Every state behaviour of type <typeparamref name="T"/> this animator made, layer by layer, state by state.</summary>
    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        var list = new List<T>();
        GetBehaviours(list);
        return [.. list];
    }

    /// <summary>Compiles a controller set by a template first, so its behaviours exist before the animator wakes.</summary>
    public void GetBehaviours<T>(List<T> results) where T : StateMachineBehaviour
    {
        EnsureCompiled();
        foreach (var layer in m_states)
            foreach (var state in layer)
                foreach (var b in state.Behaviours)
                    if (b is T match) results.Add(match);
    }

    protected override void Awake() => EnsureCompiled();

    /// <summary>
    /// A controller set by a template arrives in the field; it is compiled as an assignment would, on first use
    /// (another component may set a parameter before this one wakes).
    /// </summary>
    private void EnsureCompiled()
    {
        if (m_controller is not null && m_graph is null) SetController(m_controller);
    }

    protected override void OnEnable()
    {
        if (m_resetOnEnable)
        {
            m_resetOnEnable = false;
            ResetToDefaults();
        }
        m_system = GameLoop.Current.GetService<AnimatorSystem>();
        m_system.Add(this);
    }

    protected override void OnDisable()
    {
        m_system?.Remove(this);
        m_generation++;
        if (keepAnimatorStateOnDisable) return;
        ExitEnteredStates();
        m_resetOnEnable = true;
    }

    protected override void OnDestroy()
    {
        m_generation++;
        ExitEnteredStates();
    }

    private void CheckLayer(int layerIndex)
    {
        if ((uint)layerIndex >= (uint)layerCount)
            throw new ArgumentOutOfRangeException(nameof(layerIndex), $"The animator on '{name}' has {layerCount} layer(s).");
    }

    private void SetController(AnimatorController? value)
    {
        m_generation++;
        ExitEnteredStates();
        m_controller = value;
        var system = GameLoop.HasCurrent ? GameLoop.Current.GetService<AnimatorSystem>() : null;
        m_graph = value is null ? null : AnimatorGraph.Compile(value, system?.BehaviourTypeResolver ?? AnimatorSystem.ResolveType);
        var graph = m_graph;
        var layers = graph?.Layers ?? [];
        m_layers = new LayerState[layers.Length];
        m_layerWeights = new float[layers.Length];
        m_states = new StateRuntime[layers.Length][];
        for (var i = 0; i < layers.Length; i++)
        {
            var states = layers[i].States;
            m_states[i] = new StateRuntime[states.Length];
            for (var s = 0; s < states.Length; s++) m_states[i][s] = new StateRuntime(states[s].Tracks.Length);
        }
        AllocateParameters(graph);
        ResetToDefaults();
        m_resetOnEnable = false;
        if (graph is not null) CreateBehaviours(graph, system);
    }

    private void CreateBehaviours(AnimatorGraph graph, AnimatorSystem? system)
    {
        var factory = BehaviourFactory ?? system?.BehaviourFactory ?? AnimatorSystem.CreateBehaviour;
        var made = new List<StateMachineBehaviour>();
        for (var l = 0; l < graph.Layers.Length; l++)
        {
            var states = graph.Layers[l].States;
            for (var s = 0; s < states.Length; s++)
            {
                var list = new List<StateMachineBehaviour>();
                foreach (var type in states[s].BehaviourTypes)
                {
                    StateMachineBehaviour? b = null;
                    try
                    {
                        b = factory(type);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, $"Exception creating state behaviour {type.Name} of state '{states[s].Name}' on '{name}'");
                    }
                    if (b is null) continue;
                    list.Add(b);
                    made.Add(b);
                }
                m_states[l][s].Behaviours = [.. list];
            }
        }
        if (system is null) return;
        foreach (var b in made) system.NotifyCreated(this, b);
    }

    /// <summary>Default parameters, default states not yet entered, no blend, default layer weights.</summary>
    private void ResetToDefaults()
    {
        m_generation++;
        ResetParameters();
        var graph = m_graph;
        if (graph is null) return;
        for (var i = 0; i < m_layers.Length; i++)
        {
            m_layers[i] = new LayerState { Current = graph.Layers[i].DefaultState, Previous = -1 };
            m_layerWeights[i] = Math.Clamp(graph.Layers[i].Weight, 0f, 1f);
        }
    }

    private struct LayerState
    {
        public int Current;
        public float Time;
        public bool Entered; // OnStateEnter of Current was called and OnStateExit not yet
        public int EnteredCount; // behaviours of Current whose OnStateEnter was called: those get the exit
        public int Previous; // state whose clip still blends out, or -1
        public float PreviousTime;
        public float BlendElapsed;
        public float BlendDuration;
    }

    /// <summary>What one animator keeps per state: its behaviours and the objects its tracks write to.</summary>
    private sealed class StateRuntime(int trackCount)
    {
        public StateMachineBehaviour[] Behaviours = [];
        public readonly object?[] Targets = new object?[trackCount];
        public readonly bool[] Warned = new bool[trackCount];
        public readonly int[] BlendPair = new int[trackCount]; // matching track of the state blending out, or -1
    }
}
