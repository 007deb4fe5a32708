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
        Fields = new FieldInfo[fieldCount];
        Values = new object?[fieldCount];
    }

    public Type Type { get; }

    /// <summary>The fields the file sets, in file order: the first <see cref="Count"/> entries.</summary>
    public FieldInfo[] Fields { get; }

    /// <summary>The value of each of <see cref="Fields"/>, same order.</summary>
    public object?[] Values { get; }

    public int Count { get; private set; }

    /// <summary>True when the file has set <paramref name="field"/> already.</summary>
    public bool Has(FieldInfo field) => Array.IndexOf(Fields, field, 0, Count) >= 0;

    /// <summary>Records <paramref name="value"/> for <paramref name="field"/> in the next slot.</summary>
    public void Add(FieldInfo field, object? value)
    {
        Fields[Count] = field;
        Values[Count++] = value;
    }

    public void Apply(object target)
    {
        for (int i = 0; i < Count; i++) Fields[i].SetValue(target, Values[i]);
    }
}
