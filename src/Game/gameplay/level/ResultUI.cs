// An in-level result banner: "Win" or "Lose" until its next button is pressed.
using System.Collections;
using Ruvon.Engine;
using Ruvon.Engine.Animation;
using Ruvon.Engine.UI;

namespace Ruvon.Game.Gameplay.Level;

/// <summary>
/// Show runs as a coroutine: it sets the text, activates the object and fires the animators, then
/// checks m_clicked once per frame until the button's listener sets it.
/// </summary>
public class ResultUI : Behaviour
{
    [SerializeField] private Text? m_resultText;
    [SerializeField] private Button? m_nextButton;
    private bool m_clicked;

    public IEnumerator Show(bool isWin)
    {
        if (m_resultText is not null) m_resultText.text = isWin ? "Win" : "Lose";
        sceneObject.SetActive(true);
        foreach (var animator in sceneObject.GetComponentsInChildren<Animator>()) animator.SetTrigger("play_show");
        // This listener alone ends the wait below, so without an assigned button the banner stays
        // up.
        m_nextButton?.onClick.AddListener(() => m_clicked = true);
        while (!m_clicked) yield return null;
        sceneObject.SetActive(false);
    }
}
