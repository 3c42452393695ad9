namespace Engine.Ui.Events;

/// <summary>The mouse button a pointer event belongs to.</summary>
public enum InputButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
