using System.Globalization;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>Lets wiring write values into the engine label <c>m_Label</c> (nothing without one): a resource's change
/// event joined to <c>SetInt</c> keeps the label showing the value. Actions: <c>SetText(string)</c> (0),
/// <c>SetInt(int)</c> (1), <c>SetFloat(float)</c> (2).</summary>
public sealed class LabelValueSetter : EventableBehaviour
{
    [Stored]
    private Label? m_Label;

    /// <summary>Shows <paramref name="text"/> (null shows nothing).</summary>
    public void SetText(string? text)
    {
        if (IsAlive(m_Label)) m_Label!.Text = text ?? string.Empty;
    }

    /// <summary>Shows <paramref name="value"/> in invariant digits.</summary>
    public void SetInt(int value) => SetText(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Shows <paramref name="value"/> in invariant digits.</summary>
    public void SetFloat(float value) => SetText(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Offers <see cref="SetText"/> (0), <see cref="SetInt"/> (1), <see cref="SetFloat"/> (2).</summary>
    public override void AddActions(ActionList list)
    {
        list.Add<string?>(SetText);
        list.Add<int>(SetInt);
        list.Add<float>(SetFloat);
    }
}
