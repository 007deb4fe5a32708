using Velmor.Engine;

namespace Velmor.Framework.Audio;

/// <summary>Applies the stored master volume again on the scene's first frame, so the on/off and change events
/// reach the new scene's listeners.</summary>
public sealed class StartAudioVolumeSetter : Behaviour
{
    [Stored]
    private AudioVolumeResource? m_VolumeReosource;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (m_VolumeReosource is not null) m_VolumeReosource.SetValue(m_VolumeReosource.GetValue());
    }
}
