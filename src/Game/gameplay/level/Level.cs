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

namespace Ruvon.Game.Gameplay.Level;

/// <summary>
/// Applies its sky entry, holds the character until the first tap (the tap-to-play overlay stays up till then), and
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

    public Player? Player => m_player;

    public int SkyboxIndex => m_skyboxIndex;

    public bool IsWin => m_isWin;

    /// <summary>True until the first tap lets the character run.</summary>
    public bool IsWaitingForTap { get; private set; } = true;

    public ResultUI? ResultUI => m_resultUI;

    protected override void Start()
    {
        if (m_player is null) return;
        m_skyboxSettings?.SetSkybox(m_skyboxIndex);
        m_player.Died += OnDied;
        m_player.Won += OnWon;
        m_subscribed = true;
        m_player.enabled = false;
        m_tapl2PlayUI?.SetActive(true);
        StartCoroutine(WaitForFirstTap());
    }

    private IEnumerator WaitForFirstTap()
    {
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
