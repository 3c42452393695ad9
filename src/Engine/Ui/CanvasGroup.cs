using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// Fades and switches a whole UI subtree: its alpha multiplies the alpha of every graphic below, and it can
/// make the widgets below non-interactable or let hits pass through them. Groups multiply down the tree
/// until one that ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour, ICanvasRaycastFilter
{
    private float alpha = 1f;
    private bool interactable = true;
    private bool blocksRaycasts = true;
    private bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => Change(ref alpha, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>When false the widgets below ignore the pointer and show as disabled.</summary>
    public bool Interactable
    {
        get => interactable;
        set => Change(ref interactable, value);
    }

    /// <summary>When false the graphics below are not hit, so the pointer reaches what lies under them.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => Change(ref blocksRaycasts, value);
    }

    /// <summary>When true the groups above this one have no effect on its subtree.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set => Change(ref ignoreParentGroups, value);
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => blocksRaycasts;

    /// <summary>False when an enabled group on <paramref name="start"/> or above it makes its subtree non-interactable.</summary>
    public static bool InteractableAt(Transform start)
    {
        for (var t = start; t != null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group != null && group.IsActiveAndEnabled)
            {
                if (!group.interactable)
                {
                    return false;
                }

                if (group.ignoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    protected override void OnEnable() => NotifySubtree();

    protected override void OnDisable() => NotifySubtree();

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        NotifySubtree();
    }

    private void NotifySubtree()
    {
        if (Owner == null || IsDestroyed)
        {
            return;
        }

        UIBehaviourNotice.Send(SceneObject, true, static b => b.OnCanvasGroupChanged());
    }
}
