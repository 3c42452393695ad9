/// <summary>A named notification with an optional body and type.</summary>
public interface IMessage
{
    string Name { get; }

    object? Body { get; set; }

    string? Type { get; set; }

    string ToString();
}
