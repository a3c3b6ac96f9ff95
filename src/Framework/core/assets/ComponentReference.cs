// A reference to an object template whose root carries a given component.
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Assets;

/// <summary>
/// Loads or instantiates the referenced template and delivers the <typeparamref name="TComponent"/> on its root; a
/// template whose root lacks it delivers nothing (the handle fails). Instances are injected from the given
/// container, else from the context where they are placed (see <see cref="ContextContainers.For"/>).
/// </summary>
[Serializable]
public class ComponentReference<TComponent> : AssetReference where TComponent : Component
{
    public ComponentReference() { }

    public ComponentReference(string assetGuid) : base(assetGuid) { }

    /// <summary>Only templates whose root has a <typeparamref name="TComponent"/> may be assigned.</summary>
    public override bool ValidateAsset(object obj) => obj is ObjectTemplate template && template.RootHasComponent<TComponent>();

    public override bool ValidateAsset(string path) => false;

    /// <summary>The template's own <typeparamref name="TComponent"/> (its values, no object); see <see cref="ObjectTemplate.GetRootComponent{T}"/>.</summary>
    public virtual AssetHandle<TComponent> LoadAssetAsync() => AssetDatabase.Current.LoadRootComponentAsync<TComponent>(m_assetGuid);

    public virtual AssetHandle<TComponent> InstantiateAsync(Transform? parent = null, bool instantiateInWorldSpace = false, DiContainer? container = null) =>
        AssetDatabase.Current.InstantiateAsync<TComponent>(m_assetGuid, ContainerFor(parent, container), parent, instantiateInWorldSpace);

    public virtual AssetHandle<TComponent> InstantiateAsync(Vector3 position, Quaternion rotation, Transform? parent = null, DiContainer? container = null) =>
        AssetDatabase.Current.InstantiateAsync<TComponent>(m_assetGuid, ContainerFor(parent, container), position, rotation, parent);

    /// <summary>Destroys the instance's object when the handle has one, then releases the handle.</summary>
    public virtual void ReleaseInstance(AssetHandle<TComponent> handle) => AssetDatabase.Current.ReleaseInstance(handle);

    // With no context anywhere the instance still gets made; only components that need injection then fail.
    private static DiContainer ContainerFor(Transform? parent, DiContainer? container) =>
        container ?? ContextContainers.For(parent) ?? new DiContainer();
}
