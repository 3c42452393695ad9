/*
 * Looks up objects through the roots of the scenes in World, in scene order and then root order,
 * and returns the first active match. FindByPath compares the first name with the roots and leaves
 * the rest to Transform.Find; FindByName walks each root's subtree, parents before children.
 */
namespace Engine.Core;

public sealed partial class SceneObject
{
    /// <summary>
    /// Finds an active object: by name anywhere in the loaded scenes, or, when the text holds "/", by
    /// a path "A/B/C" whose first name is a root object (a leading "/" is allowed).
    /// </summary>
    /// <returns>The object, or null when no active object matches.</returns>
    public static SceneObject? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        ReadOnlySpan<char> path = nameOrPath;
        // "/Door" takes the path branch and matches root objects only, while "Door" is searched
        // for at every depth.
        return path.Contains('/') ? FindByPath(path.StartsWith("/") ? path[1..] : path) : FindByName(path);
    }

    private static SceneObject? FindByPath(ReadOnlySpan<char> path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        // "A/B/C" splits into root "A" and rest "B/C"; "A" or "A/" leaves an empty rest, which
        // selects the root itself.
        var rest = slash < 0 ? [] : path[(slash + 1)..];
        for (var s = 0; s < World.SceneCount; s++)
        {
            var roots = World.SceneAt(s).Roots;
            for (var r = 0; r < roots.Count; r++)
            {
                var root = roots[r];
                if (!rootName.SequenceEqual(root.name))
                {
                    continue;
                }

                var found = rest.IsEmpty ? root.Transform : root.Transform.Find(rest);
                // An inactive match does not end the search, as a later root of the same name may
                // hold an active one.
                if (found != null && found.SceneObject.ActiveInHierarchy)
                {
                    return found.SceneObject;
                }
            }
        }

        return null;
    }

    private static SceneObject? FindByName(ReadOnlySpan<char> name)
    {
        for (var s = 0; s < World.SceneCount; s++)
        {
            var roots = World.SceneAt(s).Roots;
            for (var r = 0; r < roots.Count; r++)
            {
                if (FindActiveInSubtree(roots[r], name) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static SceneObject? FindActiveInSubtree(SceneObject sceneObject, ReadOnlySpan<char> name)
    {
        // Objects below an inactive one are inactive in the hierarchy too, so the whole subtree
        // can be skipped.
        if (!sceneObject.ActiveInHierarchy)
        {
            return null;
        }

        if (name.SequenceEqual(sceneObject.name))
        {
            return sceneObject;
        }

        var transform = sceneObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (FindActiveInSubtree(transform.GetChild(i).SceneObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
