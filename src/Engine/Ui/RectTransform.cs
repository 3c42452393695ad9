using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// A transform laid out as a rectangle inside its parent's rectangle. Two anchors mark points of the
/// parent rect (0..1 on each axis); the rect spans between them plus <see cref="SizeDelta"/>, and its pivot
/// sits <see cref="AnchoredPosition"/> away from the anchors' pivot-weighted point. The local position
/// follows from these, and is laid out again whenever they, the parent or the parent's size change.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f);
    private Rect rect = new(-50f, -50f, 100f, 100f);
    private Vector3 laidOutPosition;
    private bool layingOut;
    private bool synced;

    /// <summary>The lower-left anchor as a fraction of the parent rect.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    /// <summary>The upper-right anchor as a fraction of the parent rect.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    /// <summary>The point of the rect (0..1 on each axis) that the position refers to and that it scales and turns about.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(anchoredPosition, LocalPosition.Z);
        set
        {
            Sync();
            anchoredPosition = new Vector2(value.X, value.Y);
            ApplyLayout(value.Z);
        }
    }

    /// <summary>The rect's size minus the stretch between its anchors.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor; setting it keeps the upper-right corner.</summary>
    public Vector2 OffsetMin
    {
        get => RectLayout.OffsetMin(anchoredPosition, sizeDelta, pivot);
        set
        {
            Sync();
            (anchoredPosition, sizeDelta) = RectLayout.WithOffsetMin(anchoredPosition, sizeDelta, pivot, value);
            ApplyLayout();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor; setting it keeps the lower-left corner.</summary>
    public Vector2 OffsetMax
    {
        get => RectLayout.OffsetMax(anchoredPosition, sizeDelta, pivot);
        set
        {
            Sync();
            (anchoredPosition, sizeDelta) = RectLayout.WithOffsetMax(anchoredPosition, sizeDelta, pivot, value);
            ApplyLayout();
        }
    }

    /// <summary>The rect in its own local space: the origin is the pivot.</summary>
    public Rect Rect => rect;

    /// <summary>The rect of the parent in the parent's local space; empty when the parent is not a rect transform.</summary>
    public Rect ParentRect => Parent is RectTransform parentRect ? parentRect.rect : default;

    /// <summary>Fills four corners of the rect in local space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        CheckCorners(corners);
        corners[0] = new Vector3(rect.XMin, rect.YMin, 0f);
        corners[1] = new Vector3(rect.XMin, rect.YMax, 0f);
        corners[2] = new Vector3(rect.XMax, rect.YMax, 0f);
        corners[3] = new Vector3(rect.XMax, rect.YMin, 0f);
    }

    /// <summary>Fills four corners of the rect in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var toWorld = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], toWorld);
        }
    }

    protected override void OnTransformChanged()
    {
        base.OnTransformChanged();
        if (layingOut)
        {
            return;
        }

        synced = true;

        // The local position was set directly: the anchored position follows it.
        FollowLocalPosition();
    }

    protected override void OnParentChanged()
    {
        base.OnParentChanged();
        synced = true;

        // A move that kept the world pose changed the local position: keep that and let the anchored
        // position follow. A move that kept the local pose keeps the anchored position instead.
        if (LocalPosition != laidOutPosition)
        {
            FollowLocalPosition();
        }

        ApplyLayout();
        NotifyListeners(static b => b.OnTransformParentChanged());
    }

    private static void CheckCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4)
        {
            throw new ArgumentException("Corners need an array of at least 4 points", nameof(corners));
        }
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        Sync();
        if (field == value)
        {
            return;
        }

        field = value;
        ApplyLayout();
    }

    // A transform replaced by this one hands over its local position: the first change starts from it.
    private void Sync()
    {
        if (synced)
        {
            return;
        }

        synced = true;
        FollowLocalPosition();
    }

    private void FollowLocalPosition()
    {
        var local = LocalPosition;
        laidOutPosition = local;
        anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
    }

    private Vector2 AnchorReference()
    {
        var parentRect = ParentRect;
        return RectLayout.AnchorReference(parentRect.Min, parentRect.Size, anchorMin, anchorMax, pivot);
    }

    private void ApplyLayout() => ApplyLayout(LocalPosition.Z);

    private void ApplyLayout(float z)
    {
        var parentSize = ParentRect.Size;
        var size = RectLayout.Size(parentSize, anchorMin, anchorMax, sizeDelta);
        var newRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var reference = AnchorReference();
        var position = new Vector3(reference + anchoredPosition, z);
        var resized = newRect.Size != rect.Size;
        var originMoved = newRect.Min != rect.Min;
        rect = newRect;
        laidOutPosition = position;
        if (LocalPosition != position)
        {
            layingOut = true;
            try
            {
                LocalPosition = position;
            }
            finally
            {
                layingOut = false;
            }
        }

        if (resized || originMoved)
        {
            for (var i = 0; i < ChildCount; i++)
            {
                if (GetChild(i) is RectTransform child)
                {
                    child.Sync();
                    child.ApplyLayout();
                }
            }
        }

        if (resized)
        {
            NotifyListeners(static b => b.OnRectTransformDimensionsChange());
        }
    }

    private void NotifyListeners(Action<UIBehaviour> notify)
    {
        if (IsDestroyed || Owner == null)
        {
            return;
        }

        UIBehaviourNotice.Send(SceneObject, false, notify);
    }
}
