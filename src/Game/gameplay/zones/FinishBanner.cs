// The finish gate's banner: FINISH on the level's last gate only; a gate between sub-levels shows how far, as "1/2".
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Localization;
using Ruvon.Engine.Rendering;
using Ruvon.GameCore.Model;

namespace Ruvon.Game.Gameplay.Zones;

/// <summary>
/// A newcomer reads FINISH as the end of the level; a level of several sub-levels has a gate at the end of each, so
/// every gate but the last says which part of how many was just done. Read once at start: the won sub-level stays in
/// sight a moment after the stored sub-level has moved on.
/// </summary>
public class FinishBanner : Behaviour
{
    [SerializeField] private TextMesh? m_text;
    [SerializeField] private LocalizedText? m_term;

    [Inject(Optional = true)] private User? m_user;
    [Inject(Optional = true)] private GameCoreConfig? m_config;

    /// <summary>This gate ends the level's last sub-level (it says FINISH).</summary>
    public bool IsLast { get; private set; } = true;

    protected override void Start()
    {
        // A gate shown outside a level (a showcase, a test) stands for a level's end.
        if (m_user is null || m_config is null || m_text is null || GetComponentInParent<Ruvon.Game.Gameplay.Level.Level>() is null) return;
        var subLevel = m_user.Data.CurrentSubLevel.Value;
        var subLevels = m_config.LevelsConfig.GetLevelConfig(m_user.Data.CurrentLevelIndex.Value).SubLevels.Count;
        IsLast = subLevel >= subLevels - 1;
        if (IsLast) return;
        if (m_term is not null) m_term.enabled = false; // a number needs no translation
        m_text.text = $"{subLevel + 1}/{subLevels}";
    }
}
