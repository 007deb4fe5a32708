namespace Velmor.Engine.Data;

/// <summary>
/// A name under which stored data may still name this type after a rename (a simple or a full name). A name that
/// no loaded type holds any more resolves to the type that bears it as an alias. A name that another type holds
/// now keeps meaning that type, except where the data shows that the renamed one is meant: a component whose
/// written fields fit only the renamed type, or a component reference in a field that only the renamed type fits.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class StoredTypeAliasAttribute : Attribute
{
    /// <summary>Declares <paramref name="name"/> as a former name of the type.</summary>
    public StoredTypeAliasAttribute(string name) => Name = name;

    /// <summary>The former name as data wrote it.</summary>
    public string Name { get; }
}
