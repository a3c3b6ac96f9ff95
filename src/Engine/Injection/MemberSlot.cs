// An [Inject] field or property with the setter that fills it.
namespace Ruvon.Engine.Injection;

internal sealed class MemberSlot(InjectSlot slot, Action<object, object?> set)
{
    public InjectSlot Slot { get; } = slot;
    public Action<object, object?> Set { get; } = set;
}
