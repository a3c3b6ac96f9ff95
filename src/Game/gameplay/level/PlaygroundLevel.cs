using System.Collections;
using Ruvon.Engine;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Routines;
using Ruvon.Engine.Scenes;
using Ruvon.Game.Gameplay.Character;

namespace Ruvon.Game.Gameplay.Level;

/// <summary>
/// Runs a test scene on its own, without the level flow: the character waits for the first tap, then plays; a win
/// or a death is shown, and a tap starts the scene again.
/// </summary>
public class PlaygroundLevel : Behaviour
{
    [SerializeField] private Player? m_player;
    [SerializeField] private ScreenText? m_message;
    [SerializeField] private string m_startText = "Hold to pump, hold to fly";
    [SerializeField] private string m_winText = "Level complete!";
    [SerializeField] private string m_deathText = "Oops! Tap to try again";
    /// <summary>Played when the character wins.</summary>
    [SerializeField] private ParticleEffect[] m_confetti = [];

    private string? m_outcome;

    public Player? Player { get => m_player; set => m_player = value; }

    /// <summary>"won" or "died" once the run ended, else null.</summary>
    public string? Outcome => m_outcome;

    protected override void Start()
    {
        if (m_player is null) return;
        m_player.enabled = false;
        m_player.Won += OnWon;
        m_player.Died += OnDied;
        Show(m_startText);
        StartCoroutine(WaitForFirstTap());
    }

    protected override void OnDestroy()
    {
        if (m_player is null) return;
        m_player.Won -= OnWon;
        m_player.Died -= OnDied;
    }

    protected override void Update()
    {
        // The message stays centred near the top whatever the window's size.
        if (m_message is not null) m_message.position = new System.Numerics.Vector2(Screen.width / 2f, Screen.height * 0.16f);
    }

    private IEnumerator WaitForFirstTap()
    {
        yield return RoutineUtility.WaitForClick();
        Show("");
        m_player!.enabled = true;
    }

    private void OnWon()
    {
        foreach (var fx in m_confetti)
        {
            if (fx is null) continue;
            fx.Clear();
            fx.Play();
        }
        End("won", m_winText);
    }

    private void OnDied() => End("died", m_deathText);

    private void End(string outcome, string text)
    {
        m_outcome = outcome;
        Show(text);
        StartCoroutine(RestartOnTap());
    }

    private IEnumerator RestartOnTap()
    {
        yield return new WaitForSeconds(0.6f);
        yield return RoutineUtility.WaitForClick();
        SceneManager.LoadSceneAsync(sceneObject.scene!.name);
    }

    private void Show(string text)
    {
        if (m_message is not null) m_message.text = text;
    }
}
