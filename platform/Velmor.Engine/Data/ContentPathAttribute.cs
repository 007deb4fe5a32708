namespace Velmor.Engine.Data;

/// <summary>Marks a stored string field (or list of strings) as a path to a content file (sprite, sound, font,
/// mesh), relative to the content root. The content checker reports paths that name no file; an empty or
/// null path means "none" and is allowed.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class ContentPathAttribute : Attribute
{
}
