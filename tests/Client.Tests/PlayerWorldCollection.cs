namespace Client.Tests;

/// <summary>Tests that drive the engine's one world (scenes, frame loop, time, the facade's registry) run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class PlayerWorldCollection
{
    public const string Name = "Player world";
}
