namespace Tarnwick.Tools.SoundGen;

/// <summary>The game's sound effects and its music loop.</summary>
internal static class Sounds
{
    public static float[] PopOut()
    {
        var b = Synth.Buffer(0.16);
        Synth.Sweep(b, 0, 0.16, 220, 720, 0.8, 22);
        Synth.Noise(b, 0, 0.03, 0.35, 90, 0.6, 11);
        return Synth.Normalize(b);
    }

    public static float[] PopIn()
    {
        var b = Synth.Buffer(0.2);
        Synth.Sweep(b, 0, 0.2, 420, 110, 0.9, 18);
        Synth.Noise(b, 0, 0.06, 0.4, 50, 0.15, 23);
        return Synth.Normalize(b);
    }

    public static float[] Stretch(int variant)
    {
        var b = Synth.Buffer(0.45 + (variant * 0.05));
        Synth.Creak(b, 95 + (variant * 17), 0.06 + (variant * 0.02), 7 + (variant * 2), 0.5);
        Synth.Noise(b, 0, b.Length / (double)Synth.Rate, 0.15, 2, 0.08, (uint)(31 + variant));
        return Synth.Normalize(Synth.LowPass(b, 0.18), 0.55f);
    }

    /// <summary>A short woodblock click, well under 0.92 s so the tick can repeat at that pace.</summary>
    public static float[] Tick()
    {
        var b = Synth.Buffer(0.09);
        Synth.Sweep(b, 0, 0.09, 1900, 1500, 0.7, 60);
        Synth.Noise(b, 0, 0.012, 0.4, 200, 0.7, 41);
        return Synth.Normalize(b, 0.7f);
    }

    /// <summary>A soft, short button click: a quick high blip over a breath of noise, quiet beside the game's sounds.</summary>
    public static float[] Click()
    {
        var b = Synth.Buffer(0.05);
        Synth.Sweep(b, 0, 0.05, 2600, 1300, 0.6, 90);
        Synth.Noise(b, 0, 0.008, 0.3, 300, 0.6, 53);
        return Synth.Normalize(b, 0.45f);
    }

    public static float[] CountDown()
    {
        var b = Synth.Buffer(3.2);
        for (int i = 0; i < 3; i++) Synth.Bell(b, (int)(i * 1.0 * Synth.Rate), 0.8, Synth.Note(3), 0.6, 5);
        Synth.Bell(b, (int)(3.0 * Synth.Rate) - 1, 0.2, Synth.Note(15), 0.7, 5);
        return Synth.Normalize(b);
    }

    public static float[] Win()
    {
        var b = Synth.Buffer(1.6);
        int[] notes = [3, 7, 10, 15]; // C, E, G, C an octave up
        for (int i = 0; i < notes.Length; i++) Synth.Bell(b, (int)(i * 0.12 * Synth.Rate), 1.6 - (i * 0.12), Synth.Note(notes[i]), 0.5, 3);
        Synth.Bell(b, (int)(0.48 * Synth.Rate), 1.1, Synth.Note(19), 0.3, 3);
        return Synth.Normalize(b);
    }

    public static float[] Lose()
    {
        var b = Synth.Buffer(1.5);
        int[] notes = [-2, -3, -4, -5];
        for (int i = 0; i < notes.Length; i++)
        {
            double length = i == notes.Length - 1 ? 0.7 : 0.28;
            var part = Synth.Buffer(length);
            Synth.Creak(part, Synth.Note(notes[i] - 12), 0.01, 5, 0.6);
            int start = (int)(i * 0.28 * Synth.Rate);
            for (int k = 0; k < part.Length && start + k < b.Length; k++) b[start + k] += part[k];
        }

        return Synth.Normalize(Synth.LowPass(b, 0.12));
    }

    public static float[] Star()
    {
        var b = Synth.Buffer(0.7);
        Synth.Bell(b, 0, 0.7, Synth.Note(22), 0.5, 5);
        Synth.Bell(b, (int)(0.05 * Synth.Rate), 0.6, Synth.Note(27), 0.35, 6);
        Synth.Noise(b, 0, 0.25, 0.08, 12, 0.9, 57);
        return Synth.Normalize(b);
    }

    /// <summary>A mallet tone on C5; it is played at pitches 1.0 to 1.5 as trunks light up, so it keeps to a
    /// clean fundamental with one soft overtone that stays pleasant when sped up.</summary>
    public static float[] TrunkTone()
    {
        var b = Synth.Buffer(0.6);
        Synth.Mallet(b, 0, 0.6, Synth.Note(3), 0.7);
        return Synth.Normalize(b, 0.7f);
    }

    /// <summary>Four bars at 100 beats a minute (C, Am, F, G). Notes that ring past the end wrap to the start,
    /// so the loop has no seam.</summary>
    public static float[] MusicLoop()
    {
        const double beat = 0.6;
        var b = Synth.Buffer(beat * 16);
        int[][] chords = [[-9, -5, -2], [-12, -9, -5], [-16, -12, -9], [-14, -10, -7]]; // C, Am, F, G around C4
        int[] bass = [-21, -24, -28, -26];
        int[] melody = [3, 7, 10, 7, 3, 0, 3, 7, 0, 5, 8, 5, 2, 5, 7, 10];
        for (int bar = 0; bar < 4; bar++)
        {
            int barStart = (int)(bar * 4 * beat * Synth.Rate);
            Synth.Pluck(b, barStart, beat * 2, Synth.Note(bass[bar]), 0.35);
            Synth.Pluck(b, barStart + (int)(2 * beat * Synth.Rate), beat * 2, Synth.Note(bass[bar]), 0.3);
            for (int k = 0; k < 4; k++)
            {
                foreach (int n in chords[bar]) Synth.Mallet(b, barStart + (int)(k * beat * Synth.Rate) + (int)(beat * 0.5 * Synth.Rate), beat, Synth.Note(n), 0.08);
                Synth.Mallet(b, barStart + (int)(k * beat * Synth.Rate), beat * 1.5, Synth.Note(melody[(bar * 4) + k]), 0.22);
            }
        }

        return Synth.Normalize(b, 0.6f);
    }
}
