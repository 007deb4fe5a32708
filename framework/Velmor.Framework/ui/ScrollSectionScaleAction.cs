using System.Numerics;
using Velmor.Engine;

namespace Velmor.Framework.UI;

/// <summary>Enlarges its own object while its scroll section is focused.</summary>
public sealed class ScrollSectionScaleAction : Behaviour, IScrollSectionFocusHandler
{
    [Stored]
    private Vector3 m_FocusScale = new(1.2f, 1.2f, 1.2f);

    [Stored]
    private Vector3 m_UnfocusScale = Vector3.One;

    /// <inheritdoc />
    public void OnFocusSection(int sectionIndex) => Transform.LocalScale = m_FocusScale;

    /// <inheritdoc />
    public void OnUnfocusSection() => Transform.LocalScale = m_UnfocusScale;
}
