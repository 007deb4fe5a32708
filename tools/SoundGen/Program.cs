// SoundGen: synthesises Tarnwick's sound effects and music loop.
// Reads: nothing but its arguments. Writes: <content>/sounds/*.wav (44.1 kHz, mono, 16-bit).
// Usage: dotnet run --project tools/SoundGen -- [content folder] (default: game/content)
using Tarnwick.Tools.SoundGen;
using Velmor.Engine.Audio;

string content = args.Length > 0 ? args[0] : Path.Combine("game", "content");
if (!Directory.Exists(content))
{
    Console.Error.WriteLine($"SoundGen: content folder not found: {content}");
    return 2;
}

string dir = Path.Combine(content, "sounds");
Directory.CreateDirectory(dir);
var sounds = new (string Name, float[] Samples)[]
{
    ("pop_in", Sounds.PopIn()),
    ("pop_out", Sounds.PopOut()),
    ("stretch_1", Sounds.Stretch(0)),
    ("stretch_2", Sounds.Stretch(1)),
    ("stretch_3", Sounds.Stretch(2)),
    ("tick", Sounds.Tick()),
    ("click", Sounds.Click()),
    ("countdown", Sounds.CountDown()),
    ("win", Sounds.Win()),
    ("lose", Sounds.Lose()),
    ("star", Sounds.Star()),
    ("trunk_tone", Sounds.TrunkTone()),
    ("music_loop", Sounds.MusicLoop()),
};
foreach (var (name, samples) in sounds) WavWriter.WriteFile(Path.Combine(dir, name + ".wav"), samples, channels: 1, Synth.Rate);
Console.WriteLine($"SoundGen: wrote {sounds.Length} sounds under {content}");
return 0;
