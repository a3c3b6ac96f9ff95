// Throws on its first frame and then on every 61st, so that error reporting can be seen working.
using Ruvon.Engine;

namespace Ruvon.Core.Modules.Debug;

public class CrashlyticsTester : Behaviour
{
    public const string Message = "test exception please ignore";

    [SerializeField] private int m_updatesBeforeException;

    protected override void Start() => m_updatesBeforeException = 0;

    protected override void Update()
    {
        if (--m_updatesBeforeException >= 0) return;
        m_updatesBeforeException = 60;
        throw new InvalidOperationException(Message);
    }
}
