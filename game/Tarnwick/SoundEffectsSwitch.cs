using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Engine.UI;
using Velmor.Framework.PrimaryResourceSystem;
using Velmor.Framework.UI;

namespace VELMOR.Tarnwick.Game;

/// <summary>The stored sound-effects on/off setting, apart from the music's: each click of its button flips the flag
/// and saves it; the flag sets the volume of the effects group, which the mixer applies to every voice without a group
/// of its own (the music plays in a group of its own and is not touched). Applied from the first frame on.</summary>
public sealed class SoundEffectsSwitch : Behaviour
{
    [Stored] private BoolResource? m_SoundOn;
    [Stored] private AudioMixerGroup? m_EffectsGroup;
    [Stored] private BaseButtonEvent? m_ButtonEvent;
    [Stored] private Label? m_Label;
    [Stored] private string m_OnText = "Sound: On";
    [Stored] private string m_OffText = "Sound: Off";

    private readonly Action _toggle;

    /// <summary>Makes an unwired switch.</summary>
    public SoundEffectsSwitch() => _toggle = Toggle;

    /// <summary>True while the stored flag lets effects sound (true without a flag).</summary>
    public bool IsOn => m_SoundOn is null || m_SoundOn.GetValue();

    /// <summary>Flips the stored flag, saves it and applies it.</summary>
    public void Toggle()
    {
        if (m_SoundOn is null) return;
        m_SoundOn.SetValue(!m_SoundOn.GetValue());
        m_SoundOn.Save();
        Apply();
    }

    /// <summary>Routes effects through the group, sets its volume and writes the label.</summary>
    public void Apply()
    {
        bool on = IsOn;
        if (m_EffectsGroup is not null)
        {
            Engine.GetService<AudioMixer>().DefaultGroup = m_EffectsGroup;
            m_EffectsGroup.Volume = on ? 1f : 0f;
        }

        if (m_Label is not null) m_Label.Text = on ? m_OnText : m_OffText;
    }

    /// <inheritdoc />
    protected override void OnEnable() => m_ButtonEvent?.OnClick.AddListener(_toggle);

    /// <inheritdoc />
    protected override void OnDisable() => m_ButtonEvent?.OnClick.RemoveListener(_toggle);

    /// <inheritdoc />
    protected override void OnStart() => Apply();
}
