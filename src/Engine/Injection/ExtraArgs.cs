// Given arguments for one build: each fills the first slot of a matching type (exact type first), at most once.
namespace Ruvon.Engine.Injection;

internal sealed class ExtraArgs
{
    public static readonly ExtraArgs None = new([]);

    private readonly TypedArg[] m_args;
    private readonly bool[] m_used;

    public ExtraArgs(TypedArg[] args)
    {
        m_args = args;
        m_used = new bool[args.Length];
    }

    public bool TryTake(Type slotType, out object? value)
    {
        var index = Find(slotType, exact: true);
        if (index < 0) index = Find(slotType, exact: false);
        if (index < 0)
        {
            value = null;
            return false;
        }

        m_used[index] = true;
        value = m_args[index].Value;
        return true;
    }

    /// <summary>The type of the first argument nothing took, or null when all were used.</summary>
    public Type? FirstUnused()
    {
        for (var i = 0; i < m_args.Length; i++)
            if (!m_used[i]) return m_args[i].Type;
        return null;
    }

    private int Find(Type slotType, bool exact)
    {
        for (var i = 0; i < m_args.Length; i++)
        {
            if (m_used[i]) continue;
            var type = m_args[i].Type;
            if (exact ? type == slotType : slotType.IsAssignableFrom(type)) return i;
        }

        return -1;
    }
}
