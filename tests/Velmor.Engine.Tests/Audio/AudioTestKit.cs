/*
 * Supplies the audio tests with engines, sources and sine clips, and measures the blocks they
 * render. MeasureHz expects interleaved stereo and reads the left channel, while Peak takes the
 * samples in any layout.
 */
using Velmor.Engine.Audio;

namespace Velmor.Engine.Tests.Audio;

internal static class AudioTestKit
{
    public static AudioClip Sine(float hz, int rate, float seconds, int channels = 1, float amplitude = 1f)
    {
        int frames = (int)Math.Round(rate * seconds);
        var s = new float[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            float v = amplitude * MathF.Sin(2f * MathF.PI * hz * i / rate);
            for (int c = 0; c < channels; c++) s[(i * channels) + c] = v;
        }

        return AudioClip.Create("sine", s, channels, rate);
    }

    /// <summary>Frequency of the left channel by counting rising zero crossings.</summary>
    public static double MeasureHz(ReadOnlySpan<float> stereo, int rate)
    {
        int first = -1, last = -1, crossings = 0;
        for (int i = 1; i < stereo.Length / 2; i++)
        {
            if (stereo[(i - 1) * 2] < 0f && stereo[i * 2] >= 0f)
            {
                // The first rising crossing only marks the start, so crossings counts whole
                // cycles: three crossings at frames 100, 200 and 300 give 2 cycles over 200
                // frames.
                if (first < 0) first = i;
                else crossings++;
                last = i;
            }
        }

        // Fewer than two rising crossings give 0, which also avoids dividing by an empty span.
        return crossings == 0 ? 0 : crossings * (double)rate / (last - first);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float p = 0f;
        foreach (float s in samples) p = Math.Max(p, Math.Abs(s));
        return p;
    }

    public static (GameEngine Engine, AudioMixer Mixer) NewEngine()
    {
        var engine = new GameEngine();
        var mixer = engine.GetService<AudioMixer>();
        // With this off, only a test's own Render calls advance playback.
        mixer.RenderOnFrame = false;
        return (engine, mixer);
    }

    public static AudioSource NewSource(AudioClip clip, bool loop = false)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }
}
