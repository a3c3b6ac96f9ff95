// An element with two looks: the active set of objects and the inactive set, switched together.
using Ruvon.Engine;

namespace Ruvon.ResultScreen.Widgets;

public class ViewElement : Behaviour
{
    [SerializeField] protected SceneObject[] m_activeObjects = [];
    [SerializeField] protected SceneObject[] m_inactiveObjects = [];

    /// <summary>Whether the first object of the active set is active (false when the set is empty).</summary>
    public bool IsActive
    {
        get => m_activeObjects.Length > 0 && m_activeObjects[0] is { } first && first.activeSelf;
        set
        {
            foreach (var o in m_activeObjects) o?.SetActive(value);
            foreach (var o in m_inactiveObjects) o?.SetActive(!value);
        }
    }
}
