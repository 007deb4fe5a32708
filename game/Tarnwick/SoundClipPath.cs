using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Audio;
using Velmor.Framework.Audio;

namespace VELMOR.Tarnwick.Game;

/// <summary>Gives an <see cref="AudioSource"/> its clip from a content path on creation, so designer data can name a
/// source's sound ("sounds/tick.wav"). The source is <c>m_Source</c>, or the one on this object; with <c>m_PlayWhenLoaded</c> it starts playing.</summary>
public sealed class SoundClipPath : Behaviour
{
    [Stored]
    private AudioSource? m_Source;

    [Stored]
    [ContentPath]
    private string? m_ClipPath;

    [Stored]
    private bool m_PlayWhenLoaded;

    protected override void OnCreate()
    {
        var source = m_Source ?? GetComponent<AudioSource>();
        if (source is null) return;
        source.Clip = ContentClips.Load(Engine, m_ClipPath);
        if (m_PlayWhenLoaded) source.Play();
    }
}
