namespace Client.Tests;

/// <summary>
/// Tests that change process-wide switches or replace every setting, which other tests read at the
/// same time: they run alone, after the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "Process-wide switches";
}
