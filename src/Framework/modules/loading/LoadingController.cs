// The start of the game in the first scene: splash, loading screen, waiters, data and modules, then the main module.
using System.Collections;
using Ruvon.Core.Commands;
using Ruvon.Core.Modules.Screens;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Localization;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Scenes;

namespace Ruvon.Core.Modules.Loading;

/// <summary>
/// Runs once per start: the splash plays, then the loading screen fills towards 0.45 while the start-up waiters
/// run, 0.75 while the data models and the modules marked for start load, waits while a loaded module asks it to
/// (<see cref="ILoadingWaiter"/>), 0.99 when the main module is shown, 1.0 when the first scene is unloaded; then the
/// loading camera goes off and the screen hides. Its object survives scene loads (the splash and the loading screen
/// sit below it), so nothing goes dark between the screens. A main module that cannot be shown leaves the loading
/// screen up with an error and a retry button instead of hanging.
/// </summary>
public class LoadingController : Behaviour
{
    /// <summary>A module that keeps the loading screen up while it needs to.</summary>
    public interface ILoadingWaiter
    {
        bool NeedWaitLoadingScreen();
    }

    public const float WaitersProgress = 0.45f;
    public const float ModulesProgress = 0.75f;
    public const float MainModuleProgress = 0.99f;
    public const float DoneProgress = 1f;

    // How long a main module that loaded may take to appear before the start counts as failed.
    private const int MainModuleGraceFrames = 5;

    [SerializeField] protected Camera? m_camera;
    [SerializeField] protected bool m_useQuenbarLoadings = true;
    [SerializeField] protected SplashScreenController? m_splashScreenController;
    [SerializeField] protected LoadingScreenController? m_loadingScreenController;

    [Inject] private ModulesController m_modulesController = null!;

    /// <summary>The first controller of this run; a later one destroys itself.</summary>
    public static LoadingController? Instance => GameLoop.Current.GetService<InstanceSlot>().Controller;

    public bool UseQuenbarLoadings
    {
        get => m_useQuenbarLoadings;
        set => m_useQuenbarLoadings = value;
    }

    /// <summary>The last progress target set, 0 before the first.</summary>
    public float Progress { get; private set; }

    public bool IsLoadingComplete { get; private set; }

    /// <summary>Loading ended with the main module shown (false while loading, and when there is none or it was refused).</summary>
    public bool IsMainModuleShown { get; private set; }

    public event Action? LoadingCompleted;

    protected override void Start()
    {
        var slot = GameLoop.Current.GetService<InstanceSlot>();
        if (slot.Controller.IsAlive() && !ReferenceEquals(slot.Controller, this))
        {
            Destroy(sceneObject);
            return;
        }
        slot.Controller = this;
        InitLocalization();
        QualitySettings.vSyncCount = 0;
        Application.targetFrameRate = 60;
        DontDestroyOnLoad(sceneObject);
        StartCoroutine(LoadRoutine());
    }

    // The tables are read once per run; the language is the device's when the game has it, else English.
    private static void InitLocalization()
    {
        var localization = LocalizationManager.Current;
        if (localization.Tables.Count == 0) localization.LoadFromCatalog();
        if (localization.Tables.Count > 0) localization.SetLanguage(localization.MatchDeviceLanguage());
    }

    public void ChangeActiveScene(string sceneName) => StartCoroutine(ChangeActiveSceneRoutine(sceneName));

    public void ChangeLevelScene(string sceneName) => StartCoroutine(ChangeLevelSceneRoutine(sceneName));

    private IEnumerator LoadRoutine()
    {
        if (!m_useQuenbarLoadings || m_splashScreenController is null)
        {
            if (m_splashScreenController is not null)
                foreach (var child in m_splashScreenController.transform.children) child.sceneObject.SetActive(false);
            yield return null;
            StartCoroutine(ResourcesRoutine());
            yield break;
        }

        m_splashScreenController.Initialize();
        while (m_splashScreenController.IsShow) yield return null;
        m_splashScreenController.DeInitialize();
        m_loadingScreenController?.Initialize();
        yield return null;
        StartCoroutine(ResourcesRoutine());
    }

    private IEnumerator ResourcesRoutine()
    {
        ChangeProgress(WaitersProgress);
        var waiters = m_modulesController.GetWaitersLoader();
        var done = false;
        waiters.Completed += (_, _) => done = true;
        waiters.Execute();
        while (!done) yield return null;
        ChangeProgress(ModulesProgress);
        StartCoroutine(ModulesRoutine());
    }

    private IEnumerator ModulesRoutine()
    {
        var loader = m_modulesController.Loader.GetModulesLoader(true);
        var loaded = false;
        loader.Completed += (_, _) => loaded = true;
        loader.Execute();
        while (!loaded) yield return null;

        foreach (var waiter in m_modulesController.Container.GetModulesRealisation<ILoadingWaiter>())
            while (waiter.NeedWaitLoadingScreen()) yield return null;

        ChangeProgress(MainModuleProgress);
        yield return ShowMainModule();
    }

    private IEnumerator ShowMainModule()
    {
        var refused = false;
        if (m_modulesController.MainModuleConfig is { } main)
        {
            var name = main.Name;
            bool? loadResult = null;
            ICommand? show = null;
            // A validator's no is its answer: asking again cannot change it, so loading ends without the module.
            refused = m_modulesController.Loader.GetLoadModuleConfig(name) is { } config && !config.IsCanShow(null);
            if (refused) Log.Error($"The main module '{name}' was refused by its validator; loading ends with no module shown.");
            else if (m_modulesController.IsCanShow(name, null))
            {
                show = m_modulesController.GetModuleLoader(name, config => m_modulesController.Container.GetModule(config.Name).Show(null));
                show.Completed += (_, ok) => loadResult = ok;
                show.Execute();
            }
            var grace = MainModuleGraceFrames;
            while (!IsShown(name) && show is not null && (loadResult is null || (loadResult.Value && grace-- > 0))) yield return null;
            if (!refused && !IsShown(name))
            {
                Log.Error($"The main module '{name}' could not be shown; the loading screen offers to try again.");
                var retry = false;
                m_loadingScreenController?.ShowError(() => retry = true);
                while (!retry) yield return null;
                m_loadingScreenController?.HideError();
                yield return ShowMainModule();
                yield break;
            }
        }
        yield return null;

        ChangeProgress(DoneProgress);
        if (FirstScene() is { } first)
        {
            var unload = SceneManager.UnloadSceneAsync(first);
            while (!unload.isDone) yield return null;
        }
        yield return null;

        if (m_useQuenbarLoadings) m_loadingScreenController?.EndProgress();
        if (refused && m_useQuenbarLoadings && m_loadingScreenController is not null)
        {
            // Nothing else would be on the screen: the loading screen stays, saying so, with nothing to retry.
            m_loadingScreenController.ShowError(null);
        }
        else
        {
            m_camera?.sceneObject.SetActive(false);
            if (m_useQuenbarLoadings) m_loadingScreenController?.DeInitialize();
        }
        IsMainModuleShown = m_modulesController.MainModuleConfig is { } shown && IsShown(shown.Name);
        IsLoadingComplete = true;
        LoadingCompleted?.Invoke();
    }

    private static Scene? FirstScene()
    {
        for (var i = 0; i < SceneManager.sceneCount; i++)
            if (SceneManager.GetSceneAt(i) is { buildIndex: 0, isLoaded: true } scene) return scene;
        return null;
    }

    private bool IsShown(string moduleName) => m_modulesController.Container.TryGetModule(moduleName)?.IsShowed.CurrentValue == true;

    private void ChangeProgress(float target)
    {
        Progress = target;
        if (m_useQuenbarLoadings) m_loadingScreenController?.ChangeProgress(target);
    }

    private IEnumerator ChangeActiveSceneRoutine(string sceneName)
    {
        m_camera?.sceneObject.SetActive(true);
        SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        var unload = SceneManager.UnloadSceneAsync(SceneManager.GetActiveScene());
        while (!unload.isDone) yield return null;
        if (SceneManager.GetSceneByName(sceneName) is { } scene) SceneManager.SetActiveScene(scene);
        m_camera?.sceneObject.SetActive(false);
    }

    private IEnumerator ChangeLevelSceneRoutine(string sceneName)
    {
        m_camera?.sceneObject.SetActive(true);
        var unload = SceneManager.UnloadSceneAsync(SceneManager.GetActiveScene());
        while (!unload.isDone) yield return null;
        if (unload.error is not null) yield break;
        var load = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        while (!load.isDone) yield return null;
        if (load.scene is { } scene) SceneManager.SetActiveScene(scene);
        m_camera?.sceneObject.SetActive(false);
    }

    /// <summary>The run's first controller, held by the loop so that two loops never share it.</summary>
    public sealed class InstanceSlot : ILoopService
    {
        public LoadingController? Controller { get; set; }

        public void Attach(GameLoop loop) { }
    }
}
