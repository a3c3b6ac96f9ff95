namespace Ruvon.Engine.Debugging;

/// <summary>The console page a debug option is listed on; on a class it is the default for its members.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Property | AttributeTargets.Method)]
public sealed class DebugCategoryAttribute(string category) : Attribute
{
    public string Category { get; } = category;
}
