namespace UIMergeRectSpace;

/// <summary>The corner of a container that stays in place while it is resized around its children.</summary>
public enum MergeAnchor
{
    LeftTop = 0,
    LeftBottom = 1,
    RightTop = 2,
    RightBottom = 3,
}
