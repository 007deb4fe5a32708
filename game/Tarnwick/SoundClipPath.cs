using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Audio;

namespace VELMOR.Tarnwick.Game;

/// <summary>Gives an <see cref="AudioSource"/> its clip from a content path on creation, so designer data can name a
/// source's sound ("sounds/tick.wav"). The source is <c>m_Source</c>, or the one on this object.</summary>
public sealed class SoundClipPath : Behaviour
{
    [Stored]
    private AudioSource? m_Source;

    [Stored]
    [ContentPath]
    private string? m_ClipPath;

    protected override void OnCreate()
    {
        var source = m_Source ?? GetComponent<AudioSource>();
        if (source is not null) source.Clip = GameSounds.Load(Engine, m_ClipPath);
    }
}
