using System.Reflection;

namespace Velmor.Engine.Data;

/// <summary>One component read from data: its type and the stored fields the file sets, with their values
/// already converted to the fields' types (references stay null until joined).</summary>
internal sealed class ParsedComponent
{
    public ParsedComponent(Type type) => Type = type;

    public Type Type { get; }

    public List<FieldInfo> Fields { get; } = new();

    public object?[] Values { get; set; } = Array.Empty<object?>();

    public void Apply(object target)
    {
        for (int i = 0; i < Fields.Count; i++) Fields[i].SetValue(target, Values[i]);
    }
}
