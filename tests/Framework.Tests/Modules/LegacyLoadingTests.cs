// The older module declaration: its loader at start, and its conversion to and from a LoadingModuleConfig.
using Ruvon.Core.Commands;
using Ruvon.Core.Modules.Loading;
using Ruvon.Engine.Scenes;
using LegacyLoading = Ruvon.Core.Modules.Loading.Loading;

namespace Ruvon.Core.Modules.Tests.Modules;

/// <summary>
/// Checks the older Loading declaration on its own, without booting a game. One part asks when
/// GetLoader yields a command. Another converts declarations to a LoadingModuleConfig and back,
/// either into a new object or into one the caller passes, and compares what is carried over with
/// what the target keeps. The last covers LoadDataConfig, which names a module but refuses to give
/// a loader.
/// </summary>
public class LegacyLoadingTests
{
    /// <summary>
    /// Fills the inherited fields through its constructor, so a test can state a whole declaration
    /// in one line.
    /// </summary>
    private sealed class SceneDeclaration : LegacyLoading
    {
        public SceneDeclaration(string moduleName, bool loadOnStart, LoadingMode mode, params SceneLoadingSettings[] scenes)
        {
            _name = moduleName;
            _loadOnStart = loadOnStart;
            _loadingMode = mode;
            _scenes = [.. scenes];
        }

        /// <summary>
        /// Completes with success at once, so the tests only need to ask whether a loader exists.
        /// </summary>
        public override ICommand GetRunnable() => new ActionCommand(done => done(true));
    }

    /// <summary>
    /// Joins the text form of each scene, name and mode, so one string comparison covers content
    /// and order.
    /// </summary>
    private static string Scenes(IEnumerable<SceneLoadingSettings> scenes) => string.Join(",", scenes);

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)] // not marked for start: nothing at start, a loader on demand
    public void A_declaration_gives_its_loader_unless_asked_at_start_and_not_marked_for_it(bool loadOnStart, bool onStart, bool hasLoader)
    {
        var declaration = new SceneDeclaration("Game", loadOnStart, LegacyLoading.LoadingMode.Additive);
        Assert.Equal(hasLoader, declaration.GetLoader(onStart) is not null);
    }

    [Fact]
    public void A_converted_declaration_keeps_its_name_start_flag_and_scenes_and_the_target_keeps_the_rest()
    {
        var declaration = new SceneDeclaration("GameCoreModule", false, LegacyLoading.LoadingMode.Single,
            new SceneLoadingSettings("Core", LoadSceneMode.Single), new SceneLoadingSettings("Ui"));

        // Neither Single mode nor the missing start flag has a direct counterpart in the config;
        // together they come out as UnloadOnHide.
        var fresh = declaration.ToLoadingConfig();
        Assert.Equal(("GameCoreModule", LoadingModuleConfig.Mode.UnloadOnHide), (fresh.Name, fresh.LoadMode));
        Assert.Equal("Core (Single),Ui (Additive)", Scenes(fresh.Scenes));
        Assert.NotSame(declaration.Scenes[0], fresh.Scenes[0]); // copies: editing one form leaves the other

        var validator = new AlwaysNo();
        // Starts with different values, so each overwritten one is visible: Old becomes
        // GameCoreModule and All becomes UnloadOnHide, which also turns LoadOnStart off. The
        // validator has no source in the declaration and must stay.
        var existing = LoadingModuleConfig.Create("Old", LoadingModuleConfig.Mode.All, validator: validator);
        Assert.Same(existing, declaration.ToLoadingConfig(existing));
        Assert.Equal(("GameCoreModule", LoadingModuleConfig.Mode.UnloadOnHide, false), (existing.Name, existing.LoadMode, existing.LoadOnStart));
        Assert.Same(validator, existing.Validator);

        // The way back also writes into the given object and returns it. LoadOnStart mode sets the
        // start flag, and the empty name is replaced.
        var back = new SceneDeclaration("", true, LegacyLoading.LoadingMode.Additive);
        var start = LoadingModuleConfig.Create("ResultScreenModule", LoadingModuleConfig.Mode.LoadOnStart, scenes: [new SceneLoadingSettings("Result")]);
        Assert.Same(back, start.ToLoading(back));
        Assert.Equal(("ResultScreenModule", true, LegacyLoading.LoadingMode.Additive), (back.Name, back.LoadOnStart, back.Mode));
        Assert.Equal("Result (Additive)", Scenes(back.Scenes));
    }

    [Fact]
    public void A_data_load_declaration_names_its_module_but_cannot_be_run()
    {
        // The two names differ on purpose: moduleName is what ModuleName returns, while name is
        // what the exception message mentions.
        var declaration = new LoadDataConfig { moduleName = "GameCoreModule", name = "GameData" };

        Assert.Equal("GameCoreModule", declaration.ModuleName);
        var e = Assert.Throws<NotSupportedException>(() => declaration.GetLoader(false));
        Assert.Contains("GameData", e.Message);
    }

    /// <summary>
    /// Used for its identity only: the test checks that the same object is still attached after the
    /// conversion.
    /// </summary>
    private sealed class AlwaysNo : ModuleShowValidator
    {
        public override bool CanShow(BaseModule.AbstractArgs? args) => false;
    }
}
