using System.Reflection;
using System.Text;

namespace Velmor.Engine.Data;

/// <summary>One stored field as the reader matches it: its UTF-8 name (compared against the file's bytes, so
/// reading a field makes no name string) and what is known about its type, worked out once per type.</summary>
internal sealed class StoredMember
{
    public StoredMember(FieldInfo field, int index, bool shadowed)
    {
        Field = field;
        Name = field.Name;
        Utf8Name = Encoding.UTF8.GetBytes(field.Name);
        Info = StoredType.Of(field.FieldType);
        IsContentPath = field.IsDefined(typeof(ContentPathAttribute), inherit: false);
        Index = index;
        Shadowed = shadowed;
    }

    public FieldInfo Field { get; }

    public string Name { get; }

    public byte[] Utf8Name { get; }

    public StoredType Info { get; }

    /// <summary>True when the field holds a content path the checker verifies.</summary>
    public bool IsContentPath { get; }

    /// <summary>Position in the type's stored fields (base classes' first).</summary>
    public int Index { get; }

    /// <summary>True when an earlier stored field (a base class's) has the same name and so wins the lookup.</summary>
    public bool Shadowed { get; }

    /// <summary>The field's compiled writer (<c>Action&lt;object, T&gt;</c>, see <see cref="FieldWriters.Typed"/>), or
    /// null until there is one. Compiling costs more than a few reflection writes, and the first compiled method in
    /// a process slows a cold first load by several milliseconds even off its thread, so only a field written
    /// <see cref="WritesBeforeCompiling"/> times (counted across loads: large scenes, or a scene loaded again and
    /// again) gets one, compiled on the thread pool and used from then on. Shared by every thread that reads data; a race at most compiles
    /// the same writer twice.</summary>
    public Delegate? Writer
    {
        get
        {
            var made = Volatile.Read(ref _writer);
            if (made is null && _writes < WritesBeforeCompiling && ++_writes == WritesBeforeCompiling)
            {
                Task.Run(() => Volatile.Write(ref _writer, FieldWriters.Typed(Field)));
            }

            return made;
        }
    }

    /// <summary>Writes a joined reference into the field of <paramref name="holder"/> (through a compiled writer once
    /// the field has been joined often, as <see cref="Writer"/>).</summary>
    public void Join(object holder, object? value)
    {
        var join = Volatile.Read(ref _joiner);
        if (join is null && _joins < WritesBeforeCompiling && ++_joins == WritesBeforeCompiling)
        {
            Task.Run(() => Volatile.Write(ref _joiner, FieldWriters.Untyped(Field)));
        }

        if (join is not null) join(holder, value);
        else Field.SetValue(holder, value);
    }

    private const int WritesBeforeCompiling = 1024;
    private Delegate? _writer;
    private Action<object, object?>? _joiner;
    private int _writes;
    private int _joins;
}
