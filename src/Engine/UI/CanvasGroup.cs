// Fades a whole UI branch and switches its pointer handling at once.
namespace Ruvon.Engine.UI;

/// <summary>
/// Applies to its object and everything below it: <see cref="alpha"/> multiplies the colours drawn (nested groups
/// multiply), <see cref="interactable"/> false makes the buttons and sliders below not react, and
/// <see cref="blocksRaycasts"/> false lets pointer presses pass through the branch to what lies under it (or to the
/// game). <see cref="ignoreParentGroups"/> starts afresh from this group.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    [SerializeField("blocksRaycasts")] private bool m_blocksRaycasts = true;

    public bool blocksRaycasts { get => m_blocksRaycasts; set => UiChanges.Set(ref m_blocksRaycasts, value); }

    [SerializeField("ignoreParentGroups")] private bool m_ignoreParentGroups;

    public bool ignoreParentGroups { get => m_ignoreParentGroups; set => UiChanges.Set(ref m_ignoreParentGroups, value); }
}
