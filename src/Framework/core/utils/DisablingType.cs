// What the editor does with a field whose DrawIf condition is not met.
namespace Ruvon.Core.Utils;

public enum DisablingType
{
    ReadOnly,
    DontDraw,
}
