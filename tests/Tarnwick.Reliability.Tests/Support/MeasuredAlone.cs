namespace Tarnwick.Reliability.Tests.Support;

/// <summary>Tests that measure the managed heap run in this collection: after the others and one at a time, since
/// the heap is shared by every test in the process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "measured alone";
}
