/*
 * Plays loud or repeated sounds through a real mixer and looks only at the rendered peak and the
 * number of active voices. The first two tests render blocks by hand and compare them with the
 * limiter's knee and ceiling. The last one renders nothing itself and uses Step to begin a new
 * frame.
 */
using Velmor.Engine.Audio;

namespace Velmor.Engine.Tests.Audio;

/// <summary>The master bus never reaches full scale, stays loud when many voices sound, gives its gain back after a
/// burst, and one frame starts only a few copies of one clip.</summary>
public sealed class MixLimiterTests
{
    private const int Rate = AudioMixer.DefaultSampleRate;

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1f)]
    [InlineData(8, 1f)]
    [InlineData(40, 1f)]
    [InlineData(3, 4f)]
    public void ManyLoudVoicesStayBelowFullScaleAndStayLoud(int voices, float volume)
    {
        var (engine, mixer) = AudioTestKit.NewEngine();
        using var _ = engine;
        for (int i = 0; i < voices; i++)
        {
            // Different pitches, so the peaks of the voices meet now and then, as trunk tones do.
            var source = AudioTestKit.NewSource(AudioTestKit.Sine(220f + (37f * i), Rate, 0.5f), loop: true);
            source.Volume = volume;
            source.Play();
        }

        // Rate floats in stereo, half a second.
        var block = new float[2 * Rate / 2];
        mixer.Render(block);

        float peak = AudioTestKit.Peak(block);
        Assert.True(peak < 1f, $"peak {peak}");
        Assert.True(peak > AudioMixer.LimiterKnee, $"the loud mix came out at {peak}");
        Assert.All(block, s => Assert.True(float.IsFinite(s)));
    }

    [Fact]
    public void AfterABurstTheQuietVoiceComesBackToItsOwnLevel()
    {
        var (engine, mixer) = AudioTestKit.NewEngine();
        using var _ = engine;
        var quiet = AudioTestKit.NewSource(AudioTestKit.Sine(441f, Rate, 0.5f, amplitude: 0.3f), loop: true);
        quiet.Play();
        // Amplitude 1 at volume 3 is far above full scale, and the clip lasts exactly as long as
        // the first block below.
        var burst = AudioTestKit.NewSource(AudioTestKit.Sine(300f, Rate, 0.1f, amplitude: 1f));
        burst.Volume = 3f;
        burst.Play();

        var during = new float[2 * Rate / 10];
        mixer.Render(during);
        var justAfter = new float[2 * Rate / 50];
        mixer.Render(justAfter);
        // Rendered only to let half a second pass, in which the gain recovers.
        var later = new float[2 * Rate / 2];
        mixer.Render(later);
        var settled = new float[2 * Rate / 10];
        mixer.Render(settled);

        Assert.True(AudioTestKit.Peak(during) <= AudioMixer.LimiterCeiling);
        // In the 0.02 s after the burst the quiet voice alone must still be below its own 0.3, as
        // the gain returns gradually.
        Assert.True(AudioTestKit.Peak(justAfter) < 0.29f, $"the gain came back at once: {AudioTestKit.Peak(justAfter)}");
        Assert.Equal(0.3f, AudioTestKit.Peak(settled), 2);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(12, 3)]
    public void OneFrameStartsAFewCopiesOfAClipAndTheNextFrameMore(int plays, int expectedVoices)
    {
        var (engine, mixer) = AudioTestKit.NewEngine();
        using var _ = engine;
        var tone = AudioTestKit.Sine(440f, Rate, 1f, amplitude: 0.1f);
        var other = AudioTestKit.Sine(660f, Rate, 1f, amplitude: 0.1f);
        var source = AudioTestKit.NewSource(tone);
        // Twelve plays of one clip in one frame give three voices.
        for (int i = 0; i < plays; i++) source.PlayOneShot(tone);
        source.PlayOneShot(other);

        // The extra voice is the other clip: the cap counts copies per clip, not plays per source.
        Assert.Equal(expectedVoices + 1, mixer.ActiveVoiceCount);

        // The clips last a second, so no voice ends in this step; the next play of the tone adds
        // one to those still sounding.
        engine.Step(1f / 60f);
        source.PlayOneShot(tone);
        Assert.Equal(expectedVoices + 2, mixer.ActiveVoiceCount);
    }
}
