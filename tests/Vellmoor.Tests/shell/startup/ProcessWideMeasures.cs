namespace Vellmoor.Tests.Shell;

/// <summary>
/// Tests that measure the whole process (managed memory, the shared mixer's sources) run alone: other tests
/// running beside them allocate and add sources of their own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideMeasures
{
    public const string Name = "process-wide measures";
}
