// A remote field whose text is JSON read into a new object of the given class (level lists, multiplier tables).
namespace Ruvon.Core.RemoteConfigs;

public sealed class RemoteJSONField : RemoteField
{
    public RemoteJSONField(string name, Type objectType) : base(name) => ObjectType = objectType;

    public Type ObjectType { get; }

    /// <summary>
    /// Blank text, malformed JSON, text that does not fit <see cref="ObjectType"/> and a bare null all fail, so a bad
    /// remote value never wipes the shipped one.
    /// </summary>
    public override bool TryParse(string stringValue, out object? convertedValue)
    {
        convertedValue = null;
        if (string.IsNullOrWhiteSpace(stringValue)) return false;
        return RemoteJson.TryDeserialize(stringValue, ObjectType, out convertedValue) && convertedValue is not null;
    }
}
