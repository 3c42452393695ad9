namespace Engine.Rendering;

/// <summary>What a draw command draws.</summary>
public enum DrawKind
{
    Rectangle,
    Texture,
    Text,
}
