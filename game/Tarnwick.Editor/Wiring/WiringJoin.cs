using Velmor.Engine;

namespace VELMOR.Tarnwick.Editor.Wiring;

/// <summary>
/// One stored wiring record resolved by name: where it is stored (<see cref="Owner"/> and <see cref="Where"/>, a
/// field path such as <c>m_Registers[0]</c>), the event it joins (none for a stored action, which a component
/// calls at a moment of its own, named in <see cref="Moment"/>) and the action. <see cref="Problem"/> says why
/// the record cannot work (a position past the end of a list, an action that does not fit its event, a missing
/// holder); null when it is sound.
/// </summary>
public sealed record WiringJoin(
    Component Owner,
    string Where,
    EngineObject? EventHolder,
    int EventIndex,
    WiringEntry? Event,
    string? Moment,
    EngineObject? ActionHolder,
    int ActionIndex,
    WiringEntry? Action,
    string? Problem)
{
    /// <summary>True when the record cannot work as stored.</summary>
    public bool IsBroken => Problem is not null;

    /// <summary>One line: "owner.field: event holder event [i] Name(...) -> action holder action [j] Name(...)",
    /// with the problem at the end of a broken record.</summary>
    public override string ToString()
    {
        string from = Moment ?? $"{WiringMap.NameOf(EventHolder)} event [{EventIndex}] {Event?.ToString() ?? "?"}";
        string to = $"{WiringMap.NameOf(ActionHolder)} action [{ActionIndex}] {Action?.ToString() ?? "?"}";
        string line = $"{WiringMap.NameOf(Owner)}.{Where}: {from} -> {to}";
        return Problem is null ? line : line + "  BROKEN: " + Problem;
    }
}
