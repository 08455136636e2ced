namespace Brickmoor.Tests;

/// <summary>
/// Tests of state the whole process shares: the console streams, and the bus lists that threads
/// running no app of their own use. They run one at a time, after the parallel classes.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Process-wide";
}
