// The start-up sequence of the first scene: splash, loading screen targets, waiters, modules, the main module.
using Ruvon.Core.Commands;
using Ruvon.Core.Modules.Loading;
using Ruvon.Core.Modules.Screens;
using Ruvon.Core.Waiters;
using Ruvon.Engine;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Scenes;

namespace Ruvon.Core.Modules.Tests.Modules;

/// <summary>
/// Plays the start-up sequence of a first scene and checks its order, its progress values and what
/// remains on screen at the end. Start registers a waiter, describes the first scene in code, boots
/// the modules and loads that scene; from then on a test steers the sequence by calling the
/// waiter's Done. Progress rests at 0.45 while the waiter is open, at 0.75 while a loaded module
/// asks the screen to stay, and reaches 1 when loading ends. The last test drives a loading screen
/// alone to check how its bar moves.
/// </summary>
public class LoadingControllerTests : IDisposable
{
    /// <summary>A start-up waiter that completes when opened.</summary>
    public sealed class GateWaiter : Waiting
    {
        /// <summary>
        /// Stays null until the sequence runs the waiter; calling it with true or false ends the
        /// wait as a success or a failure.
        /// </summary>
        public Action<bool>? Done;
        public bool Started;

        public override AbstractCommand GetWaiter() => new ActionCommand(done =>
        {
            Started = true;
            Done = done;
        });
    }

    /// <summary>
    /// Asks the loading screen to stay for as long as Hold is set. The flag is static because the
    /// instance is created when the module's scene loads, after the test has to choose the value.
    /// </summary>
    public sealed class HoldingModule : Module, LoadingController.ILoadingWaiter
    {
        public static bool Hold;

        public bool NeedWaitLoadingScreen() => Hold;
    }

    /// <summary>
    /// Sets the inherited fields that link the controller to its screens, since the scene here is
    /// built in code.
    /// </summary>
    public sealed class TestLoadingController : LoadingController
    {
        public void Set(SplashScreenController splash, LoadingScreenController screen, bool useScreens)
        {
            m_splashScreenController = splash;
            m_loadingScreenController = screen;
            m_useQuenbarLoadings = useScreens;
        }
    }

    /// <summary>A loading screen with its error panel and retry button.</summary>
    public sealed class TestLoadingScreen : LoadingScreenController
    {
        public SceneObject ErrorPanel => m_errorObject!;
        public SceneObject RetryButton => m_retryButton!.sceneObject;

        /// <summary>
        /// The retry button is a child of the error panel, so it is visible only while the panel
        /// is. The panel starts hidden, so an error seen later was raised by the sequence.
        /// </summary>
        public void Build()
        {
            m_errorObject = new SceneObject("Error");
            m_errorObject.transform.SetParent(transform);
            m_errorObject.SetActive(false);
            var retry = new SceneObject("Retry");
            retry.transform.SetParent(m_errorObject.transform);
            m_retryButton = retry.AddComponent<Ruvon.Engine.UI.Button>();
        }
    }

    /// <summary>
    /// Refuses each request and counts them, so a test can tell one refusal from repeated attempts.
    /// </summary>
    public sealed class RefuseAll : ModuleShowValidator
    {
        public int Asked;

        public override bool CanShow(BaseModule.AbstractArgs? args)
        {
            Asked++;
            return false;
        }
    }

    private readonly ModuleFixture m_fixture = new();
    private readonly GateWaiter m_waiter = new();
    /// <summary>
    /// Both fields are filled by the scene callback in Start and are null before the first scene
    /// has loaded.
    /// </summary>
    private TestLoadingController m_controller = null!;
    private TestLoadingScreen m_screen = null!;

    /// <summary>
    /// Hold is static and would carry over from an earlier test, so it is cleared before each one.
    /// </summary>
    public LoadingControllerTests() => HoldingModule.Hold = false;

    public void Dispose() => m_fixture.Dispose();

    /// <summary>
    /// The waiter and the scene are registered before the boot, and the scene is loaded after it,
    /// so that the controller finds the modules set up. The three frames at the end let the scene
    /// load and the sequence reach the waiter.
    /// </summary>
    private void Start(bool useScreens, LoadingModuleConfig? main, params LoadingModuleConfig[] configs)
    {
        m_fixture.Core.AddWaiter(m_waiter);
        m_fixture.Scenes.Add("First", _ =>
        {
            var root = new SceneObject("Loading");
            m_controller = root.AddComponent<TestLoadingController>();
            var splash = new SceneObject("Splash");
            splash.transform.SetParent(root.transform);
            var screen = new SceneObject("LoadingScreen");
            screen.transform.SetParent(root.transform);
            // The screen starts inactive, so finding it active later shows that the controller
            // turned it on.
            screen.SetActive(false);
            m_screen = screen.AddComponent<TestLoadingScreen>();
            m_screen.Build();
            m_controller.Set(splash.AddComponent<SplashScreenController>(), m_screen, useScreens);
        });
        m_fixture.Boot(main, configs);
        m_fixture.Host.Loop.Scenes.SetBuildList(["First"]);
        SceneManager.LoadSceneAsync("First");
        m_fixture.Host.RunFrames(3);
    }

    [Fact]
    public void Loading_runs_waiters_then_modules_then_holds_then_shows_the_main_module_and_unloads_the_first_scene()
    {
        HoldingModule.Hold = true;
        var main = ModuleFixture.SceneConfig(nameof(HoldingModule), "Game", LoadingModuleConfig.Mode.All);
        m_fixture.AddModuleScene<HoldingModule>("Game");
        Start(true, main, main);
        var host = m_fixture.Host;

        Assert.True(m_screen.sceneObject.activeSelf);
        Assert.Equal((0.45f, true), (m_controller.Progress, m_waiter.Started));
        // Thirty frames pass with the waiter still open: the target must not move, while the drawn
        // bar keeps easing towards it.
        host.RunFrames(30);
        Assert.Equal(0.45f, m_controller.Progress); // the waiter holds the sequence
        Assert.InRange(m_screen.PercentValue, 0.05f, 0.45f);

        m_waiter.Done!(true);
        // The module appears in the container before it is shown. The ten extra frames afterwards
        // give the controller time to show it too early, which the hold must prevent.
        host.RunUntil(() => m_fixture.Controller.Container.TryGetModule(nameof(HoldingModule)) is not null, 10);
        host.RunFrames(10);
        Assert.Equal(0.75f, m_controller.Progress); // loaded, but the module asks the screen to stay
        Assert.False(m_fixture.Controller.Container.GetModule(nameof(HoldingModule)).IsShowed.CurrentValue);

        // Nothing else is called: the controller has to notice by itself, within 20 frames, that
        // the module no longer holds the screen.
        HoldingModule.Hold = false;
        Assert.True(host.RunUntil(() => m_controller.IsLoadingComplete, 20));
        Assert.True(m_fixture.Controller.Container.GetModule(nameof(HoldingModule)).IsShowed.CurrentValue);
        Assert.True(m_controller.IsMainModuleShown);
        Assert.Equal((1f, "100%"), (m_controller.Progress, m_screen.PercentText));
        Assert.Null(SceneManager.GetSceneByName("First"));
        Assert.False(m_screen.sceneObject.activeSelf);
        Assert.True(m_controller.IsAlive()); // it survives the first scene
    }

    [Fact]
    public void Without_screens_the_splash_children_hide_and_progress_is_still_recorded()
    {
        m_fixture.AddModuleScene<HoldingModule>("Game");
        var main = ModuleFixture.SceneConfig(nameof(HoldingModule), "Game", LoadingModuleConfig.Mode.All);
        Start(false, main, main);
        Assert.False(m_screen.sceneObject.activeSelf);
        m_waiter.Done!(true);
        Assert.True(m_fixture.Host.RunUntil(() => m_controller.IsLoadingComplete, 20));
        Assert.Equal(1f, m_controller.Progress);
        Assert.Equal("0%", m_screen.PercentText); // never initialised, never drawn
    }

    [Fact]
    public void A_failing_waiter_still_lets_loading_go_on_and_no_main_module_completes_without_one()
    {
        Start(true, null);
        // The waiter reports failure and there is no main module, so completion here needs neither
        // a successful wait nor a module to show.
        m_waiter.Done!(false);
        Assert.True(m_fixture.Host.RunUntil(() => m_controller.IsLoadingComplete, 20));
    }

    [Fact]
    public void A_main_module_that_cannot_be_shown_offers_a_retry_that_shows_it_once_it_can()
    {
        // UnloadOnHide keeps the module out of the start-up load, and no scene named Late is
        // registered yet, so the failure first comes up when the main module is to be shown.
        var main = ModuleFixture.SceneConfig(nameof(HoldingModule), "Late", LoadingModuleConfig.Mode.UnloadOnHide);
        Start(true, main, main);
        using var log = Log.Capture();
        m_waiter.Done!(true);
        m_fixture.Host.RunFrames(20);

        Assert.False(m_controller.IsLoadingComplete);
        // Progress stops just short of 1, so a sequence waiting for a retry cannot be taken for a
        // finished one.
        Assert.Equal(0.99f, m_controller.Progress);
        Assert.Contains("The main module 'HoldingModule' could not be shown; the loading screen offers to try again.", log.Errors);

        m_fixture.AddModuleScene<HoldingModule>("Late"); // the content is there now
        m_screen.Retry();
        Assert.True(m_fixture.Host.RunUntil(() => m_controller.IsLoadingComplete, 20));
    }

    [Fact]
    public void A_main_module_its_validator_refuses_ends_the_loading_with_no_module_and_one_error_without_a_retry()
    {
        m_fixture.AddModuleScene<HoldingModule>("Game");
        var validator = new RefuseAll();
        var main = ModuleFixture.SceneConfig(nameof(HoldingModule), "Game", LoadingModuleConfig.Mode.All, validator);
        Start(true, main, main);
        // Capturing starts before the waiter is released, so the log covers the whole part in
        // which the refusal happens.
        using var log = Log.Capture();
        m_waiter.Done!(true);

        Assert.True(m_fixture.Host.RunUntil(() => m_controller.IsLoadingComplete, 20));
        // Sixty more frames after completion would expose a second request to the validator, a
        // repeated error or a module shown late.
        m_fixture.Host.RunFrames(60);

        Assert.False(m_fixture.Controller.Container.GetModule(nameof(HoldingModule)).IsShowed.CurrentValue);
        Assert.Null(m_fixture.Controller.Container.GetActiveModule());
        Assert.Null(SceneManager.GetSceneByName("First"));
        Assert.Equal(["The main module 'HoldingModule' was refused by its validator; loading ends with no module shown."], log.Errors);
        Assert.Equal(1, validator.Asked);
        // The player is not left on an empty screen: the loading screen stays with its error, and nothing to retry.
        Assert.True(m_screen.sceneObject.activeInHierarchy);
        Assert.True(m_screen.IsErrorShown);
        // A refusal is final, unlike a failed load, so the error is shown without the button.
        Assert.False(m_screen.RetryButton.activeSelf);
        Assert.Equal((1f, "100%"), (m_controller.Progress, m_screen.PercentText));
        // Progress reads 1 here as it does after a success; this flag is what tells the two
        // endings apart.
        Assert.False(m_controller.IsMainModuleShown);
    }

    [Fact]
    public void The_loading_bar_eases_towards_each_target_and_jumps_to_the_previous_one_on_a_new_target()
    {
        var o = new SceneObject("Screen");
        var screen = o.AddComponent<LoadingScreenController>();
        m_fixture.Host.Step();
        screen.Initialize();
        screen.ChangeProgress(0.45f);
        // Each frame covers 0.5 / 60 = 1/120 of the distance still left, so the bar slows down as
        // it nears the target.
        m_fixture.Host.RunFrames(60); // one second at speed 0.5: well short of the target
        var shown = screen.PercentValue;
        Assert.InRange(shown, 0.17f, 0.18f); // 0.45 × (1 − (1 − 1/120)^60)

        // The bar jumps from about 0.178 to the previous target 0.45, and one eased frame adds 0.3
        // / 120 = 0.0025. The text cuts the fraction off, so 0.4525 reads 45%.
        screen.ChangeProgress(0.75f);
        m_fixture.Host.Step();
        Assert.InRange(screen.PercentValue, 0.45f, 0.46f);
        Assert.Equal($"{(int)(screen.PercentValue * 100)}%", screen.PercentText);
        // No frame runs before the check, so EndProgress itself must write the final text.
        screen.EndProgress();
        Assert.Equal("100%", screen.PercentText);
    }
}
