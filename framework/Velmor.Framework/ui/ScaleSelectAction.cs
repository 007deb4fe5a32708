using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.UI;

/// <summary>Scales the given rectangle on select and deselect. Actions: <c>Select(RectTransform)</c> (0),
/// <c>Deselect(RectTransform)</c> (1).</summary>
public sealed class ScaleSelectAction : EventableBehaviour
{
    [Stored]
    private Vector3 m_SelectScale = Vector3.One;

    [Stored]
    private Vector3 m_DeselectScale = Vector3.One;

    /// <summary>Gives <paramref name="selected"/> the selected scale; nothing for null.</summary>
    public void Select(RectTransform? selected)
    {
        if (selected is not null && IsAlive(selected)) selected.LocalScale = m_SelectScale;
    }

    /// <summary>Gives <paramref name="deselected"/> the deselected scale; nothing for null.</summary>
    public void Deselect(RectTransform? deselected)
    {
        if (deselected is not null && IsAlive(deselected)) deselected.LocalScale = m_DeselectScale;
    }

    /// <inheritdoc />
    public override void AddActions(ActionList list)
    {
        list.Add<RectTransform?>(Select);
        list.Add<RectTransform?>(Deselect);
    }
}
