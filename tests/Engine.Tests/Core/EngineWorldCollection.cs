namespace Engine.Tests.Core;

/// <summary>Tests that drive the engine's one world (scenes, frame loop, time) run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class EngineWorldCollection
{
    public const string Name = "Engine world";
}
