// A controller compiled for evaluation: names turned into indices, keyframes into flat arrays, bad entries dropped.
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Animation;

/// <summary>
/// The evaluation form of an <see cref="AnimatorController"/>. Everything that can be wrong in a controller file is
/// found here, once, and reported as a warning naming the controller and the state; the broken piece is left out.
/// </summary>
internal sealed class AnimatorGraph
{
    private AnimatorGraph(string name) => Name = name;

    public string Name { get; }
    /// <summary>
    /// A parameter's position here is its id within the graph: both lookup tables and each
    /// Condition store that index, so the order must not change once compiled.
    /// </summary>
    public Parameter[] Parameters { get; private set; } = [];
    public Dictionary<string, int> ParameterByName { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds only the first parameter for a given hash. A later one whose hash collides is missing
    /// here but present in ParameterByName, so the two tables can differ in size.
    /// </summary>
    public Dictionary<int, int> ParameterByHash { get; } = [];
    public Layer[] Layers { get; private set; } = [];

    /// <summary>
    /// Carries all three defaults whatever the Type, so a reader has to pick the one that fits
    /// Type.
    /// </summary>
    public sealed record Parameter(string Name, int Hash, AnimatorParameterType Type, float DefaultFloat, int DefaultInt, bool DefaultBool);

    public sealed class Layer(string name, float weight)
    {
        public string Name { get; } = name;
        public float Weight { get; } = weight;
        /// <summary>
        /// Index into States. It stays 0 both when the first state is the default and when the
        /// layer has no states, so check States.Length before using it as an index.
        /// </summary>
        public int DefaultState { get; set; }
        public State[] States { get; set; } = [];
        public Transition[] AnyState { get; set; } = [];
    }

    /// <summary>
    /// The length comes in separately from source because CompileLayer may have replaced it;
    /// reading source.length here would bring back a value that was rejected.
    /// </summary>
    public sealed class State(string layerName, string name, AnimatorState source, float length)
    {
        public string Name { get; } = name;
        public int ShortHash { get; } = Animator.StringToHash(name);
        public int FullHash { get; } = Animator.StringToHash(layerName + "." + name);
        public float Speed { get; } = source.speed;
        /// <summary>
        /// Greater than zero for states made by CompileLayer, which ClipTime relies on as the
        /// divisor for looping clips.
        /// </summary>
        public float Length { get; } = length;
        public bool Loop { get; } = source.clip?.loop ?? false;
        public Track[] Tracks { get; set; } = [];
        public Type[] BehaviourTypes { get; set; } = [];
        public Transition[] Transitions { get; set; } = [];

        /// <summary>Where the clip is at <paramref name="time"/> seconds in the state: wrapped or held at the end.</summary>
        public float ClipTime(float time)
        {
            // With Length 2, a time of 5 is held at 2 and a negative time at 0.
            if (!Loop) return Math.Clamp(time, 0f, Length);
            // The remainder takes the sign of time, hence the correction below when a state runs
            // backwards: with Length 2, 5 gives 1, and -0.5 gives -0.5, which becomes 1.5. A time
            // of exactly Length wraps to 0, so a looping clip does not rest on its end.
            var t = time % Length;
            return t < 0f ? t + Length : t;
        }
    }

    public sealed class Transition(int destination, Condition[] conditions, AnimatorTransition source)
    {
        /// <summary>
        /// Index into the States of the same layer; a transition cannot lead to another layer.
        /// </summary>
        public int Destination { get; } = destination;
        public Condition[] Conditions { get; } = conditions;
        public bool HasExitTime { get; } = source.hasExitTime;
        public float ExitTime { get; } = source.exitTime;
        public float Duration { get; } = MathF.Max(0f, source.duration);
        public bool CanTransitionToSelf { get; } = source.canTransitionToSelf;
    }

    /// <summary>
    /// Parameter is an index into the graph's Parameters and Type is the type of that entry.
    /// CompileConditions lets through only modes that suit the type.
    /// </summary>
    public readonly record struct Condition(int Parameter, AnimatorParameterType Type, AnimatorConditionMode Mode, float Threshold);

    /// <summary>
    /// Expects at least one keyframe, times in ascending order and values packed keyframe by
    /// keyframe: component c of keyframe i is at i * dimension + c. CompileTracks ensures all
    /// three, and Sample does not check them again.
    /// </summary>
    public sealed class Track(string path, string propertyName, AnimatedProperty property, int key, float[] times, float[] values)
    {
        public string Path { get; } = path;
        public string PropertyName { get; } = propertyName;
        public AnimatedProperty Property { get; } = property;

        /// <summary>Same number for tracks of the same path and property, so a crossfade can pair them.</summary>
        public int Key { get; } = key;

        private readonly float[] m_times = times;
        private readonly float[] m_values = values;

        /// <summary>Linear interpolation between the keyframes around <paramref name="time"/>; held before the first and after the last.</summary>
        public void Sample(float time, Span<float> into)
        {
            var d = Property.dimension;
            var n = m_times.Length;
            // The target span needs room for at least Property.dimension values; a longer one
            // keeps its remaining elements untouched.
            if (n == 1 || time <= m_times[0]) { m_values.AsSpan(0, d).CopyTo(into); return; }
            if (time >= m_times[n - 1]) { m_values.AsSpan((n - 1) * d, d).CopyTo(into); return; }
            // Largest i with times[i] <= time; times[i + 1] is then strictly greater.
            int lo = 0, hi = n - 1;
            // Keeps times[lo] <= time < times[hi], which the two early returns make true at the
            // start. Two keyframes at the same time form a jump: with times 0, 1, 1, 2 and time 1,
            // lo moves to 1 and then to 2, so the later of the equal pair is used.
            while (hi - lo > 1)
            {
                var mid = (lo + hi) >> 1;
                if (m_times[mid] <= time) lo = mid;
                else hi = mid;
            }
            // The divisor cannot be zero, since times[lo + 1] lies strictly after time. For
            // keyframes at 1 and 3 and a time of 1.5, f is 0.25, so values 10 and 20 give 12.5.
            var f = (time - m_times[lo]) / (m_times[lo + 1] - m_times[lo]);
            for (var c = 0; c < d; c++)
            {
                var a = m_values[lo * d + c];
                into[c] = a + (m_values[(lo + 1) * d + c] - a) * f;
            }
        }
    }

    public static AnimatorGraph Compile(AnimatorController controller, Func<string, Type?> resolveType)
    {
        var graph = new AnimatorGraph(controller.name);
        // Must come before the layers, because their conditions look parameters up by name and
        // check their types.
        graph.CompileParameters(controller.parameters ?? []);
        // One table for the whole controller, so tracks of the same path and property get the same
        // key across states and layers.
        var trackKeys = new Dictionary<(string, string), int>();
        var layers = new List<Layer>();
        // A null entry takes no index, so layer indices count only the entries that are present.
        foreach (var source in controller.layers ?? [])
            if (source is not null) layers.Add(graph.CompileLayer(source, trackKeys, resolveType));
        graph.Layers = [.. layers];
        return graph;
    }

    private void Warn(string where, string what) => Log.Warning($"Animator controller '{Name}', {where}: {what}");

    private void CompileParameters(List<AnimatorParameter> sources)
    {
        var list = new List<Parameter>();
        foreach (var p in sources)
        {
            if (p is null || string.IsNullOrEmpty(p.name)) { Warn("parameters", "a parameter without a name is ignored."); continue; }
            // Tested before the hash, since a repeated name has the same hash and would otherwise
            // be reported as an id collision.
            if (ParameterByName.ContainsKey(p.name)) { Warn($"parameter '{p.name}'", "declared twice; the first one is used."); continue; }
            var hash = Animator.StringToHash(p.name);
            // list.Count is the index this parameter receives when it is added below, so nothing
            // may be added to the list in between.
            if (!ParameterByHash.TryAdd(hash, list.Count))
                Warn($"parameter '{p.name}'", $"its id equals that of '{list[ParameterByHash[hash]].Name}'; it can be set only by name.");
            ParameterByName[p.name] = list.Count;
            list.Add(new Parameter(p.name, hash, p.type, p.defaultFloat, p.defaultInt, p.defaultBool));
        }
        Parameters = [.. list];
    }

    /// <summary>
    /// First collects the usable states and gives them their indices, then builds them, then links
    /// the transitions. With the name table complete by then, a transition may lead to a state
    /// declared further down.
    /// </summary>
    private Layer CompileLayer(AnimatorLayer source, Dictionary<(string, string), int> trackKeys, Func<string, Type?> resolveType)
    {
        var layerName = source.name ?? "";
        var layer = new Layer(layerName, source.weight);
        var sources = new List<AnimatorState>();
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var s in source.states ?? [])
        {
            if (s is null) continue;
            // The index is the state's place in sources, not in the file, so skipped entries leave
            // no gaps. A null name counts as the empty name.
            if (!stateIndex.TryAdd(s.name ?? "", sources.Count))
            {
                Warn($"layer '{layerName}'", $"state '{s.name}' is declared twice; only the first one is used.");
                continue;
            }
            sources.Add(s);
        }

        var states = new State[sources.Count];
        for (var i = 0; i < states.Length; i++)
        {
            var s = sources[i];
            var length = s.length;
            // Written as a negation so that NaN is caught too; length <= 0 would let it through.
            if (!(length > 0f))
            {
                Warn($"state '{s.name}'", $"length {length} is not positive; 1 is used.");
                length = 1f;
            }
            states[i] = new State(layerName, s.name ?? "", s, length)
            {
                Tracks = CompileTracks(s, trackKeys),
                BehaviourTypes = ResolveBehaviours(s, resolveType),
            };
        }
        for (var i = 0; i < states.Length; i++)
            states[i].Transitions = CompileTransitions(sources[i].transitions, $"state '{sources[i].name}'", stateIndex, layerName);
        layer.States = states;
        layer.AnyState = CompileTransitions(source.anyStateTransitions, $"layer '{layerName}', any state", stateIndex, layerName);

        if (!string.IsNullOrEmpty(source.defaultState))
        {
            // If the name is unknown, DefaultState keeps its initial 0, which is the first state.
            if (stateIndex.TryGetValue(source.defaultState, out var d)) layer.DefaultState = d;
            else if (states.Length > 0) Warn($"layer '{layerName}'", $"default state '{source.defaultState}' does not exist; '{states[0].Name}' is used.");
        }
        if (states.Length == 0) Warn($"layer '{layerName}'", "it has no states and does nothing.");
        return layer;
    }

    /// <summary>
    /// Keeps the list order, because the first transition that holds is the one taken. A null list
    /// gives an empty array.
    /// </summary>
    private Transition[] CompileTransitions(List<AnimatorTransition>? sources, string where, Dictionary<string, int> stateIndex, string layerName)
    {
        var list = new List<Transition>();
        foreach (var t in sources ?? [])
        {
            if (t is null) continue;
            if (!stateIndex.TryGetValue(t.destination ?? "", out var destination))
            {
                Warn(where, $"the transition to '{t.destination}' leads to no state of layer '{layerName}' and is ignored.");
                continue;
            }
            var conditions = CompileConditions(t, where);
            // Null means a condition was unusable and has already been reported; an empty array is
            // a valid result and is judged next.
            if (conditions is null) continue;
            if (conditions.Length == 0 && !t.hasExitTime)
            {
                Warn(where, $"the transition to '{t.destination}' has neither conditions nor exit time and is ignored.");
                continue;
            }
            list.Add(new Transition(destination, conditions, t));
        }
        return [.. list];
    }

    /// <summary>
    /// One bad condition rejects the whole transition by returning null. Dropping only that
    /// condition would leave the transition with fewer tests, so it could be taken when it should
    /// not.
    /// </summary>
    private Condition[]? CompileConditions(AnimatorTransition t, string where)
    {
        var result = new List<Condition>();
        foreach (var c in t.conditions ?? [])
        {
            if (c is null) continue;
            if (!ParameterByName.TryGetValue(c.parameter ?? "", out var p))
            {
                Warn(where, $"the transition to '{t.destination}' tests the unknown parameter '{c.parameter}' and is ignored.");
                return null;
            }
            var type = Parameters[p].Type;
            if (!Applies(c.mode, type))
            {
                Warn(where, $"the transition to '{t.destination}' tests {type} parameter '{c.parameter}' with {c.mode} and is ignored.");
                return null;
            }
            result.Add(new Condition(p, type, c.mode, c.threshold));
        }
        return [.. result];
    }

    /// <summary>
    /// For example, Equals suits an Int but not a Float, and If suits neither. A type value outside
    /// the enum accepts no mode, so its transitions are dropped.
    /// </summary>
    private static bool Applies(AnimatorConditionMode mode, AnimatorParameterType type) => type switch
    {
        AnimatorParameterType.Bool or AnimatorParameterType.Trigger => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
        AnimatorParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
        AnimatorParameterType.Int => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual,
        _ => false,
    };

    private Track[] CompileTracks(AnimatorState state, Dictionary<(string, string), int> trackKeys)
    {
        var tracks = new List<Track>();
        foreach (var t in state.clip?.tracks ?? [])
        {
            if (t is null) continue;
            var path = t.path ?? "";
            var where = $"state '{state.name}', track '{path}' {t.property}";
            var property = AnimationProperties.Find(t.property ?? "");
            if (property is null) { Warn(where, "the property is not known; the track is ignored."); continue; }
            var keys = new List<AnimationKeyframe>();
            foreach (var k in t.keyframes ?? []) if (k is not null) keys.Add(k);
            if (keys.Count == 0) { Warn(where, "it has no keyframes and is ignored."); continue; }
            var d = property.dimension;
            // A single keyframe of the wrong size drops the whole track. In the flat array a short
            // one would leave zeros behind, and a long one would run into the next keyframe or
            // past the end.
            var bad = keys.Find(k => k.value is null || k.value.Length != d);
            if (bad is not null)
            {
                Warn(where, $"a keyframe has {bad.value?.Length ?? 0} values where {d} are expected; the track is ignored.");
                continue;
            }
            // Sample's binary search needs ascending times, and files may list keyframes in any
            // order.
            var sorted = keys.OrderBy(k => k.time).ToArray(); // stable: equal times keep their order
            var times = new float[sorted.Length];
            var values = new float[sorted.Length * d];
            for (var i = 0; i < sorted.Length; i++)
            {
                times[i] = sorted[i].time;
                // With three components, keyframe 2 fills elements 6 to 8.
                sorted[i].value.CopyTo(values, i * d);
            }
            var name = t.property!;
            // The count is read before the new entry is stored, so keys run 0, 1, 2 in order of
            // first appearance. Ignored tracks never get this far and use up no key.
            if (!trackKeys.TryGetValue((path, name), out var key)) trackKeys[(path, name)] = key = trackKeys.Count;
            tracks.Add(new Track(path, name, property, key, times, values));
        }
        return [.. tracks];
    }

    /// <summary>
    /// Keeps the order of the names, and a type listed twice stays twice, so the animator makes two
    /// behaviours of it.
    /// </summary>
    private Type[] ResolveBehaviours(AnimatorState state, Func<string, Type?> resolveType)
    {
        var types = new List<Type>();
        foreach (var typeName in state.behaviours ?? [])
        {
            if (string.IsNullOrWhiteSpace(typeName)) continue;
            Type? type;
            try
            {
                // The resolver can be supplied from outside, so an exception from it costs only
                // this one behaviour and the rest of the controller still compiles.
                type = resolveType(typeName);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Animator controller '{Name}', state '{state.name}': resolving state behaviour type '{typeName}'");
                continue;
            }
            if (type is null) Warn($"state '{state.name}'", $"state behaviour type '{typeName}' was not found.");
            else if (!typeof(StateMachineBehaviour).IsAssignableFrom(type) || type.IsAbstract)
                Warn($"state '{state.name}'", $"'{typeName}' is not a concrete state behaviour type.");
            else types.Add(type);
        }
        return [.. types];
    }
}
