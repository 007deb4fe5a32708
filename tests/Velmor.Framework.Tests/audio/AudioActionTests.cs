/*
 * Checks how the audio components pick a source: their own if one is set, otherwise one from the
 * pool that AudioScope builds with two idle sources. Components are made through Make, and the
 * pool's counters show whether a source or a timer was used.
 */
using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Framework.Audio;

namespace Velmor.Framework.Tests.Audio;

public sealed class AudioActionTests : IDisposable
{
    private readonly AudioScope _audio = new();

    public void Dispose() => _audio.Dispose();

    /// <summary>
    /// Fields are set while the object is dormant, so the component already has them when Awaken
    /// runs. GameEngine.Current must exist, which the _audio field ensures.
    /// </summary>
    private static T Make<T>(params (string Field, object? Value)[] fields)
        where T : Component, new()
    {
        var so = SceneObject.CreateDormant(typeof(T).Name, GameEngine.Current!);
        var c = so.AddComponent<T>();
        foreach (var (f, v) in fields) Stored.Set(c, f, v);
        so.Awaken();
        return c;
    }

    /// <summary>
    /// Single throws unless exactly one pooled source is playing, so each use also checks that
    /// count.
    /// </summary>
    private AudioSource Playing() => _audio.Parent.SceneObject.GetComponentsInChildren<AudioSource>().Single(s => s.IsPlaying);

    [Fact]
    public void WithoutAnOwnSourceItPlaysItsClipOnAPooledSourceAtPitchOneAndReturnsIt()
    {
        var clip = AudioScope.Clip(0.25f);
        var action = Make<AudioAction>(("m_Clip", clip));

        action.Play();

        var source = Playing();
        Assert.Same(clip, source.Clip);
        Assert.Equal(1f, source.Pitch);
        // The clip lasts 16 frames of 1/64 s; one more frame leaves room for the return, which
        // shows as a deactivated object.
        _audio.RunFor(0.25f + AudioScope.Frame);
        Assert.False(source.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnOwnLoopingSourceWithDurationZeroLoopsOnWithNoTimer()
    {
        var own = new SceneObject("Own").AddComponent<AudioSource>();
        own.Clip = AudioScope.Clip(0.25f);
        own.Loop = true;
        var action = Make<AudioAction>(("m_Source", own), ("m_MinPitch", 0.5f), ("m_MaxPitch", 1.5f));

        action.Play();

        Assert.True(own.IsPlaying);
        Assert.InRange(own.Pitch, 0.5f, 1.5f);
        // A looping source with no duration has no end time, so nothing may be pending that would
        // stop it later.
        Assert.Equal(0, _audio.Pool.PendingCount);
        action.Pause();
        Assert.True(own.IsPaused);
    }

    [Fact]
    public void NeitherSourceNorClipPlaysNothing()
    {
        Make<AudioAction>().Play(1f);
        // Both sources of the pool are still idle, so none was taken for the empty request.
        Assert.Equal(2, _audio.Pool.IdleCount);
    }

    [Fact]
    public void RandomActionsPlayTheirOnlyClipAndIgnoreAnEmptyList()
    {
        Make<RandomAudioAction>().PlayRandom();
        Assert.Equal(2, _audio.Pool.IdleCount);

        var clip = AudioScope.Clip(0.25f);
        var random = Make<RandomAudioAction>(("m_Clips", new AudioClip?[] { clip }));
        random.PlayRandom();
        Assert.Same(clip, Playing().Clip);
    }

    [Fact]
    public void WiringPositionsAreFixed()
    {
        Assert.Equal(new[] { "Play()", "Pause()", "Play(Single)" }, Wiring.Actions(Make<AudioAction>()));
        Assert.Equal(new[] { "PlayRandom()" }, Wiring.Actions(Make<RandomAudioAction>()));
        Assert.Equal(new[] { "ChangeMusic()" }, Wiring.Actions(Make<MusicChanger>()));
    }
}
