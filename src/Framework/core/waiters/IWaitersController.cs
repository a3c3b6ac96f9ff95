using Ruvon.Core.Commands;

namespace Ruvon.Core.Waiters;

/// <summary>Gathers the start-up waiters into one sequence.</summary>
public interface IWaitersController
{
    ICommand GetWaitersLoader();
}
