// A text file of the content (term tables, level lists, notes), read whole.
namespace Ruvon.Engine.Assets;

public sealed class TextAsset(string name, string text)
{
    public string name { get; } = name;

    public string text { get; } = text;

    public override string ToString() => $"{name} (text, {text.Length} characters)";
}
