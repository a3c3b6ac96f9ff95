using Ruvon.Engine.Injection;

namespace Ruvon.Engine.Assets;

/// <summary>
/// Something that builds a tree of scene objects: an object template from the content, or one built in code. The
/// new objects' components are injected before any of them wakes.
/// </summary>
public interface IObjectTemplate
{
    string name { get; }

    /// <summary>
    /// Builds the tree under <paramref name="parent"/>, injecting its components from <paramref name="container"/>
    /// (or from the instance's own object context).
    /// </summary>
    SceneObject Instantiate(DiContainer container, Transform? parent = null);
}
