/*
 * Checks how the sound pool lends sources, times their return and resets them. Each test gets a
 * fresh AudioScope with two sources and steps it in frames of 1/64 s, which floats hold exactly,
 * so end times can be bracketed by a few frames. An inactive source object means it is back in the
 * pool; IdleCount counts the sources waiting there and PendingCount the timers still running.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Framework.Audio;

namespace Velmor.Framework.Tests.Audio;

public sealed class AudioSourcePoolTests : IDisposable
{
    private readonly AudioScope _audio = new();

    public void Dispose() => _audio.Dispose();

    private AudioSourcePool Pool => _audio.Pool;

    [Fact]
    public void ThePoolFillsAtStartGrowsOnDemandAndReusesTheLastReturnedSource()
    {
        // No frame has run yet: the pool is already filled when its object is woken.
        Assert.Equal(2, Pool.IdleCount);
        Assert.Same(Pool, AudioSourcePool.Instance);
        var a = Pool.GetSource();
        var b = Pool.GetSource();
        var c = Pool.GetSource();           // the pool is dry: a third source is made

        // The set drops duplicates, so a count of 3 shows that no source was lent twice.
        Assert.Equal(3, new HashSet<AudioSource>(new[] { a, b, c }).Count);
        foreach (var s in new[] { a, b, c })
        {
            Assert.Equal(AudioSourcePool.SourceName, s.SceneObject.Name);
            Assert.True(s.SceneObject.ActiveSelf);
            Assert.Same(_audio.Parent, s.Transform.Parent);
            Assert.Equal(Vector3.Zero, s.Transform.LocalPosition);
            Assert.False(s.IsPlaying);
        }

        Pool.PoolSource(b);
        Assert.False(b.SceneObject.ActiveSelf);
        // The sources a and c are still out, so b is the only idle one and must be reused before a
        // fourth is made.
        Assert.Same(b, Pool.GetSource());
    }

    [Theory]
    [InlineData(0f, false, 0.5f)]       // 0: the clip's length
    [InlineData(0.25f, false, 0.25f)]   // shorter than the clip: cut
    [InlineData(1.25f, true, 1.25f)]    // longer: loops until the time is over
    public void APooledSoundPlaysForItsTimeAndComesBackReset(float duration, bool loops, float backAfter)
    {
        var clip = AudioScope.Clip(0.5f);
        var group = AudioMixerGroup.Create<AudioMixerGroup>();
        var source = Pool.PlaySound(clip, duration, group, 0f)!;
        // Pitch and volume are moved away from 1 so that the reset on return can be seen below.
        source.Pitch = 0.5f;
        source.Volume = 0.25f;

        Assert.True(source.IsPlaying);
        Assert.Equal(loops, source.Loop);
        Assert.Same(group, source.MixerGroup);
        // The return is bracketed by one frame on each side. For 0.5 s, or 32 frames, the source
        // must still be out after 31 and back after 33.
        _audio.RunFor(backAfter - AudioScope.Frame);
        Assert.True(source.SceneObject.ActiveSelf);
        _audio.RunFor(2 * AudioScope.Frame);

        Assert.False(source.SceneObject.ActiveSelf);
        Assert.Equal(2, Pool.IdleCount);
        Assert.Equal(1f, source.Pitch);
        Assert.Equal(1f, source.Volume);
        Assert.Null(source.Clip);
        Assert.Null(source.MixerGroup);
        Assert.False(source.Loop);
    }

    [Fact]
    public void ANegativeDurationLoopsWithoutEndAndStartsNoTimer()
    {
        var source = Pool.PlaySound(AudioScope.Clip(0.25f), -1f, 0f)!;
        _audio.RunFor(5f);
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        Assert.Equal(0, Pool.PendingCount);
    }

    [Fact]
    public void AFadedSoundIsBackAfterItsTimePlusTheFadeAndFadesOnTheWay()
    {
        var source = Pool.PlaySound(AudioScope.Clip(1f), 0.5f, 0.25f)!;
        // The sound ends after 32 frames plus 16 for the fade, 48 in all. The checks fall at frame
        // 36, inside the fade, at frame 44, just before the end, and at frame 50, just after it.
        _audio.RunFor(0.5f + (4 * AudioScope.Frame));
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Volume, 0.5f, 0.95f);
        _audio.RunFor(0.25f - (8 * AudioScope.Frame));
        Assert.True(source.SceneObject.ActiveSelf);
        _audio.RunFor(6 * AudioScope.Frame);
        Assert.False(source.SceneObject.ActiveSelf);
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void WhileTheTimeScaleIsZeroNothingComesBack()
    {
        var source = Pool.PlaySound(AudioScope.Clip(0.25f), 0f)!;
        _audio.Engine.TimeScale = 0f;
        // These frames cover 3 s, far beyond the 0.25 s clip, but at time scale zero the pool's
        // timer must not advance.
        _audio.RunFor(3f);
        Assert.True(source.SceneObject.ActiveSelf);
        _audio.Engine.TimeScale = 1f;
        _audio.RunFor(0.5f);
        Assert.False(source.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AHandReturnCancelsTheTimedReturnAndASecondReturnIsIgnored()
    {
        var source = Pool.PlaySound(AudioScope.Clip(0.5f), 0f)!;
        source.Pitch = 0.5f;
        Pool.PoolSource(source);
        Pool.PoolSource(source);
        Assert.Equal(0.5f, source.Pitch);   // a hand return keeps the pitch
        // A second return that was accepted would list the source twice, making 3 idle, and two
        // later callers could be given the same one.
        Assert.Equal(2, Pool.IdleCount);
        Assert.Equal(0, Pool.PendingCount);

        var again = Pool.GetSource();       // the same source, now somebody else's
        Assert.Same(source, again);
        again.Clip = AudioScope.Clip(2f);
        again.Play();
        // The first request would have ended after 0.5 s. If its timer had survived the hand
        // return, it would now take the source away from its new user.
        _audio.RunFor(1f);                  // the old request's end time passes

        Assert.True(again.IsPlaying);
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.Equal(1, Pool.IdleCount);
    }

    [Fact]
    public void AGivenSourceIsStoppedAtNearSilenceAfterItsFadeAndStaysQuiet()
    {
        var so = new SceneObject("Own");
        var own = so.AddComponent<AudioSource>();
        own.Clip = AudioScope.Clip(2f);
        Pool.PlaySound(own, 0.5f, false, 0.25f);
        _audio.RunFor(1f);

        Assert.False(own.IsPlaying);
        // Playing and fade end after 0.75 s, within the 1 s run. Unlike a pooled source, a given
        // one keeps its faded volume and stays active, so the caller must raise Volume before
        // playing it audibly again.
        Assert.InRange(own.Volume, 0f, 0.1f);
        Assert.True(so.ActiveSelf);
        Pool.PlaySound(own, false, 0f);
        Assert.True(own.IsPlaying);
        Assert.InRange(own.Volume, 0f, 0.1f);
    }

    [Fact]
    public void ADestroyedSourceEndsItsTimerQuietly()
    {
        var so = new SceneObject("Own");
        var own = so.AddComponent<AudioSource>();
        own.Clip = AudioScope.Clip(0.25f);
        Pool.PlaySound(own, true, 0.25f);
        // The object vanishes while its timer is pending. The timer has to end without touching
        // it, and the pool must not gain a source it never owned.
        EngineObject.DestroyImmediate(so);
        _audio.RunFor(1f);
        Assert.Equal(2, Pool.IdleCount);
        Assert.Equal(0, Pool.PendingCount);
    }

    [Fact]
    public void RequestsWithoutAClipTakeNothing()
    {
        // The cast gives null a type, so that the compiler picks the overload taking a clip.
        Assert.Null(Pool.PlaySound((AudioClip?)null, 0f));
        Assert.Null(Pool.PlaySound(null, 1f, null, 0f));
        var own = new SceneObject("Own").AddComponent<AudioSource>();
        Pool.PlaySound(own, false, 0f);
        Assert.False(own.IsPlaying);
        Assert.Equal(2, Pool.IdleCount);
    }

    [Fact]
    public void EndTimesIgnorePitch()
    {
        var source = Pool.PlaySound(AudioScope.Clip(0.5f), 0f)!;
        // At half pitch the clip would need 1 s to play through, but the return is timed by its
        // plain length of 0.5 s.
        source.Pitch = 0.5f;
        _audio.RunFor(0.5f + AudioScope.Frame);
        Assert.False(source.SceneObject.ActiveSelf);
    }

    [Fact]
    public void MuteSmoothlyWritesAtOnceAndEndsJustAboveSilence()
    {
        var own = new SceneObject("Own").AddComponent<AudioSource>();
        own.Volume = 0.5f;
        var handle = Pool.StartRoutine(AudioUtility.MuteSmoothly(own, 0.25f));
        Assert.Equal(0.5f, own.Volume);
        _audio.RunFor(0.5f);
        Assert.False(handle.IsRunning);
        // The routine stops a little above zero, so code waiting for the end of a fade must not
        // test for a volume of exactly 0.
        Assert.InRange(own.Volume, 0.001f, 0.05f);
    }

    [Fact]
    public void SixtyFourOneShotsAFrameAllocateNothingOnceWarm()
    {
        // The capacity equals the burst size, so no burst has to create a source.
        using var big = new AudioScope(capacity: 64);
        var clip = AudioScope.Clip(0.25f);
        void Burst()
        {
            for (int i = 0; i < 64; i++) big.Pool.PlaySound(clip, 0f);
            // Half a second is twice the clip's length, so all 64 sources are back before the next
            // burst asks for them.
            big.RunFor(0.5f);
        }

        for (int i = 0; i < 3; i++) Burst();
        // The earlier bursts let one-time allocations happen first. The counter covers this thread
        // only, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) Burst();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(64, big.Pool.IdleCount);
        Assert.Equal(0, allocated);
    }
}
