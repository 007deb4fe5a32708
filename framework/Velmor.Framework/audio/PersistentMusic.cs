using Velmor.Engine.Audio;

namespace Velmor.Framework.Audio;

/// <summary>The background music player: a singleton kept across scene loads whose sound source (on the same
/// object) keeps playing through them. Scenes change the track with <see cref="MusicChanger"/>.</summary>
public sealed class PersistentMusic : ComponentSingleton<PersistentMusic>
{
    private AudioSource? m_MusicPlayer;

    /// <summary>The music source on this object, or null when the object has none.</summary>
    public AudioSource? MusicPlayer => m_MusicPlayer ??= GetComponent<AudioSource>();

    /// <inheritdoc />
    protected override void EarlyInitialize() => m_MusicPlayer = GetComponent<AudioSource>();
}
