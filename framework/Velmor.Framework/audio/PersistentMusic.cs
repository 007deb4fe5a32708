using Velmor.Engine.Audio;

namespace Velmor.Framework.Audio;

/// <summary>The background music player: a singleton kept across scene loads whose sound source (on the same
/// object) keeps playing through them. Scenes change the track with <see cref="MusicChanger"/>. The player needs
/// its source: when the object has none (made from scratch without a template, or placed without one) it gets a
/// new source with the engine's defaults.</summary>
public sealed class PersistentMusic : ComponentSingleton<PersistentMusic>
{
    private AudioSource? _musicPlayer;

    /// <summary>The music source on this object, added first when the object has none.</summary>
    public AudioSource MusicPlayer => IsAlive(_musicPlayer) ? _musicPlayer! : _musicPlayer = FindOrAddSource();

    /// <inheritdoc />
    protected override void EarlyInitialize() => _musicPlayer = FindOrAddSource();

    private AudioSource FindOrAddSource() => GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
}
