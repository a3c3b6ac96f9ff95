using Ruvon.Core.Commands;

namespace Ruvon.Core.Waiters;

/// <summary>A start-up task that must finish before the modules load: it gives its command, or nothing.</summary>
public interface IWaiter
{
    AbstractCommand? GetWaiter();
}
