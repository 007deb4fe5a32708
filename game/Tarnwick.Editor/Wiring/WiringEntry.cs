namespace VELMOR.Tarnwick.Editor.Wiring;

/// <summary>One event or action a holder offers: its position in the holder's list, its name and its argument
/// types (none for an event or action without arguments).</summary>
public sealed record WiringEntry(int Position, string Name, IReadOnlyList<Type> ArgTypes)
{
    /// <summary>"Name(Type, Type)".</summary>
    public override string ToString() => Name + "(" + string.Join(", ", ArgTypes.Select(WiringMap.TypeName)) + ")";
}
