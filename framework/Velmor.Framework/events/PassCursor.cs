namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// Where a guarded invocation pass stands: the position of the entry being called and the list version the pass
/// knows. The pass writes the position before each call (an int, no write barrier) so that the handler around the
/// pass finds the failing entry and resumes below it.
/// </summary>
internal struct PassCursor
{
    public int Index;
    public int Version;
}
