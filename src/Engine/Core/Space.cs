namespace Engine.Core;

/// <summary>The axes a move or turn is measured in: the transform's own, or the world's.</summary>
public enum Space
{
    World,
    Self,
}
