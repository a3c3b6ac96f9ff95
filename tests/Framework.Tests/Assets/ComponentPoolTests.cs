// The component pool: copies of a prototype, handed out and taken back.
using Ruvon.Core.Assets;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;

namespace Ruvon.Core.Modules.Tests.Assets;

public class ComponentPoolTests
{
    public sealed class Coin : Behaviour
    {
        public int value;
        public SceneObject? sparkle;
        public int Awakened { get; private set; }
        /// <summary>
        /// Counts the calls, so a test can tell that a copy was awakened exactly once.
        /// </summary>
        protected override void Awake() => Awakened++;
    }

    public ComponentPoolTests() => _ = new HeadlessHost(); // becomes the current loop of this thread

    private (ComponentPool<Coin> Pool, Coin Proto, Transform Parent) Make()
    {
        var parent = new SceneObject("Coins").transform;
        var proto = new SceneObject("Coin", parent);
        var sparkle = new SceneObject("Sparkle", proto.transform);
        var coin = proto.AddComponent<Coin>();
        coin.value = 5;
        // A reference to the prototype's own child. A copy must point at its own Sparkle instead,
        // otherwise all coins would switch the same object.
        coin.sparkle = sparkle;
        // The prototype is inactive when the pool gets it, so an active item shows that Get
        // activates the copy. The prototype itself must stay inactive.
        proto.SetActive(false);
        return (new ComponentPool<Coin>(coin), coin, parent);
    }

    [Fact]
    public void A_new_item_is_an_active_copy_of_the_prototype_under_its_parent()
    {
        var (pool, proto, parent) = Make();

        var item = pool.Get();

        Assert.NotSame(proto, item);
        Assert.Same(parent, item.transform.parent);
        Assert.True(item.sceneObject.activeInHierarchy);
        Assert.Equal((5, 1), (item.value, item.Awakened));
        Assert.Same(item.transform.Find("Sparkle")!.sceneObject, item.sparkle);
        Assert.False(proto.sceneObject.activeSelf);
        Assert.Equal(1, pool.CountAll);
    }

    [Fact]
    public void A_released_item_is_deactivated_and_handed_out_again_once()
    {
        var (pool, _, _) = Make();
        var item = pool.Get();

        pool.Release(item);
        // The second release must change nothing. If the item were stored twice, the two Get calls
        // below would hand the same coin to two owners; instead the second Get makes a new one and
        // CountAll becomes 2.
        pool.Release(item);
        Assert.False(item.sceneObject.activeSelf);
        Assert.Equal(1, pool.CountInactive);

        Assert.Same(item, pool.Get());
        Assert.NotSame(item, pool.Get());
        Assert.Equal(2, pool.CountAll);
    }
}
