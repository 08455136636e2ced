namespace Brickmoor.Tests;

/// <summary>
/// Tests that start the game under a virtual display. Two "xvfb-run -a" started at the same moment
/// can pick the same display number, so these run one at a time (in parallel with everything else).
/// </summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection
{
    public const string Name = "Display";
}
