namespace Velkar.Engine.Tests;

/// <summary>
/// Tests that capture the engine log or change engine-wide statics. The log has one capture slot for the process,
/// so these run on their own, after the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineLogCollection
{
    public const string Name = "Engine log and statics";
}
