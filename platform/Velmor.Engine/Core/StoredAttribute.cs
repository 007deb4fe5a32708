namespace Velmor.Engine;

/// <summary>
/// Marks a field (public or private, <c>m_</c> fields included) as designer data: the data loader writes it
/// from scene and asset files, the saver writes it back, and <see cref="EngineObject.Instantiate{T}"/> copies
/// it. Fields without the mark are run-time state and keep their constructor value.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class StoredAttribute : Attribute
{
}
