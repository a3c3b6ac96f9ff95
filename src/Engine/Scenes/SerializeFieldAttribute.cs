namespace Ruvon.Engine;

/// <summary>
/// A private field that templates and configuration assets read and write like a public one; with a name, files
/// call it by that name (the field behind a property is then written as the property is called).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute(string? name = null) : Attribute
{
    public string? Name { get; } = name;
}
