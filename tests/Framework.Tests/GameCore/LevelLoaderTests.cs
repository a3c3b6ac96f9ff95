// The level loader shows one level at a time and releases the one it replaces.
using Ruvon.Engine.Assets;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.Loader;
using Ruvon.GameCore.Gameplay.States;

namespace Ruvon.Core.Modules.Tests.GameCore;

/// <summary>
/// Runs the level loader inside a booted game and checks which level instances exist, which are
/// active and which assets stay referenced. Show loads a level, makes it current and hands it to a
/// callback, while Prepare builds one asleep so that a later Show can wake it. Loading and building
/// are spread over frames, so the tests step the host between a call and its checks. Instances are
/// counted under the loader's scene object with inactive ones included, so a sleeping or left-over
/// level is seen too.
/// </summary>
public class LevelLoaderTests : IDisposable
{
    private readonly GameCoreFixture m_game = new GameCoreFixture(showMenu: true).Boot();

    /// <summary>
    /// Each test begins once the menu state is reached, so the boot sequence is over before the
    /// loader is used.
    /// </summary>
    public LevelLoaderTests() => m_game.StepUntil<MenuState>();

    public void Dispose() => m_game.Dispose();

    private int Shown() => m_game.Loader.sceneObject.GetComponentsInChildren<LevelInfo>(includeInactive: true).Length;

    [Fact]
    public void Showing_another_id_hides_and_releases_the_shown_one()
    {
        var loader = m_game.Loader;
        var shown = new List<LevelInfo>();
        loader.Show("b1", shown.Add, false);
        loader.Show("b1", shown.Add, false); // before the asset arrives: one load, both waiters
        m_game.Host.RunFrames(2);
        Assert.Equal(2, shown.Count);
        Assert.Same(shown[0], shown[1]);
        // The loader entry and the asset id are kept now, because b1's entry is gone from Loaders
        // once b2 replaces it.
        var first = loader.Loaders["b1"];
        var firstAsset = m_game.Config.LevelsConfigAddressable.GetLevel("b1")!.AssetGUID;
        Assert.True(AssetDatabase.Current.IsLoaded(firstAsset));

        loader.Show("b2", shown.Add, false);
        m_game.Host.RunFrames(2);
        Assert.Equal("b2", loader.CurrentLevelId);
        Assert.False(loader.Loaders.ContainsKey("b1"));
        Assert.Equal(Ruvon.GameCore.Gameplay.Loader.LevelResourceLoader.State.None, first.CurState.Value);
        // Two Show calls asked for b1, yet a single replacement brings its reference count down to
        // zero.
        Assert.Equal(0, AssetDatabase.Current.ReferenceCount(firstAsset));
        Assert.Equal(1, Shown());
        Assert.Same(shown[^1], loader.CurrentLevel);

        loader.Show("b2", shown.Add, true); // reshow: a fresh instance
        m_game.Host.RunFrames(2);
        Assert.NotSame(shown[^2], shown[^1]);
        Assert.Equal(1, Shown());

        // Only the first call finds a level to hide. The id stays b2 afterwards, so CurrentLevelId
        // alone does not tell that a level is on screen.
        Assert.True(loader.TryHideCurrentLevel());
        Assert.False(loader.TryHideCurrentLevel());
        Assert.Equal("b2", loader.CurrentLevelId);
        m_game.Host.RunFrames(1);
        Assert.Equal(0, Shown());
    }

    private LevelInfo[] Levels() => m_game.Loader.sceneObject.GetComponentsInChildren<LevelInfo>(includeInactive: true);

    [Fact]
    public void A_prepared_level_is_built_asleep_after_its_load_frame_and_showing_it_wakes_that_instance()
    {
        var loader = m_game.Loader;
        loader.Show("b1", null, false);
        m_game.Host.RunFrames(2);
        var b1 = loader.CurrentLevel!;

        // The loop steps one frame at a time to stop exactly on the frame where the load
        // completes; running a fixed number of frames could step past it and miss that nothing is
        // built yet.
        loader.Prepare("b2");
        while (loader.Loaders["b2"].CurState.Value != LevelResourceLoader.State.Loaded) m_game.Host.Step();
        Assert.Equal("b2", loader.PreparedLevelId);
        Assert.Equal([b1], Levels()); // the frame that loaded it builds nothing
        // The build takes place over the following frames. Its result is inactive, and b1 remains
        // the current level.
        m_game.Host.RunFrames(3);
        var prepared = Assert.Single(Levels(), l => l != b1);
        Assert.False(prepared.sceneObject.activeInHierarchy);
        Assert.Same(b1, loader.CurrentLevel);

        LevelInfo? shown = null;
        // Showing the prepared id reuses the sleeping instance, clears PreparedLevelId and removes
        // b1, so one level is left.
        loader.Show("b2", l => shown = l, false);
        m_game.Host.RunFrames(2);
        Assert.Same(prepared, shown);
        Assert.Same(prepared, loader.CurrentLevel);
        Assert.True(prepared.sceneObject.activeInHierarchy);
        Assert.Null(loader.PreparedLevelId);
        Assert.Equal([prepared], Levels());
    }

    [Theory]
    [InlineData(0)] // shown on the frame its load completes: nothing built yet
    [InlineData(2)] // shown half way
    public void Showing_a_level_still_being_prepared_finishes_it_at_once(int framesAfterLoad)
    {
        var loader = m_game.Loader;
        loader.Prepare("b2");
        while (loader.Loaders["b2"].CurState.Value != LevelResourceLoader.State.Loaded) m_game.Host.Step();
        m_game.Host.RunFrames(framesAfterLoad);

        LevelInfo? shown = null;
        loader.Show("b2", l => shown = l, false);
        // No frame has run since Show, so the callback must have been called inside it, with
        // whatever was left of the build completed there.
        Assert.NotNull(shown);
        Assert.True(shown.sceneObject.activeInHierarchy);
        Assert.Same(shown, loader.CurrentLevel);
        // Further frames would reveal a build step still pending from Prepare that adds a second
        // instance.
        m_game.Host.RunFrames(3);
        Assert.Equal([shown], Levels());
    }

    [Theory]
    [InlineData("show another")]
    [InlineData("prepare another")]
    [InlineData("unload it")]
    public void A_prepared_level_that_is_not_shown_next_is_destroyed(string then)
    {
        var loader = m_game.Loader;
        loader.Prepare("b2");
        // Enough frames for b2 to load and be built, so each case below starts from a finished
        // sleeping level.
        m_game.Host.RunFrames(4);
        Assert.Single(Levels());

        switch (then)
        {
            case "show another": loader.Show("b1", null, false); break;
            case "prepare another": loader.Prepare("b1"); break;
            default: loader.TryUnload("b2", null); break;
        }
        m_game.Host.RunFrames(4);
        Assert.NotEqual("b2", loader.PreparedLevelId);
        var left = Levels();
        Assert.DoesNotContain(left, l => l.sceneObject.activeInHierarchy && loader.CurrentLevel != l);
        // Showing or preparing b1 leaves one instance, b1's own, while unloading b2 leaves none. A
        // count of 2 would mean that b2 had survived.
        Assert.Equal(then == "unload it" ? 0 : 1, left.Length);
        if (then == "show another") Assert.Same(loader.CurrentLevel, left[0]);
    }
}
