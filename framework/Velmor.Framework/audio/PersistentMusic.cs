using Velmor.Engine.Audio;

namespace Velmor.Framework.Audio;

/// <summary>The background music player: a singleton kept across scene loads whose sound source (on the same
/// object) keeps playing through them. Scenes change the track with <see cref="MusicChanger"/>.</summary>
public sealed class PersistentMusic : ComponentSingleton<PersistentMusic>
{
    private AudioSource? _musicPlayer;

    /// <summary>The music source on this object, or null when the object has none.</summary>
    public AudioSource? MusicPlayer => _musicPlayer ??= GetComponent<AudioSource>();

    /// <inheritdoc />
    protected override void EarlyInitialize() => _musicPlayer = GetComponent<AudioSource>();
}
