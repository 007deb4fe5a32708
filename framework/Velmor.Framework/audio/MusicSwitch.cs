using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework.PrimaryResourceSystem;
using Velmor.Framework.UI;

namespace Velmor.Framework.Audio;

/// <summary>The stored music on/off setting: each click of its button flips the flag and saves it; the flag mutes
/// or unmutes the <see cref="PersistentMusic"/> player (from the first frame on) and the optional label reads
/// the on or off text.</summary>
public sealed class MusicSwitch : Behaviour
{
    [Stored]
    private BoolResource? m_MusicOn;

    [Stored]
    private BaseButtonEvent? m_ButtonEvent;

    [Stored]
    private Label? m_Label;

    [Stored]
    private string m_OnText = "Music: On";

    [Stored]
    private string m_OffText = "Music: Off";

    private readonly Action _toggle;

    /// <summary>Makes an unwired switch.</summary>
    public MusicSwitch() => _toggle = Toggle;

    /// <summary>True while the stored flag says music plays (true without a flag).</summary>
    public bool IsOn => m_MusicOn is null || m_MusicOn.GetValue();

    /// <summary>Flips the stored flag, saves it and applies it.</summary>
    public void Toggle()
    {
        if (m_MusicOn is null) return;
        m_MusicOn.SetValue(!m_MusicOn.GetValue());
        m_MusicOn.Save();
        Apply();
    }

    /// <summary>Mutes or unmutes the music player and writes the label.</summary>
    public void Apply()
    {
        bool on = IsOn;
        if (PersistentMusic.IsAlive && PersistentMusic.Instance?.MusicPlayer is { } player) player.Mute = !on;
        if (m_Label is not null) m_Label.Text = on ? m_OnText : m_OffText;
    }

    /// <inheritdoc />
    protected override void OnEnable() => m_ButtonEvent?.OnClick.AddListener(_toggle);

    /// <inheritdoc />
    protected override void OnDisable() => m_ButtonEvent?.OnClick.RemoveListener(_toggle);

    /// <inheritdoc />
    protected override void OnStart() => Apply();
}
