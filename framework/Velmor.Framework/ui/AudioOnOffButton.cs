using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Framework.Audio;

namespace Velmor.Framework.UI;

/// <summary>A sound on/off button: each click sets the stored volume to 1 when the master volume is 0, else to 0,
/// and saves it. On its first frame it applies the stored volume again.</summary>
public sealed class AudioOnOffButton : Behaviour
{
    [Stored]
    private AudioVolumeResource? m_VolumeResource;

    [Stored]
    private BaseButtonEvent? m_ButtonEvent;

    private readonly Action _click;

    /// <summary>Makes an unwired button.</summary>
    public AudioOnOffButton() => _click = Toggle;

    /// <summary>Flips the volume between 0 and 1 by the master volume and saves it.</summary>
    public void Toggle()
    {
        if (m_VolumeResource is null) return;
        float master = Engine.GetService<AudioMixer>().MasterVolume;
        m_VolumeResource.SetValue(master == 0f ? 1f : 0f);
        m_VolumeResource.Save();
    }

    /// <inheritdoc />
    protected override void OnEnable() => m_ButtonEvent?.OnClick.AddListener(_click);

    /// <inheritdoc />
    protected override void OnDisable() => m_ButtonEvent?.OnClick.RemoveListener(_click);

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (m_VolumeResource is not null) m_VolumeResource.SetValue(m_VolumeResource.GetValue());
    }
}
