namespace EndToEnd.Tests.Support;

/// <summary>Tests that open the game window share one display and run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "Display";
}
