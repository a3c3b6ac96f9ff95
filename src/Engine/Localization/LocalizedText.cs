// Keeps a text (a UI text or a text in the scene) in the current language.
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Localization;

/// <summary>
/// Writes the translation of <see cref="term"/> into the text on its object (a UI <c>Text</c> or a <c>TextMesh</c>) when enabled and again
/// whenever the language changes. Template: {"type": "Ruvon.Engine.Localization.LocalizedText", "fields": {"term": "play"}}.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    [SerializeField("term")] private string m_term = "";
    private LocalizationManager? m_localization;

    public string term
    {
        get => m_term;
        set
        {
            m_term = value ?? "";
            if (isActiveAndEnabled) Refresh();
        }
    }

    protected override void OnEnable()
    {
        m_localization = LocalizationManager.Current;
        m_localization.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (m_localization is not null) m_localization.LanguageChanged -= Refresh;
        m_localization = null;
    }

    /// <summary>Reads the term again.</summary>
    public void Refresh()
    {
        var text = GetComponent<TextBehaviour>();
        if (text is null || m_term.Length == 0) return;
        text.text = (m_localization ?? LocalizationManager.Current).GetTranslation(m_term);
    }
}
