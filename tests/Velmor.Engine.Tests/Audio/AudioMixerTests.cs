/*
 * Tests the mixer by playing sources and measuring the samples that Render writes. AudioTestKit
 * supplies the engine, the sources, the sine clips and the measurements. With a mixer from
 * NewEngine the test calls Render itself, so the block length decides how much time passes; the
 * two tests that build a GameEngine directly move time with Step instead. Blocks hold interleaved
 * stereo, two floats a frame, so 2 * 4410 floats are a tenth of a second at 44100 Hz.
 */
using Velmor.Engine.Audio;

namespace Velmor.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    private const int Rate = AudioMixer.DefaultSampleRate;

    /// <summary>
    /// The expected pitch is 440 Hz times the source's pitch, whatever the clip's rate. A 22050 Hz
    /// clip at pitch 1 has to advance half a clip frame per output frame to stay at 440.
    /// </summary>
    [Theory]
    [InlineData(44100, 1f, 440.0)]
    [InlineData(44100, 2f, 880.0)]
    [InlineData(22050, 1f, 440.0)]   // clip at half the output rate is resampled, not sped up
    [InlineData(48000, 0.5f, 220.0)]
    public void PitchAndClipRateSetTheHeardFrequency(int clipRate, float pitch, double expectedHz)
    {
        var (engine, mixer) = AudioTestKit.NewEngine();
        using var _ = engine;
        var source = AudioTestKit.NewSource(AudioTestKit.Sine(440f, clipRate, 1f), loop: true);
        source.Pitch = pitch;
        source.Play();

        var block = new float[Rate];  // half a second of stereo
        mixer.Render(block);

        Assert.InRange(AudioTestKit.MeasureHz(block, Rate), expectedHz * 0.99, expectedHz * 1.01);
    }

    /// <summary>
    /// The expected peak is 0.6 times the three gains: 0.6 * 0.5 * 0.5 * 0.5 = 0.075 in the fourth
    /// row.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.6f)]
    [InlineData(0.5f, 1f, 1f, 0.3f)]
    [InlineData(1f, 0.25f, 1f, 0.15f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.075f)]
    [InlineData(1f, 1f, 0f, 0f)]
    public void SourceGroupAndMasterVolumesMultiply(float volume, float master, float group, float expectedPeak)
    {
        var (engine, mixer) = AudioTestKit.NewEngine();
        using var _ = engine;
        var bus = AssetObject.Create<AudioMixerGroup>();
        bus.Volume = group;
        // Below the limiter's knee, so the gains are heard exactly.
        var source = AudioTestKit.NewSource(AudioTestKit.Sine(441f, Rate, 0.5f, amplitude: 0.6f), loop: true);
        source.Volume = volume;
        source.MixerGroup = bus;
        mixer.MasterVolume = master;
        source.Play();

        // 4410 frames hold 44 whole cycles of 441 Hz, so the crest is certain to be in the block.
        var block = new float[8820];
        mixer.Render(block);

        Assert.Equal(expectedPeak, AudioTestKit.Peak(block), 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.37f)]  // positions land between frames at the seam
    [InlineData(0.5f)]
    public void LoopingSourceNeverClicksAtTheSeam(float pitch)
    {
        var (engine, mixer) = AudioTestKit.NewEngine();
        using var _ = engine;
        // 100 frames hold exactly one cycle of 441 Hz, so the wave itself is smooth across the seam.
        var source = AudioTestKit.NewSource(AudioTestKit.Sine(441f, Rate, 100f / Rate), loop: true);
        source.Pitch = pitch;
        source.Play();

        // 20,000 frames over a clip of 100 cross the seam 200 times at pitch 1 and 274 times at
        // 1.37.
        var block = new float[2 * 20_000];
        mixer.Render(block);

        // The largest step between neighbouring frames of a full-scale sine, about 0.063 at pitch
        // 1. A click would show as a larger step; the one percent below leaves room for rounding.
        double steepest = 2 * Math.PI * 441 * pitch / Rate;
        // Compares the left channel only, at the even indices.
        for (int i = 1; i < block.Length / 2; i++)
        {
            Assert.True(Math.Abs(block[i * 2] - block[(i - 1) * 2]) <= steepest * 1.01, $"jump at frame {i}");
        }

        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void FinishedOneShotFreesItsVoice()
    {
        var engine = new GameEngine();
        using var _ = engine;
        var mixer = engine.GetService<AudioMixer>();   // renders on each frame, as in a headless run
        mixer.PlayClipAtPoint(AudioTestKit.Sine(440f, Rate, 0.2f), default);
        Assert.Equal(1, mixer.ActiveVoiceCount);

        // The clip lasts 0.2 s: after 0.125 s it still sounds, after 0.25 s it has run out and its
        // voice must be free.
        engine.Step(0.125f);
        Assert.Equal(1, mixer.ActiveVoiceCount);
        engine.Step(0.125f);
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void SourceEndsOnItsOwnAndReportsTime()
    {
        var engine = new GameEngine();
        using var _ = engine;
        var mixer = engine.GetService<AudioMixer>();
        var source = AudioTestKit.NewSource(AudioTestKit.Sine(440f, Rate, 0.5f));
        source.Play();

        engine.Step(0.25f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 3);
        engine.Step(0.25f);
        // The two steps before this add up to exactly the clip's 0.5 s. One more step keeps the
        // checks from depending on whether a voice is freed in the block that reads its last frame
        // or in the next.
        engine.Step(0.125f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void PauseHoldsPositionAndSilence()
    {
        var (engine, mixer) = AudioTestKit.NewEngine();
        using var _ = engine;
        var source = AudioTestKit.NewSource(AudioTestKit.Sine(441f, Rate, 1f));
        source.Play();
        var block = new float[2 * 4410];
        mixer.Render(block);

        source.Pause();
        // The block still holds the tone from the first render, so the zero peak below also proves
        // that Render overwrites the buffer with silence.
        mixer.Render(block);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0f, AudioTestKit.Peak(block));
        Assert.Equal(0.1f, source.Time, 4);

        source.UnPause();
        mixer.Render(block);
        Assert.True(source.IsPlaying);
        // 0.1 s before the pause and 0.1 s after it; the block rendered while paused adds nothing.
        Assert.Equal(0.2f, source.Time, 4);
    }

    [Fact]
    public void PlayDelayedWaitsInOutputTime()
    {
        var (engine, mixer) = AudioTestKit.NewEngine();
        using var _ = engine;
        var source = AudioTestKit.NewSource(AudioTestKit.Sine(441f, Rate, 1f));
        source.PlayDelayed(0.1f);
        // A source waiting for its delay already counts as playing.
        Assert.True(source.IsPlaying);

        var block = new float[2 * 8820];
        mixer.Render(block);

        // The delay of 0.1 s is 4410 frames, so the first half of the block is silent and the
        // second half carries the tone.
        Assert.Equal(0f, AudioTestKit.Peak(block.AsSpan(0, 2 * 4410)));
        Assert.True(AudioTestKit.Peak(block.AsSpan(2 * 4410)) > AudioMixer.LimiterKnee);
    }

    [Fact]
    public void TimeSetWhileStoppedIsWherePlayStartsAndStopRewinds()
    {
        var (engine, mixer) = AudioTestKit.NewEngine();
        using var _ = engine;
        var source = AudioTestKit.NewSource(AudioTestKit.Sine(441f, Rate, 1f));
        source.Time = 0.5f;
        source.Play();
        // A tenth of a second, which takes the position from 0.5 to 0.6.
        mixer.Render(new float[2 * 4410]);
        Assert.Equal(0.6f, source.Time, 4);

        source.Stop();
        Assert.False(source.IsPlaying);
        // Stop goes back to the clip's beginning, not to the 0.5 set before Play.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void MuteAndDisableSilenceTheSource()
    {
        var (engine, mixer) = AudioTestKit.NewEngine();
        using var _ = engine;
        var source = AudioTestKit.NewSource(AudioTestKit.Sine(441f, Rate, 1f), loop: true);
        source.Play();
        source.Mute = true;
        var block = new float[2 * 1000];
        mixer.Render(block);
        Assert.Equal(0f, AudioTestKit.Peak(block));
        // Muting takes away the sound only; the source keeps playing.
        Assert.True(source.IsPlaying);

        // Deactivating the object gives up the voice at once, with no render in between.
        source.SceneObject.SetActive(false);
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void PlayOnEnableStartsWhenActivated()
    {
        var (engine, mixer) = AudioTestKit.NewEngine();
        using var _ = engine;
        var obj = new SceneObject("speaker");
        // Inactive before the component is added, so that enabling happens only after Clip and
        // PlayOnEnable are set.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = AudioTestKit.Sine(441f, Rate, 1f);
        source.PlayOnEnable = true;

        obj.SetActive(true);

        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void StereoClipKeepsItsChannelsApart()
    {
        var (engine, mixer) = AudioTestKit.NewEngine();
        using var _ = engine;
        var samples = new float[2 * 1000];
        for (int i = 0; i < 1000; i++) samples[i * 2] = 0.5f;  // left only
        var source = AudioTestKit.NewSource(AudioClip.Create("left", samples, 2, Rate), loop: true);
        source.Play();

        var block = new float[2 * 500];
        mixer.Render(block);

        // The comparison is exact: a level of 0.5 must pass unchanged from the first frame on, and
        // nothing may leak to the right.
        for (int i = 0; i < 500; i++)
        {
            Assert.Equal(0.5f, block[i * 2]);
            Assert.Equal(0f, block[(i * 2) + 1]);
        }
    }

    [Fact]
    public void BusyVoicesRefuseNewPlaysWithOneWarningAndOneShotsSumIn()
    {
        var (engine, mixer) = AudioTestKit.NewEngine();
        using var _ = engine;
        // Drops what was logged during start-up, so that the count below holds only warnings from
        // the plays.
        engine.Logger.Capture.Clear();
        // Two clips more than there are voices. They are separate clips because one frame starts
        // only a few copies of the same one, and constant samples make the expected sum simple.
        var clips = Enumerable.Range(0, AudioMixer.MaxVoices + 2).Select(i => AudioClip.Create("dc" + i, Enumerable.Repeat(0.01f, 1000).ToArray(), 1, Rate)).ToList();
        var source = AudioTestKit.NewSource(clips[0]);
        foreach (var clip in clips) source.PlayOneShot(clip);

        Assert.Equal(AudioMixer.MaxVoices, mixer.ActiveVoiceCount);
        // Two plays are refused, but they share a single warning.
        Assert.Equal(1, engine.Logger.Capture.Count(LogLevel.Warning));
        var block = new float[2 * 10];
        mixer.Render(block);
        Assert.Equal(0.01f * AudioMixer.MaxVoices, block[0], 4);
        Assert.False(source.IsPlaying);  // one-shots leave the source's own play alone
    }

    [Fact]
    public void RenderIsDeterministicAndAllocatesNothing()
    {
        var (engine, mixer) = AudioTestKit.NewEngine();
        using var _ = engine;
        var clip = AudioTestKit.Sine(300f, 22050, 0.5f, channels: 2, amplitude: 0.05f);
        // Pitches run from 0.5 to 2.05, so most voices read between clip frames.
        for (int i = 0; i < 32; i++)
        {
            var s = AudioTestKit.NewSource(clip, loop: true);
            s.Pitch = 0.5f + (i * 0.05f);
            s.Play();
        }

        var a = new float[2 * 735];
        var b = new float[2 * 735];
        // Counts the renders on the first mixer, including those inside the measured delegate, so
        // the second can be brought to the same point however often Measure runs it.
        int renders = 10;
        // Renders before measuring, so that one-time allocations of the first calls are not
        // counted.
        for (int i = 0; i < 10; i++) mixer.Render(a);
        long allocated = Velmor.Engine.Tests.Support.Allocations.Measure(() =>
        {
            for (int i = 0; i < 100; i++) mixer.Render(a);
            renders += 100;
        });
        Assert.Equal(0, allocated);

        var (engine2, mixer2) = AudioTestKit.NewEngine();
        using var __ = engine2;
        // NewSource takes no engine, and two are alive here, so the second is made current before
        // its sources are created.
        GameEngine.Current = engine2;
        for (int i = 0; i < 32; i++)
        {
            var s = AudioTestKit.NewSource(clip, loop: true);
            s.Pitch = 0.5f + (i * 0.05f);
            s.Play();
        }

        for (int i = 0; i < renders; i++) mixer2.Render(b);
        // Only the last block of each mixer is compared; an earlier difference in position would
        // still show in it.
        Assert.Equal(a, b);
    }

    [Fact]
    public void RenderFromAnotherThreadWhileTheMainThreadChangesSources()
    {
        var (engine, mixer) = AudioTestKit.NewEngine();
        using var _ = engine;
        // 441 frames against blocks of 256, so the render thread keeps passing the loop seam while
        // sources change.
        var clip = AudioTestKit.Sine(441f, Rate, 0.01f);
        var sources = Enumerable.Range(0, 8).Select(_ => AudioTestKit.NewSource(clip, loop: true)).ToArray();
        Exception? failure = null;
        var renderer = new Thread(() =>
        {
            try
            {
                var block = new float[512];
                for (int i = 0; i < 20_000; i++) mixer.Render(block);
            }
            catch (Exception e)
            {
                // An exception that escapes a thread ends the whole test process, so it is kept
                // here and checked after Join.
                failure = e;
            }
        });

        renderer.Start();
        for (int i = 0; i < 20_000; i++)
        {
            // Takes the eight sources in turn, so each visit reverses what the last one did to
            // that source, and pitch changes among 1, 2 and 3 meanwhile.
            var s = sources[i % sources.Length];
            if (s.IsPlaying) s.Stop();
            else s.Play();
            s.Pitch = 1f + (i % 3);
        }

        renderer.Join();
        Assert.Null(failure);
    }
}
