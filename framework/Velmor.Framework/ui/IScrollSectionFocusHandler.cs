namespace Velmor.Framework.UI;

/// <summary>One section's reaction to becoming the focused section of a scroll view, or losing it.</summary>
public interface IScrollSectionFocusHandler
{
    /// <summary>This handler's section (index <paramref name="sectionIndex"/>) is now focused.</summary>
    void OnFocusSection(int sectionIndex);

    /// <summary>Another section is now focused.</summary>
    void OnUnfocusSection();
}
