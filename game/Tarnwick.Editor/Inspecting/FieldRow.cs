using System.Reflection;

namespace VELMOR.Tarnwick.Editor.Inspecting;

/// <summary>One stored field of a component as the inspector lists it: its name, declared type, the value as text
/// and whether it can be typed in (references, lists and records are shown, not edited).</summary>
public sealed record FieldRow(string Name, Type Type, string Text, bool Editable, FieldInfo? Field);
