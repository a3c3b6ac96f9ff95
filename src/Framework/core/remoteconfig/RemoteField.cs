// Marks a configuration field that a remote key/value source may override, and converts the remote text for it.
namespace Ruvon.Core.RemoteConfigs;

[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public abstract class RemoteField : Attribute
{
    protected RemoteField(string name) => Name = name;

    /// <summary>The remote key; compared exactly, case included.</summary>
    public string Name { get; }

    /// <summary>Converts the remote text to the field's value; false leaves the field as it is.</summary>
    public abstract bool TryParse(string stringValue, out object? convertedValue);
}
