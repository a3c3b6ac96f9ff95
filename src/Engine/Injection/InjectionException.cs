// The error of a failed binding, resolve or injection: the message names the contract and the chain being built.
namespace Ruvon.Engine.Injection;

/// <summary>
/// Thrown when the container cannot bind, build or inject something: a missing binding, a cycle, an undeclared
/// signal, or an exception thrown by a constructor or an [Inject] method (kept as the inner exception).
/// </summary>
public sealed class InjectionException : Exception
{
    public InjectionException(string message) : base(message)
    {
    }

    public InjectionException(string message, Exception innerException) : base(message, innerException)
    {
    }
}
