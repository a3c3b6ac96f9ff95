namespace Ruvon.Core.UI;

/// <summary>Marks a static class whose public string constants map panel names to panel ids; the UI manager finds them by it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class AssetPathProviderAttribute : Attribute;
