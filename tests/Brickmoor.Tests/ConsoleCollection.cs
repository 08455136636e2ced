namespace Brickmoor.Tests;

/// <summary>Tests that swap the process's console streams; nothing else may write there meanwhile.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "Console";
}
