/*
 * Exercises the hand-over of a track from a MusicChanger to the PersistentMusic object that plays
 * it. Changer and Player build the two sides as separate scene objects, and the tests then call
 * ChangeMusic and read the resulting clip, volume and playback state from the AudioSource. The two
 * sides are not passed to each other, so a player must exist before ChangeMusic has something to
 * act on.
 */
using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Framework.Audio;

namespace Velmor.Framework.Tests.Audio;

public sealed class MusicTests : IDisposable
{
    private readonly EngineScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private static MusicChanger Changer(AudioClip? music, float volume)
    {
        var c = new SceneObject("Changer").AddComponent<MusicChanger>();
        Stored.Set(c, "m_Music", music);
        Stored.Set(c, "m_Volume", volume);
        return c;
    }

    /// <summary>
    /// Looping is switched on before PersistentMusic is added, so a later check of Loop shows that
    /// neither the component nor a track change resets it.
    /// </summary>
    private static AudioSource Player()
    {
        var so = new SceneObject("Music");
        var source = so.AddComponent<AudioSource>();
        source.Loop = true;
        so.AddComponent<PersistentMusic>();
        return source;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APlayerWithoutASoundSourceGetsOneAndPlays(bool fromScratch)
    {
        // No template in the resource folders: the singleton is built from scratch, or a designer placed the
        // component on an object without a source. Either way the music still plays.
        var music = fromScratch ? PersistentMusic.Instance! : new SceneObject("Music").AddComponent<PersistentMusic>();
        var menu = AudioScope.Clip(2f, "menu");
        Changer(menu, 0.5f).ChangeMusic();
        var player = music.MusicPlayer;
        Assert.NotNull(player);
        Assert.Same(music.SceneObject, player!.SceneObject);
        Assert.Same(menu, player.Clip);
        Assert.True(player.IsPlaying);
    }

    /// <summary>
    /// Reading PersistentMusic.Instance can build the singleton, so ChangeMusic has to find out
    /// that no player exists without creating one as a side effect.
    /// </summary>
    [Fact]
    public void WithoutAPlayerNothingHappensAndNoneIsMade()
    {
        Changer(AudioScope.Clip(0.5f), 1f).ChangeMusic();
        Assert.False(PersistentMusic.IsAlive);
        Assert.Null(_scope.Engine.FindObjectOfType<PersistentMusic>());
    }

    [Fact]
    public void AnotherTrackStartsAtItsVolumeAndTheSameTrackPlaysOn()
    {
        var player = Player();
        var menu = AudioScope.Clip(2f, "menu");
        Changer(menu, 0.5f).ChangeMusic();
        Assert.Same(menu, player.Clip);
        Assert.Equal(0.5f, player.Volume);
        Assert.True(player.IsPlaying);
        Assert.True(player.Loop);
        _scope.Engine.RunFor(0.5, 0.125f);

        // The same clip is requested at volume 1, yet volume stays 0.5 and the position stays near
        // the 0.5 s already played: a request for the running track is ignored as a whole.
        Changer(menu, 1f).ChangeMusic();

        Assert.Equal(0.5f, player.Volume);
        Assert.InRange(player.Time, 0.4f, 0.6f);   // not restarted
        Assert.True(player.SceneObject.IsKeptAcrossLoads);
    }

    [Fact]
    public void TheSameTrackStartsAgainWhenThePlayerWasStopped()
    {
        var player = Player();
        var menu = AudioScope.Clip(2f, "menu");
        var changer = Changer(menu, 1f);
        changer.ChangeMusic();
        // A matching clip alone is not enough to skip the request; the player must also be
        // playing, otherwise music could not resume after a stop.
        player.Stop();
        changer.ChangeMusic();
        Assert.True(player.IsPlaying);
    }
}
