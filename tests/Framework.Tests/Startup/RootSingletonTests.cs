// A root singleton: the first one stays at the root, a second destroys itself.
using Ruvon.Engine;
using Ruvon.Engine.Hosting;

namespace Ruvon.Core.Modules.Tests.Startup;

public class RootSingletonTests
{
    private sealed class Keeper : RootSingletonManager<Keeper>;

    [Fact]
    public void The_first_survives_at_the_root_and_a_second_destroys_itself()
    {
        var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        // Starts under a parent and with another name, so the assertions can show that the
        // singleton detaches itself, renames its object after its type and moves to the persistent
        // scene.
        var first = new SceneObject("a", parent.transform).AddComponent<Keeper>();
        var second = new SceneObject("b").AddComponent<Keeper>();

        Assert.Same(first, Keeper.Instance);
        Assert.Equal("Keeper", first.sceneObject.name);
        Assert.Null(first.transform.parent);
        Assert.Equal("DontDestroyOnLoad", first.sceneObject.scene!.name);
        Assert.True(second.sceneObject.IsDestroyed);
        // One more step after the destruction must run without throwing.
        host.Step();
    }
}
