/*
 * Moves transforms about the hierarchy, orders siblings and looks up descendants by name. A
 * transform with a parent is listed in that parent's children, while one without is represented by
 * its object in the scene's Roots, so reparenting and reordering work on whichever list applies.
 * SetParent relinks first, then fixes scene and pose, and only then runs callbacks and the
 * activity refresh. The sibling setters share Move, and both Find overloads end in FindChild, one
 * path segment at a time.
 */
using System.Numerics;

namespace Engine.Core;

public partial class Transform
{
    /// <summary>
    /// Moves the transform under a new parent (null: to the root of its scene). With
    /// worldPositionStays the world pose is kept, otherwise the local one. Objects that become
    /// active or inactive through the move run their life-cycle.
    /// </summary>
    /// <exception cref="ArgumentException">The parent is this transform or one of its descendants.</exception>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        var sceneObject = SceneObject;
        if (sceneObject.IsDestroyed)
        {
            throw new InvalidOperationException("The scene object \"" + sceneObject.Name + "\" has been destroyed");
        }

        if (newParent == parent)
        {
            return;
        }

        if (newParent != null)
        {
            if (newParent.IsDestroyed || newParent.SceneObject.IsDestroyed)
            {
                throw new ArgumentException("The new parent has been destroyed", nameof(newParent));
            }

            // IsChildOf also returns true for the transform itself. A cycle would keep parent
            // walks such as Root from ending.
            if (newParent.IsChildOf(this))
            {
                throw new ArgumentException("\"" + sceneObject.Name + "\" cannot become a child of itself or of its descendant \"" + newParent.SceneObject.Name + "\"", nameof(newParent));
            }
        }

        // Read before the links change, because all three are computed through the current parent.
        // Reading Position also refreshes the cached matrices, so MarkWorldDirty below doesn't
        // stop early at this transform.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var oldParent = parent;
        if (oldParent != null)
        {
            oldParent.children.Remove(this);
        }
        else
        {
            sceneObject.Scene?.Roots.Remove(sceneObject);
        }

        parent = newParent;
        // A child takes its parent's scene, even null under a template; a transform moved to the
        // root stays in the scene it had.
        var scene = newParent != null ? newParent.SceneObject.Scene : sceneObject.Scene;
        if (newParent != null)
        {
            newParent.children.Add(this);
        }
        else
        {
            scene?.Roots.Add(sceneObject);
        }

        if (scene != sceneObject.Scene)
        {
            sceneObject.SetSceneRecursive(scene);
        }

        if (worldPositionStays)
        {
            // The fields are set directly, not through the properties, so OnTransformChanged isn't
            // called for a reparenting.
            localPosition = newParent == null ? worldPosition : newParent.InverseTransformPoint(worldPosition);
            localRotation = newParent == null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRotation);
            localScale = newParent == null ? worldScale : SafeDivide(worldScale, newParent.LossyScale);
        }

        // Needed even when the world pose is kept: a clean transform under a dirty parent would
        // break the rule that lets MarkWorldDirty stop early.
        MarkWorldDirty();
        OnParentChanged();
        oldParent?.OnChildrenChanged();
        newParent?.OnChildrenChanged();
        // Comes last because activity is worked out from the parent and scene set above.
        Lifecycle.RefreshActivity(sceneObject);
    }

    /// <summary>Finds a descendant by a relative path "B/C" of child names, inactive ones included.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Find(path.AsSpan());
    }

    /// <summary>The index among the siblings (among the scene's roots for a root).</summary>
    public int GetSiblingIndex()
    {
        if (parent != null)
        {
            return parent.children.IndexOf(this);
        }

        // An object without parent or scene gets 0.
        return SceneObject.Scene?.Roots.IndexOf(SceneObject) ?? 0;
    }

    /// <summary>Moves the transform to a sibling position, clamped to the siblings there are.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent != null)
        {
            if (Move(parent.children, this, index))
            {
                parent.OnChildrenChanged();
            }
        }
        else if (SceneObject.Scene is { } scene)
        {
            // Roots have no parent transform to notify, so the result is ignored.
            Move(scene.Roots, SceneObject, index);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Move clamps the huge index to the last position.
    /// </summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    internal void RemoveDestroyedChild(Transform child)
    {
        if (children.Remove(child))
        {
            OnChildrenChanged();
        }
    }

    internal Transform? Find(ReadOnlySpan<char> path)
    {
        // For "B/C" the first pass finds child B and leaves "C", which has no slash, so the second
        // pass returns its result. There is no backtracking: if the first B has no C, a second B
        // isn't tried.
        var current = this;
        while (true)
        {
            var slash = path.IndexOf('/');
            var name = slash < 0 ? path : path[..slash];
            current = current.FindChild(name);
            if (current == null || slash < 0)
            {
                return current;
            }

            path = path[(slash + 1)..];
        }
    }

    private static bool Move<T>(List<T> siblings, T item, int index)
        where T : class
    {
        var from = siblings.IndexOf(item);
        // The index is the final position: moving A to 2 in [A, B, C] leaves [B, C] after the
        // removal, then gives [B, C, A].
        var to = Math.Clamp(index, 0, siblings.Count - 1);
        if (from < 0 || from == to)
        {
            return false;
        }

        siblings.RemoveAt(from);
        siblings.Insert(to, item);
        return true;
    }

    /// <summary>
    /// World scale 2 under a parent scale of 4 gives 0.5; an axis where the parent's scale is 0
    /// gives 0 instead of infinity or NaN.
    /// </summary>
    private static Vector3 SafeDivide(Vector3 value, Vector3 by) =>
        new(by.X == 0 ? 0 : value.X / by.X, by.Y == 0 ? 0 : value.Y / by.Y, by.Z == 0 ? 0 : value.Z / by.Z);

    private Transform? FindChild(ReadOnlySpan<char> name)
    {
        // Empty segments, as in "B/" or "/B", match nothing, not even a child whose name is empty.
        if (name.IsEmpty)
        {
            return null;
        }

        foreach (var child in children)
        {
            // The comparison is exact and case-sensitive; among equal names the first sibling
            // wins.
            if (name.SequenceEqual(child.SceneObject.Name))
            {
                return child;
            }
        }

        return null;
    }
}
