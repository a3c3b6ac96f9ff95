// Finds the object a clip track names, without allocating, so entering a state costs no garbage.
namespace Ruvon.Engine.Animation;

internal static class AnimationPath
{
    /// <summary>The descendant at a '/'-separated path of child names (inactive children included); "" is the root.</summary>
    public static Transform? Find(Transform root, string path)
    {
        var current = root;
        var rest = path.AsSpan();
        while (!rest.IsEmpty)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? [] : rest[(slash + 1)..];
            if (part.IsEmpty) continue;
            Transform? next = null;
            var children = current.children;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (!child.IsDestroyed && part.SequenceEqual(child.sceneObject.name)) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }
}
