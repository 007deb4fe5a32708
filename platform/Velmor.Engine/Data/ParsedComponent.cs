using System.Reflection;

namespace Velmor.Engine.Data;

/// <summary>One component read from data: its type and the stored fields the file sets, with their values
/// already converted to the fields' types (references stay null until joined).</summary>
internal sealed class ParsedComponent
{
    /// <summary>A component of <paramref name="type"/>, with room for each of its <paramref name="fieldCount"/>
    /// stored fields.</summary>
    public ParsedComponent(Type type, int fieldCount)
    {
        Type = type;
        Fields = new List<FieldInfo>(fieldCount);
        Values = new object?[fieldCount];
    }

    public Type Type { get; }

    public List<FieldInfo> Fields { get; }

    public object?[] Values { get; }

    public void Apply(object target)
    {
        for (int i = 0; i < Fields.Count; i++) Fields[i].SetValue(target, Values[i]);
    }
}
