namespace Velmor.Engine;

/// <summary>How an object shows up in tools and whether it is saved with a scene.</summary>
[Flags]
public enum HideFlags
{
    /// <summary>Visible and saved.</summary>
    None = 0,
    /// <summary>Not listed by tools.</summary>
    HideInHierarchy = 1,
    /// <summary>Not editable by tools.</summary>
    NotEditable = 2,
    /// <summary>Never written back to scene data.</summary>
    DontSave = 4,
    /// <summary>Hidden and not saved.</summary>
    HideAndDontSave = HideInHierarchy | NotEditable | DontSave,
}
