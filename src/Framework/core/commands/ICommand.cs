// One asynchronous job that reports once, with a success flag, when it is done.
namespace Ruvon.Core.Commands;

public interface ICommand
{
    /// <summary>Raised with the command and its result; failure is this flag, never an exception.</summary>
    event Action<ICommand, bool>? Completed;

    /// <summary>Starts the work. A command is executed once.</summary>
    void Execute();
}
