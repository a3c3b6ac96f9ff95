// The play HUD at the top of a level: "Level N" and how far the runner has come from the start to the finish.
using Modules.Core.Modules.Scripts.Model.User;
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Localization;
using Ruvon.Engine.UI;
using Ruvon.Game.Gameplay.Character;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.States;
using Ruvon.GameCore.Model;

namespace Ruvon.Game.Gameplay.Level;

/// <summary>
/// Shown while the sub-level plays (not behind the menu, not over the result screen). The bar covers the whole level:
/// each sub-level is an equal share, filled as the runner goes from where it stood to the finish line; a small mark
/// stands on the bar where each sub-level but the last ends, so a gate on the way is not taken for the end. The label is
/// written when the HUD appears and when the language changes; a frame only moves the bar.
/// </summary>
public class PlayHud : Behaviour
{
    [SerializeField] private Player? m_player;
    [SerializeField] private Transform? m_finish;
    [SerializeField] private SceneObject? m_content;
    [SerializeField] private Text? m_label;
    [SerializeField] private Image? m_fill;

    [Inject(Optional = true)] private User? m_user;
    [Inject(Optional = true)] private GameCoreConfig? m_config;
    [Inject(Optional = true)] private StateManagerProxy? m_flow;
    private LocalizationManager? m_localization;
    private float m_startX;
    private int m_subLevel;
    private int m_subLevels = 1;
    private bool m_levelRead;
    private static readonly Color MarkColor = Color.FromHex("#FFFFFFB0");

    /// <summary>From 0 at the level's start to 1 at its last finish line.</summary>
    public float Progress { get; private set; }

    public bool IsShown => m_content is { activeSelf: true };

    /// <summary>The label as written, for a test.</summary>
    public string Label => m_label?.text ?? "";

    /// <summary>The marks on the bar where sub-levels end, as fractions of the bar.</summary>
    public List<float> SubLevelMarks { get; } = [];

    protected override void Start()
    {
        m_startX = m_player?.transform.position.X ?? 0f;
        m_content?.SetActive(false);
    }

    /// <summary>
    /// Which sub-level of how many this level object is, read once when the HUD first appears: a level made behind the
    /// menu is not started yet, and a won one stays in sight a moment after the flow has moved on to the next.
    /// </summary>
    private void ReadLevel()
    {
        if (m_user is null || m_levelRead) return;
        m_levelRead = true;
        m_subLevel = m_user.Data.CurrentSubLevel.Value;
        if (m_config is not null) m_subLevels = Math.Max(1, m_config.LevelsConfig.GetLevelConfig(m_user.Data.CurrentLevelIndex.Value).SubLevels.Count);
        MarkSubLevels();
    }

    private void MarkSubLevels()
    {
        if (m_fill is null) return;
        for (var i = 1; i < m_subLevels; i++)
        {
            var at = (float)i / m_subLevels;
            var mark = RectTransform.AddPinned(new SceneObject("Sub-level End", m_fill.transform), new Vector2(at, 0.5f), Vector2.Zero, new Vector2(5f, 30f));
            var image = mark.sceneObject.AddComponent<Image>();
            image.color = MarkColor;
            image.raycastTarget = false;
            SubLevelMarks.Add(at);
        }
    }

    protected override void OnEnable()
    {
        m_localization = LocalizationManager.Current;
        m_localization.LanguageChanged += Translate;
    }

    protected override void OnDisable()
    {
        if (m_localization is not null) m_localization.LanguageChanged -= Translate;
        m_localization = null;
    }

    private void Translate()
    {
        if (m_label is null) return;
        var number = m_user?.Data.CurrentLevelNumber ?? 1;
        m_label.text = string.Format((m_localization ?? LocalizationManager.Current).GetTranslation("level_number"), number);
    }

    protected override void LateUpdate()
    {
        var shown = m_flow is null || m_flow.CurrentState is SubLevelStartState;
        if (m_content is not null && m_content.activeSelf != shown)
        {
            m_content.SetActive(shown);
            if (shown)
            {
                ReadLevel();
                Translate();
            }
        }
        if (!shown || m_player is null || m_finish is null) return;
        var length = m_finish.position.X - m_startX;
        var part = length > 0f ? Math.Clamp((m_player.transform.position.X - m_startX) / length, 0f, 1f) : 0f;
        Progress = Math.Clamp((m_subLevel + part) / m_subLevels, 0f, 1f);
        if (m_fill is not null) m_fill.fillAmount = Progress;
    }
}
