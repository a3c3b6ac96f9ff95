// The animator's parameter values, stored in arrays by parameter index, set and read by name or id.
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// The three arrays run parallel to the graph's parameter list, so one index serves all of them
    /// and only the array matching the parameter's type matters. With a float at index 0 and a
    /// trigger at index 1, each array has length 2, the float lives in m_floats[0] and the trigger
    /// in m_bools[1].
    /// </summary>
    private float[] m_floats = [];
    private int[] m_ints = [];
    private bool[] m_bools = []; // bools and triggers
    private HashSet<int>? m_warnedParameters; // ids of the names already warned about

    /// <summary>Sets the trigger until a transition that tests it is taken; setting it again meanwhile changes nothing.</summary>
    public void SetTrigger(string name) => SetFlag(Find(name, AnimatorParameterType.Trigger), true);
    public void SetTrigger(int id) => SetFlag(Find(id, AnimatorParameterType.Trigger), true);
    /// <summary>
    /// Withdraws a trigger that no transition has consumed yet, so conditions testing it see it as
    /// unset at the next step.
    /// </summary>
    public void ResetTrigger(string name) => SetFlag(Find(name, AnimatorParameterType.Trigger), false);
    public void ResetTrigger(int id) => SetFlag(Find(id, AnimatorParameterType.Trigger), false);

    /// <summary>
    /// Takes bools only: a trigger's name fails the type check and the call changes nothing,
    /// although GetBool accepts both types.
    /// </summary>
    public void SetBool(string name, bool value) => SetFlag(Find(name, AnimatorParameterType.Bool), value);
    public void SetBool(int id, bool value) => SetFlag(Find(id, AnimatorParameterType.Bool), value);

    /// <summary>The bool's value; for a trigger, whether it is set and not yet consumed.</summary>
    public bool GetBool(string name) => GetFlag(Find(name, AnimatorParameterType.Bool, orTrigger: true));
    public bool GetBool(int id) => GetFlag(Find(id, AnimatorParameterType.Bool, orTrigger: true));

    public void SetInteger(string name, int value) => SetInt(Find(name, AnimatorParameterType.Int), value);
    public void SetInteger(int id, int value) => SetInt(Find(id, AnimatorParameterType.Int), value);
    /// <summary>
    /// An unknown name or a wrong type gives 0, which a caller cannot tell from a stored 0.
    /// </summary>
    public int GetInteger(string name) => GetInt(Find(name, AnimatorParameterType.Int));
    public int GetInteger(int id) => GetInt(Find(id, AnimatorParameterType.Int));

    public void SetFloat(string name, float value) => SetReal(Find(name, AnimatorParameterType.Float), value);
    public void SetFloat(int id, float value) => SetReal(Find(id, AnimatorParameterType.Float), value);
    public float GetFloat(string name) => GetReal(Find(name, AnimatorParameterType.Float));
    public float GetFloat(int id) => GetReal(Find(id, AnimatorParameterType.Float));

    /// <summary>
    /// Find returns -1 for a parameter it rejects, so the index test here and in the accessors
    /// below turns such a call into a no-op or a zero value instead of an out-of-range access.
    /// </summary>
    private void SetFlag(int index, bool value) { if (index >= 0) m_bools[index] = value; }
    private bool GetFlag(int index) => index >= 0 && m_bools[index];
    private void SetInt(int index, int value) { if (index >= 0) m_ints[index] = value; }
    private int GetInt(int index) => index >= 0 ? m_ints[index] : 0;
    private void SetReal(int index, float value) { if (index >= 0) m_floats[index] = value; }
    private float GetReal(int index) => index >= 0 ? m_floats[index] : 0f;

    /// <summary>
    /// Replaces the arrays with zeroed ones and does not fill in defaults; ResetParameters does
    /// that. A null graph gives empty arrays.
    /// </summary>
    private void AllocateParameters(AnimatorGraph? graph)
    {
        var count = graph?.Parameters.Length ?? 0;
        m_floats = new float[count];
        m_ints = new int[count];
        m_bools = new bool[count];
    }

    /// <summary>
    /// Indexes the arrays by the current graph's parameters, so they must already have been
    /// allocated for that same graph.
    /// </summary>
    private void ResetParameters()
    {
        var parameters = m_graph?.Parameters ?? [];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            m_floats[i] = p.DefaultFloat;
            m_ints[i] = p.DefaultInt;
            m_bools[i] = p.Type == AnimatorParameterType.Bool && p.DefaultBool; // triggers start unset
        }
    }

    private int Find(string name, AnimatorParameterType type, bool orTrigger = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Comes before m_graph is read, so the lookup uses the graph as this call leaves it.
        EnsureCompiled();
        if (m_graph is not null && m_graph.ParameterByName.TryGetValue(name, out var index)) return Check(index, type, orTrigger);
        // Keyed by the name's hash, so calls by name and by id share one set of warnings.
        if (FirstWarning(StringToHash(name)))
            Log.Warning(m_graph is null
                ? $"The animator on '{this.name}' has no controller; parameter '{name}' is ignored."
                : $"The animator on '{this.name}' has no parameter '{name}'.");
        return -1;
    }

    private int Find(int id, AnimatorParameterType type, bool orTrigger = false)
    {
        EnsureCompiled();
        if (m_graph is not null && m_graph.ParameterByHash.TryGetValue(id, out var index)) return Check(index, type, orTrigger);
        if (FirstWarning(id))
            Log.Warning(m_graph is null
                ? $"The animator on '{name}' has no controller; parameter id {id} is ignored."
                : $"The animator on '{name}' has no parameter with id {id}.");
        return -1;
    }

    /// <summary>
    /// Turns a found index into -1 when the type differs, which keeps a caller from touching the
    /// wrong array. With orTrigger, a trigger also passes where a bool is expected, as both live in
    /// m_bools.
    /// </summary>
    private int Check(int index, AnimatorParameterType expected, bool orTrigger)
    {
        var p = m_graph!.Parameters[index];
        if (p.Type == expected || (orTrigger && p.Type == AnimatorParameterType.Trigger)) return index;
        if (FirstWarning(p.Hash)) Log.Warning($"Parameter '{p.Name}' of the animator on '{name}' is of type {p.Type}, not {expected}.");
        return -1;
    }

    // A wrong name in per-frame code would otherwise write the same line every frame.
    private bool FirstWarning(int key) => (m_warnedParameters ??= []).Add(key);
}
