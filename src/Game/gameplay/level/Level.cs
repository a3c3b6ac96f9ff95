// A shipped level: waits for the first tap, lets the character run, and reports its outcome to the level flow.
using System.Collections;
using Modules.Core.Modules.Scripts.Model.GameData;
using Ruvon.Analytics;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Input;
using Input = Ruvon.Engine.Input.Input;
using Ruvon.Game.Gameplay.Character;
using Ruvon.Game.Gameplay.Visuals;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.Interfaces;
using Ruvon.GameCore.Gameplay.States;

namespace Ruvon.Game.Gameplay.Level;

/// <summary>
/// Applies its sky entry, holds the character until the first tap once its sub-level plays (the tap-to-play overlay
/// stays up till then), and
/// on the character's first outcome sets the shared win flag and tells the flow.
/// </summary>
public class Level : LevelInfo
{
    [SerializeField] private int m_skyboxIndex;
    [SerializeField] private ResultUI? m_resultUI;
    [SerializeField] private SceneObject? m_tapl2PlayUI;
    [SerializeField] private Player? m_player;
    [SerializeField] private SkyboxSettings? m_skyboxSettings;
    private bool m_isWin;
    private bool m_subscribed;

    [Inject] public ILevelResult LevelResult { get; private set; } = null!;
    [Inject] public IAnalytics Analytics { get; private set; } = null!;
    [Inject] private GameDataModel m_model = null!;
    /// <summary>The level flow, when the level plays inside it (a level on its own has none).</summary>
    [Inject(Optional = true)] private StateManagerProxy? m_flow;

    public Player? Player => m_player;

    public int SkyboxIndex => m_skyboxIndex;

    public bool IsWin => m_isWin;

    /// <summary>True while the tap-to-play overlay is up, until the first tap lets the character run.</summary>
    public bool IsWaitingForTap { get; private set; }

    /// <summary>The tap-to-play overlay.</summary>
    public SceneObject? TapToPlayOverlay => m_tapl2PlayUI;

    public ResultUI? ResultUI => m_resultUI;

    protected override void Start()
    {
        if (m_player is null) return;
        m_skyboxSettings?.SetSkybox(m_skyboxIndex);
        m_player.Died += OnDied;
        m_player.Won += OnWon;
        m_subscribed = true;
        m_player.enabled = false;
        m_tapl2PlayUI?.SetActive(false);
        StartCoroutine(WaitForFirstTap());
    }

    /// <summary>
    /// A level standing behind the menu waits there without its overlay: the menu's Play button is the one way to
    /// start. Once its sub-level plays, the overlay shows until the first tap.
    /// </summary>
    private IEnumerator WaitForFirstTap()
    {
        while (m_flow is { CurrentState: not SubLevelStartState }) yield return null;
        m_tapl2PlayUI?.SetActive(true);
        IsWaitingForTap = true;
        yield return RoutineUtility.WaitForClick();
        IsWaitingForTap = false;
        m_tapl2PlayUI?.SetActive(false);
        m_player!.enabled = true;
        Analytics.CustomEvent("game_start_level");
    }

    private void OnDied() => End(false);

    private void OnWon() => End(true);

    private void End(bool result)
    {
        m_player!.enabled = false;
        StartCoroutine(EndRoutine(result));
    }

    private IEnumerator EndRoutine(bool result)
    {
        m_isWin = result;
        Unsubscribe();
        m_model.IsWin = result;
        if (result) LevelResult.OnLevelComplete();
        else LevelResult.OnLevelFail();
        yield return null;
    }

    protected override void Update()
    {
        // Development keys: C fails; then A restarts, or else Z wins.
        if (!Application.isEditor) return;
        if (Input.GetKeyDown(KeyCode.C)) LevelResult.OnLevelFail();
        if (Input.GetKeyDown(KeyCode.A)) LevelResult.OnLevelRestart();
        else if (Input.GetKeyDown(KeyCode.Z)) LevelResult.OnLevelComplete();
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!m_subscribed || m_player is null) return;
        m_subscribed = false;
        m_player.Died -= OnDied;
        m_player.Won -= OnWon;
    }
}
