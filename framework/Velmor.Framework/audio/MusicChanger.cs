using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Engine.Data;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Audio;

/// <summary>Selects a music track on the <see cref="PersistentMusic"/> player, leaving a track that already plays
/// alone. The track is a clip or a sound file named in data. Action: <c>ChangeMusic()</c> (0).</summary>
public sealed class MusicChanger : EventableBehaviour
{
    [Stored]
    private AudioClip? m_Music;

    [Stored]
    [ContentPath]
    private string? m_MusicPath;

    [Stored]
    private float m_Volume = 1f;

    [Stored]
    private bool m_ChangeOnStart;

    /// <summary>The track: the clip set, else the sound file named by <c>m_MusicPath</c>, else null.</summary>
    public AudioClip? Music
    {
        get => m_Music ??= ContentClips.Load(Engine, m_MusicPath);
        set => m_Music = value;
    }

    /// <summary>Starts the track at the set volume unless the player already holds it and plays it; does nothing
    /// (and creates no player) when no music player exists or no track is set. A player that holds the track but
    /// stopped is started again.</summary>
    public void ChangeMusic()
    {
        var music = Music;
        if (!PersistentMusic.IsAlive || music is null) return;
        var player = PersistentMusic.Instance?.MusicPlayer;
        if (player is null || !IsAlive(player)) return;
        if (ReferenceEquals(player.Clip, music))
        {
            if (!player.IsPlaying) player.Play();
            return;
        }

        player.Stop();
        player.Clip = music;
        player.Volume = m_Volume;
        player.Play();
    }

    /// <inheritdoc />
    public override void AddActions(ActionList list) => list.Add(ChangeMusic);

    /// <summary>Changes the music on the first frame when <c>m_ChangeOnStart</c> is set, so a scene can name its
    /// track without further wiring.</summary>
    protected override void OnStart()
    {
        if (m_ChangeOnStart) ChangeMusic();
    }
}
