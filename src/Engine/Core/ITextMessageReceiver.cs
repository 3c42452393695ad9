namespace Engine.Core;

/// <summary>
/// A component that takes the text messages sent to its object by name (<see cref="SceneObject.SendMessage"/>).
/// Only components that declare themselves receivers get them: a message never calls a method found by its name.
/// </summary>
public interface ITextMessageReceiver
{
    void ReceiveMessage(string messageName, string text);
}
