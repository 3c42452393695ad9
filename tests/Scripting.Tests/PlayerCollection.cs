namespace Scripting.Tests;

/// <summary>Tests that drive the engine's one frame loop run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class PlayerCollection
{
    public const string Name = "Player";
}
