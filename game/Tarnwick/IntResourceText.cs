using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework.PrimaryResourceSystem;

namespace VELMOR.Tarnwick.Game;

/// <summary>Shows an <see cref="IntResource"/> (the star total on the menu) in a label and follows its changes.</summary>
public sealed class IntResourceText : Behaviour
{
    [Stored] private IntResource? m_Resource;
    [Stored] private RichTextLabel? m_Text;

    private readonly Action<int> _show;

    /// <summary>Makes the label with its change callback bound once.</summary>
    public IntResourceText() => _show = Show;

    protected override void OnEnable()
    {
        if (m_Resource is null) return;
        m_Resource.OnChangeValue.AddListener(_show);
        Show(m_Resource.GetValue());
    }

    protected override void OnDisable() => m_Resource?.OnChangeValue.RemoveListener(_show);

    private void Show(int value)
    {
        if (m_Text is not null) m_Text.Text = NumberText.Of(value);
    }
}
