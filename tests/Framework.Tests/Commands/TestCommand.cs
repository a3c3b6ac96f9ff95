// A scripted child command: completes inside Execute() with a fixed result, or later when the test says so.
using Ruvon.Core.Commands;

namespace Ruvon.Core.Modules.Tests.Commands;

internal sealed class TestCommand : AbstractCommand
{
    private readonly bool? m_resultOnExecute;
    private readonly List<TestCommand>? m_executionOrder;

    /// <param name="resultOnExecute">Completes during Execute() with this result; null completes only through Complete.</param>
    /// <param name="executionOrder">Receives this command when it is executed.</param>
    public TestCommand(bool? resultOnExecute = null, List<TestCommand>? executionOrder = null)
    {
        m_resultOnExecute = resultOnExecute;
        m_executionOrder = executionOrder;
    }

    public int ExecuteCount { get; private set; }

    public override void Execute()
    {
        ExecuteCount++;
        m_executionOrder?.Add(this);
        if (m_resultOnExecute is { } result)
            OnCompleted(result);
    }

    public void Complete(bool result) => OnCompleted(result);
}
