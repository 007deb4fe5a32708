using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Audio;

/// <summary>Selects a music track on the <see cref="PersistentMusic"/> player, leaving a track that already plays
/// alone. Action: <c>ChangeMusic()</c> (0).</summary>
public sealed class MusicChanger : EventableBehaviour
{
    [Stored]
    private AudioClip? m_Music;

    [Stored]
    private float m_Volume = 1f;

    /// <summary>The track, or null.</summary>
    public AudioClip? Music
    {
        get => m_Music;
        set => m_Music = value;
    }

    /// <summary>Starts the track at the set volume unless the player already holds it and plays it; does nothing
    /// (and creates no player) when no music player exists or no track is set. A player that holds the track but
    /// stopped is started again.</summary>
    public void ChangeMusic()
    {
        if (!PersistentMusic.IsAlive || m_Music is null) return;
        var player = PersistentMusic.Instance?.MusicPlayer;
        if (player is null || !IsAlive(player)) return;
        if (ReferenceEquals(player.Clip, m_Music))
        {
            if (!player.IsPlaying) player.Play();
            return;
        }

        player.Stop();
        player.Clip = m_Music;
        player.Volume = m_Volume;
        player.Play();
    }

    /// <inheritdoc />
    public override void AddActions(ActionList list) => list.Add(ChangeMusic);
}
