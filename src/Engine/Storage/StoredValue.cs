// One entry of the key-value store as it is stored: its kind and its value as invariant text.
namespace Ruvon.Engine.Storage;

public enum StoredKind
{
    String,
    Int,
    Float,
}

/// <summary>An int as its decimal digits, a float as its round-trip text ("NaN" for NaN), a string as itself.</summary>
public readonly record struct StoredValue(StoredKind Kind, string Text);
