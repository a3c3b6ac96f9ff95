// Steps every enabled animator of a loop once per frame, after the updates and routines.
using System.Reflection;
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Animation;

/// <summary>
/// The loop's animators, stepped in the order they were enabled, in <see cref="LoopPhase.AfterRoutines"/> with the
/// frame's scaled time times each animator's speed. It also holds the loop's defaults for state behaviours: how a
/// type name becomes a type, how a type becomes an instance, and a hook told of every instance made, so that the
/// game's container can build or inject them.
/// </summary>
public sealed class AnimatorSystem : ILoopService, ILoopSystem
{
    private readonly SlotList<Animator, AnimatorSlot> m_animators = new();
    private GameLoop? m_loop;

    /// <summary>Turns a state's behaviour type name into a type; null when there is none. Defaults to <see cref="ResolveType"/>.</summary>
    public Func<string, Type?> BehaviourTypeResolver { get; set; } = ResolveType;

    /// <summary>Makes a state behaviour of a resolved type, for animators without a factory of their own.</summary>
    public Func<Type, StateMachineBehaviour> BehaviourFactory { get; set; } = CreateBehaviour;

    /// <summary>Raised for every state behaviour an animator of this loop makes, right after it was made.</summary>
    public event Action<Animator, StateMachineBehaviour>? BehaviourCreated;

    /// <summary>Animators stepped each frame.</summary>
    public int Count => m_animators.Count;

    public void Attach(GameLoop loop)
    {
        m_loop = loop;
        loop.AddSystem(LoopPhase.AfterRoutines, this);
    }

    void ILoopSystem.Run()
    {
        if (m_loop is null) return;
        var dt = m_loop.Time.deltaTime;
        m_animators.Compact();
        var count = m_animators.Count; // animators enabled meanwhile start next frame
        for (var i = 0; i < count; i++)
        {
            if (m_animators[i] is not { } a) continue;
            try
            {
                a.Step(dt * a.speed);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Exception in Animator on '{a.name}'");
            }
        }
        m_animators.Compact();
    }

    internal void Add(Animator animator) => m_animators.Add(animator);

    internal void Remove(Animator animator) => m_animators.Remove(animator);

    internal void NotifyCreated(Animator animator, StateMachineBehaviour behaviour)
    {
        try
        {
            BehaviourCreated?.Invoke(animator, behaviour);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Exception in the state behaviour hook for {behaviour.GetType().Name} on '{animator.name}'");
        }
    }

    /// <summary>An assembly-qualified name, or a full name looked up in every loaded assembly.</summary>
    public static Type? ResolveType(string typeName)
    {
        var type = Type.GetType(typeName, throwOnError: false);
        if (type is not null) return type;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            type = assembly.GetType(typeName, throwOnError: false);
            if (type is not null) return type;
        }
        return null;
    }

    /// <summary>Calls the type's parameterless constructor, public or not.</summary>
    public static StateMachineBehaviour CreateBehaviour(Type type) =>
        (StateMachineBehaviour)(Activator.CreateInstance(type, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, null, null)
            ?? throw new InvalidOperationException($"{type.FullName} could not be created."));

    private struct AnimatorSlot : ISlotOf<Animator>
    {
        public static ref int Slot(Animator a) => ref a.m_systemSlot;
    }
}
