// The level loader shows one level at a time and releases the one it replaces.
using Ruvon.Engine.Assets;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.States;

namespace Ruvon.Core.Modules.Tests.GameCore;

/// <summary>
/// Checks that the loader keeps a single level instance and drops its hold on the asset of the
/// level it replaces. The test drives the loader directly while the flow waits in the menu, so no
/// state asks for a level at the same time.
/// </summary>
public class LevelLoaderTests : IDisposable
{
    private readonly GameCoreFixture m_game = new GameCoreFixture(showMenu: true).Boot();

    public LevelLoaderTests() => m_game.StepUntil<MenuState>();

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// Counts inactive instances too, because the level root starts inactive and a hidden level
    /// would otherwise look like a removed one.
    /// </summary>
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
        // Kept in a local because the loader drops this entry once b2 replaces it, and its final
        // state is checked afterwards.
        var first = loader.Loaders["b1"];
        var firstAsset = m_game.Config.LevelsConfigAddressable.GetLevel("b1")!.AssetGUID;
        Assert.True(AssetDatabase.Current.IsLoaded(firstAsset));

        loader.Show("b2", shown.Add, false);
        m_game.Host.RunFrames(2);
        Assert.Equal("b2", loader.CurrentLevelId);
        Assert.False(loader.Loaders.ContainsKey("b1"));
        Assert.Equal(Ruvon.GameCore.Gameplay.Loader.LevelResourceLoader.State.None, first.CurState.Value);
        Assert.Equal(0, AssetDatabase.Current.ReferenceCount(firstAsset));
        Assert.Equal(1, Shown());
        Assert.Same(shown[^1], loader.CurrentLevel);

        loader.Show("b2", shown.Add, true); // reshow: a fresh instance
        m_game.Host.RunFrames(2);
        Assert.NotSame(shown[^2], shown[^1]);
        Assert.Equal(1, Shown());

        // The second call returns false as nothing is shown any more. The id survives hiding, and
        // the instance is gone after one more frame.
        Assert.True(loader.TryHideCurrentLevel());
        Assert.False(loader.TryHideCurrentLevel());
        Assert.Equal("b2", loader.CurrentLevelId);
        m_game.Host.RunFrames(1);
        Assert.Equal(0, Shown());
    }
}
