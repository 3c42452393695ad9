namespace Client.Tests;

/// <summary>
/// Tests that drive the engine's one world (scenes, frame loop, time, the facade's registry) and set the
/// application's folders: they run one at a time, apart from the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlayerWorldCollection
{
    public const string Name = "Player world";
}
