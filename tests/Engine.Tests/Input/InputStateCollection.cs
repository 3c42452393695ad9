namespace Engine.Tests.Input;

/// <summary>Tests of the process-wide input state run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class InputStateCollection
{
    public const string Name = "InputState";
}
