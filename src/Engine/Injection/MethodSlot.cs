// An [Inject] method with the slots of its parameters.
using System.Reflection;

namespace Ruvon.Engine.Injection;

internal sealed class MethodSlot(MethodInfo method, InjectSlot[] parameters)
{
    public MethodInfo Method { get; } = method;
    public InjectSlot[] Parameters { get; } = parameters;
}
