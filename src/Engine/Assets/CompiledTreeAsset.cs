// What object templates and scenes share: a tree of objects compiled once from the content.
using Ruvon.Engine.Assets.Templates;

namespace Ruvon.Engine.Assets;

/// <summary>A named tree of objects read once; building from it does no JSON work.</summary>
public abstract class CompiledTreeAsset
{
    private protected CompiledTreeAsset(string name, CompiledTree tree, string assetId)
    {
        this.name = name;
        Tree = tree;
        AssetId = assetId;
    }

    public string name { get; }

    /// <summary>The asset's id in the catalog; empty for trees captured from objects.</summary>
    public string AssetId { get; }

    /// <summary>Number of objects a build makes, nested templates' objects included.</summary>
    public int ObjectCount => Tree.Nodes.Length;

    internal CompiledTree Tree { get; }

    /// <summary>What the tree is, for <see cref="ToString"/>: "template" or "scene".</summary>
    private protected abstract string Kind { get; }

    public override string ToString() => $"{name} ({Kind}, {ObjectCount} objects)";
}
