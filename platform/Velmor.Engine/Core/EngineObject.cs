namespace Velmor.Engine;

/// <summary>
/// Base of everything the engine owns: scene objects, components and data assets. A destroyed object
/// compares equal to <c>null</c> through <c>==</c>, so <c>if (obj == null)</c> covers both "never set" and
/// "gone"; <see cref="IsAlive"/> says the same without relying on the overloaded operator.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;
    private string _name = string.Empty;

    /// <summary>Creates the object with a process-unique <see cref="InstanceId"/>.</summary>
    protected EngineObject() => InstanceId = Interlocked.Increment(ref s_nextId);

    /// <summary>Unique within the process; never reused.</summary>
    public int InstanceId { get; }

    /// <summary>The designer-visible name; never null.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True once the object has been destroyed (immediately or at the end of a frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when <paramref name="obj"/> is set and not destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>A destroyed object equals <c>null</c>; otherwise reference equality.</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aDead = a is null || a.IsDestroyed;
        bool bDead = b is null || b.IsDestroyed;
        if (aDead || bDead) return aDead && bDead;
        return ReferenceEquals(a, b);
    }

    /// <summary>The negation of <see cref="op_Equality"/>.</summary>
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True when the reference is alive, so <c>if (obj)</c> reads like the designer tools.</summary>
    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    /// <inheritdoc />
    public override int GetHashCode() => InstanceId;

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys <paramref name="obj"/> at the end of the current frame (scene objects, components
    /// and assets alike). Null or already destroyed objects are ignored.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (!IsAlive(obj)) return;
        obj!.DestroyDeferred();
    }

    /// <summary>Destroys <paramref name="obj"/> now; for tools and tests. Lifecycle moments run before it returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj)) return;
        obj!.DestroyNow();
    }

    /// <summary>Clones <paramref name="original"/>: a scene object with its children and components, a
    /// component's whole object (returning the matching component of the copy), or an asset.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject
        => (T)ObjectCloner.Clone(original, parent);

    internal abstract void DestroyDeferred();

    internal abstract void DestroyNow();
}
