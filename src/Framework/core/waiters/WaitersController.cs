using Ruvon.Core.Commands;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Waiters;

/// <summary>
/// Builds the start-up waiters into one sequence, sorted by order, on first request, and returns that same sequence
/// from then on. With auto-start on, the sequence is built (not run) right after injection.
/// </summary>
public class WaitersController : IWaitersController, IInitializable
{
    public const string AUTO_START_WAITERS_ID = "AutoStartWaiters";

    private ICommand? m_waitersLoader;

    [Inject(Id = AUTO_START_WAITERS_ID, Optional = true)]
    public bool AutoStart { get; set; } = true;

    [Inject(Optional = true)]
    public List<IWaiter> Waiters { get; set; } = [];

    [Inject]
    public MacroCommandsFactory MacroCommandsFactory { get; set; } = null!;

    public void Initialize()
    {
        if (AutoStart) GetWaitersLoader();
    }

    public ICommand GetWaitersLoader()
    {
        if (m_waitersLoader is not null)
        {
            Log.Info("Return existing waiter");
            return m_waitersLoader;
        }
        m_waitersLoader = CreateWaitersLoader();
        return m_waitersLoader;
    }

    private ICommand CreateWaitersLoader()
    {
        var sequence = MacroCommandsFactory.Create(MacroCommandType.Sequence)!;
        OrderComparer.Sort(Waiters);
        foreach (var waiter in Waiters)
        {
            var command = waiter.GetWaiter();
            if (command is not null) sequence.Add(command);
        }
        return sequence;
    }
}
