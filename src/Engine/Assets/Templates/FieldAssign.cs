// One field set on one component (or nested object) of a template, with its compiled value.
using System.Reflection;

namespace Ruvon.Engine.Assets.Templates;

/// <summary><paramref name="Offset"/> shifts the value's object references when the template is nested in another.</summary>
internal readonly record struct FieldAssign(FieldInfo Field, Action<object, object?> Setter, ValueSource Value, int Offset = 0)
{
    public FieldAssign Shifted(int by) => this with { Offset = Offset + by };
}
