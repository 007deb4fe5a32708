using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.UI;

/// <summary>Keeps a slider and a float resource (a volume) in step while enabled: the slider shows the resource's
/// value, and moving the slider sets the resource and saves it.</summary>
public sealed class FloatResourceSlider : Behaviour
{
    [Stored]
    private FloatResource? m_Resource;

    [Stored]
    private Slider? m_Slider;

    private readonly Action<float> _fromSlider;
    private readonly Action<float> _fromResource;
    private bool _writing;

    /// <summary>Makes an unwired slider link.</summary>
    public FloatResourceSlider()
    {
        _fromSlider = FromSlider;
        _fromResource = FromResource;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (m_Resource is null || m_Slider is null) return;
        m_Slider.SetValueWithoutNotify(m_Resource.GetValue());
        m_Slider.ValueChanged += _fromSlider;
        m_Resource.OnChangeValue.AddListener(_fromResource);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (m_Slider is not null) m_Slider.ValueChanged -= _fromSlider;
        m_Resource?.OnChangeValue.RemoveListener(_fromResource);
    }

    private void FromSlider(float value)
    {
        if (m_Resource is null) return;
        _writing = true;
        try
        {
            m_Resource.SetValue(value);
            m_Resource.Save();
        }
        finally
        {
            _writing = false;
        }
    }

    private void FromResource(float value)
    {
        if (!_writing && m_Slider is not null) m_Slider.SetValueWithoutNotify(value);
    }
}
