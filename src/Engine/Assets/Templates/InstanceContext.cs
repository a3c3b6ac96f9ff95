// The objects and components of one instance being built, which references inside the template point at.
namespace Ruvon.Engine.Assets.Templates;

internal readonly struct InstanceContext(SceneObject[]? objects, Component[][]? components)
{
    public static readonly InstanceContext Detached = new(null, null);

    public SceneObject? Object(int index) => objects?[index];

    public Component? Component(int node, int component) => components?[node][component];
}
