// One animator step: state entry, time, transitions, state behaviours and clip poses. Allocates nothing.
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Animation;

public sealed partial class Animator
{
    private enum Call { Enter, Update, Exit }

    /// <summary>One step of <paramref name="deltaTime"/> seconds (the frame's scaled time times <see cref="speed"/>).</summary>
    internal void Step(float deltaTime)
    {
        var graph = m_graph;
        if (graph is null) return;
        var generation = m_generation;
        for (var i = 0; i < graph.Layers.Length; i++)
        {
            if (graph.Layers[i].States.Length == 0) continue;
            StepLayer(graph, i, deltaTime);
            if (m_generation != generation) return; // a behaviour disabled, reset or re-assigned this animator
        }
        ApplyPose(graph);
    }

    private void StepLayer(AnimatorGraph graph, int i, float deltaTime)
    {
        var generation = m_generation;
        var layer = graph.Layers[i];
        ref var l = ref m_layers[i];
        if (!l.Entered)
        {
            // Entering the default state is this step's one move, like a transition would be.
            l.Time = 0f;
            Enter(i);
            if (m_generation != generation) return;
            var entered = m_states[i][l.Current].Behaviours;
            CallBehaviours(Call.Update, entered, entered.Length, StateInfo(i), i);
            return;
        }

        l.Time += deltaTime * layer.States[l.Current].Speed;
        if (l.Previous >= 0)
        {
            l.PreviousTime += deltaTime * layer.States[l.Previous].Speed;
            l.BlendElapsed += MathF.Abs(deltaTime);
            if (l.BlendElapsed >= l.BlendDuration) l.Previous = -1;
        }

        var taken = FindTransition(layer, l.Current, l.Time / layer.States[l.Current].Length);
        if (taken is not null)
        {
            ConsumeTriggers(taken);
            var leaving = StateInfo(i);
            var from = l.Current;
            var enteredCount = l.EnteredCount;
            // Switch first: the layer is consistent even if an exit call disables the animator.
            l.Entered = false;
            l.Previous = taken.Duration > 0f ? from : -1;
            l.PreviousTime = l.Time;
            l.BlendElapsed = 0f;
            l.BlendDuration = taken.Duration;
            l.Current = taken.Destination;
            l.Time = 0f;
            if (!CallBehaviours(Call.Exit, m_states[i][from].Behaviours, enteredCount, leaving, i)) return;
            Enter(i);
            if (m_generation != generation) return;
        }

        var behaviours = m_states[i][l.Current].Behaviours;
        CallBehaviours(Call.Update, behaviours, behaviours.Length, StateInfo(i), i);
    }

    private void Enter(int i)
    {
        ref var l = ref m_layers[i];
        var layer = m_graph!.Layers[i];
        var state = layer.States[l.Current];
        var runtime = m_states[i][l.Current];
        Bind(state, runtime);
        if (l.Previous >= 0) Pair(layer.States[l.Previous], state, runtime.BlendPair);
        l.Entered = true;
        l.EnteredCount = 0;
        var info = StateInfo(i);
        var behaviours = runtime.Behaviours;
        var generation = m_generation;
        for (var k = 0; k < behaviours.Length && m_generation == generation; k++)
        {
            // Counted before the call, so a behaviour that disables the animator in its enter still gets its exit.
            l.EnteredCount = k + 1;
            Invoke(Call.Enter, behaviours[k], info, i);
        }
    }

    /// <summary>Exits the entered state of every layer, so that every enter has its exit.</summary>
    private void ExitEnteredStates()
    {
        var graph = m_graph;
        if (graph is null) return;
        var layers = m_layers;
        for (var i = 0; i < layers.Length; i++)
        {
            if (!layers[i].Entered) continue;
            layers[i].Entered = false;
            CallBehaviours(Call.Exit, m_states[i][layers[i].Current].Behaviours, layers[i].EnteredCount, StateInfo(i), i);
            if (!ReferenceEquals(graph, m_graph)) return; // a behaviour assigned another controller
        }
    }

    /// <summary>
    /// Calls the first <paramref name="count"/> behaviours; stops and returns false as soon as one of them
    /// invalidates the step (disables, resets or re-assigns the animator).
    /// </summary>
    private bool CallBehaviours(Call call, StateMachineBehaviour[] behaviours, int count, AnimatorStateInfo info, int layer)
    {
        var generation = m_generation;
        for (var i = 0; i < count; i++)
        {
            Invoke(call, behaviours[i], info, layer);
            if (m_generation != generation) return false;
        }
        return true;
    }

    private void Invoke(Call call, StateMachineBehaviour b, AnimatorStateInfo info, int layer)
    {
        try
        {
            switch (call)
            {
                case Call.Enter: b.OnStateEnter(this, info, layer); break;
                case Call.Update: b.OnStateUpdate(this, info, layer); break;
                default: b.OnStateExit(this, info, layer); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Exception in {b.GetType().Name}.OnState{call} on '{name}'");
        }
    }

    private AnimatorStateInfo StateInfo(int i)
    {
        var layer = m_graph!.Layers[i];
        ref var l = ref m_layers[i];
        var s = layer.States[l.Current];
        return new AnimatorStateInfo(layer.Name, s.Name, s.ShortHash, s.FullHash, l.Time / s.Length, s.Length, s.Speed, s.Loop);
    }

    private AnimatorGraph.Transition? FindTransition(AnimatorGraph.Layer layer, int current, float normalizedTime)
    {
        var any = layer.AnyState;
        for (var i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.Destination == current && !t.CanTransitionToSelf) continue;
            if (Holds(t, normalizedTime)) return t;
        }
        var own = layer.States[current].Transitions;
        for (var i = 0; i < own.Length; i++)
            if (Holds(own[i], normalizedTime)) return own[i];
        return null;
    }

    private bool Holds(AnimatorGraph.Transition t, float normalizedTime)
    {
        if (t.HasExitTime && normalizedTime < t.ExitTime) return false;
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Length; i++)
            if (!Holds(conditions[i])) return false;
        return true;
    }

    private bool Holds(in AnimatorGraph.Condition c)
    {
        switch (c.Type)
        {
            case AnimatorParameterType.Bool:
            case AnimatorParameterType.Trigger:
                return m_bools[c.Parameter] == (c.Mode == AnimatorConditionMode.If);
            case AnimatorParameterType.Int:
                float v = m_ints[c.Parameter];
                return c.Mode switch
                {
                    AnimatorConditionMode.Greater => v > c.Threshold,
                    AnimatorConditionMode.Less => v < c.Threshold,
                    AnimatorConditionMode.Equals => v == c.Threshold,
                    _ => v != c.Threshold,
                };
            default:
                return c.Mode == AnimatorConditionMode.Greater ? m_floats[c.Parameter] > c.Threshold : m_floats[c.Parameter] < c.Threshold;
        }
    }

    private void ConsumeTriggers(AnimatorGraph.Transition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Length; i++)
            if (conditions[i].Type == AnimatorParameterType.Trigger && conditions[i].Mode == AnimatorConditionMode.If)
                m_bools[conditions[i].Parameter] = false;
    }

    /// <summary>Finds the objects the state's tracks write to, once per entry; a missing one is reported once.</summary>
    private void Bind(AnimatorGraph.State state, StateRuntime runtime)
    {
        var tracks = state.Tracks;
        for (var k = 0; k < tracks.Length; k++)
        {
            var track = tracks[k];
            var found = AnimationPath.Find(transform, track.Path);
            var target = found is null ? null : track.Property.FindTarget(found);
            runtime.Targets[k] = target;
            if (target is not null || runtime.Warned[k]) continue;
            runtime.Warned[k] = true;
            Log.Warning(found is null
                ? $"Animation path '{track.Path}' of controller '{m_graph!.Name}' was not found under '{name}'."
                : $"Animation path '{track.Path}' of controller '{m_graph!.Name}' under '{name}' has nothing that takes '{track.PropertyName}'.");
        }
    }

    private static void Pair(AnimatorGraph.State from, AnimatorGraph.State to, int[] pairs)
    {
        for (var k = 0; k < to.Tracks.Length; k++)
        {
            pairs[k] = -1;
            for (var j = 0; j < from.Tracks.Length; j++)
                if (from.Tracks[j].Key == to.Tracks[k].Key) { pairs[k] = j; break; }
        }
    }

    /// <summary>
    /// Writes each layer's clip, in layer order. During a crossfade a track present in both states goes linearly from
    /// the old state's value to the new one's; a track only the new state has is written as is, one only the old
    /// state has is no longer written. A layer after the first with a weight below 1 blends over what is there.
    /// </summary>
    private void ApplyPose(AnimatorGraph graph)
    {
        var sample = m_sample.AsSpan();
        var other = m_blendSample.AsSpan();
        for (var i = 0; i < graph.Layers.Length; i++)
        {
            var layer = graph.Layers[i];
            ref var l = ref m_layers[i];
            if (!l.Entered) continue;
            var weight = i == 0 ? 1f : m_layerWeights[i];
            if (weight <= 0f) continue;
            var state = layer.States[l.Current];
            var runtime = m_states[i][l.Current];
            var previous = l.Previous >= 0 ? layer.States[l.Previous] : null;
            var blend = previous is null ? 1f : Math.Clamp(l.BlendElapsed / l.BlendDuration, 0f, 1f);
            var time = state.ClipTime(l.Time);
            for (var k = 0; k < state.Tracks.Length; k++)
            {
                var target = runtime.Targets[k];
                if (target is null || (target is EngineObject o && o.IsDestroyed)) continue;
                var track = state.Tracks[k];
                var d = track.Property.dimension;
                var value = sample[..d];
                track.Sample(time, value);
                if (previous is not null && blend < 1f && runtime.BlendPair[k] >= 0)
                {
                    previous.Tracks[runtime.BlendPair[k]].Sample(previous.ClipTime(l.PreviousTime), other[..d]);
                    Mix(other[..d], value, blend);
                }
                if (weight < 1f)
                {
                    track.Property.Read(target, other[..d]);
                    Mix(other[..d], value, weight);
                }
                track.Property.Write(target, value);
            }
        }
    }

    /// <summary>Sets <paramref name="to"/> to the point <paramref name="t"/> of the way from <paramref name="from"/>.</summary>
    private static void Mix(ReadOnlySpan<float> from, Span<float> to, float t)
    {
        for (var c = 0; c < to.Length; c++) to[c] = from[c] + (to[c] - from[c]) * t;
    }
}
