// Editor marker: show a field only when another field of the object has a given value. No run-time behaviour.
namespace Ruvon.Core.Utils;

[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class DrawIfAttribute : Attribute
{
    public readonly string comparedPropertyName;
    public readonly object comparedValue;
    public readonly DisablingType disablingType;

    public DrawIfAttribute(string comparedPropertyName, object comparedValue, DisablingType disablingType = DisablingType.DontDraw)
    {
        this.comparedPropertyName = comparedPropertyName;
        this.comparedValue = comparedValue;
        this.disablingType = disablingType;
    }
}
