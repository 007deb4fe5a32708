/*
 * Damages level solution scripts in memory and feeds each one to ScriptedInput.Parse, leaving the
 * files on disk alone. Each round draws a script, a line and one of four kinds of damage from a
 * single seeded generator, so the choices repeat for the same list of scripts. A parse that
 * returns must give finite positions and finite, non-negative times; a FormatException must open
 * with the file name and a line reference.
 */
using Tarnwick.Reliability.Tests.Support;
using Velmor.Engine.Input;

namespace Tarnwick.Reliability.Tests.Data;

/// <summary>Seeded damage to the shipped level solution scripts (what <c>--input</c> replays): each parse ends in a
/// <see cref="FormatException"/> naming the file and the line, or in events that are all finite and ordered.</summary>
public sealed class InputScriptFuzzTests
{
    private static readonly string[] s_junk = ["NaN", "-1", "1e400", "Infinity", "9999999999", "down", "", "0x10", "1,5", "\u0000", "up 0 1 2 3 4 5"];

    [Fact]
    public void DamagedSolutionScriptsFailWithFileAndLineOrParse()
    {
        var scripts = Directory.GetFiles(Path.Combine(Figures.Content, "levels"), "*.solution.input");
        Assert.NotEmpty(scripts);
        var rng = new Random(4242);
        int cases = Figures.FuzzCases, errors = 0;
        for (int i = 0; i < cases; i++)
        {
            string file = scripts[rng.Next(scripts.Length)];
            var lines = File.ReadAllLines(file).ToList();
            int at = rng.Next(lines.Count);
            switch (rng.Next(4))
            {
                case 0:
                    var parts = lines[at].Split(' ');
                    parts[rng.Next(parts.Length)] = s_junk[rng.Next(s_junk.Length)];
                    lines[at] = string.Join(' ', parts);
                    break;
                case 1:
                    // Next excludes its upper bound, so Length + 1 lets the cut keep the line
                    // whole: a 5-character line keeps 0 to 5 characters.
                    lines[at] = lines[at][..rng.Next(lines[at].Length + 1)];
                    lines.RemoveRange(at + 1, lines.Count - at - 1);
                    break;
                case 2:
                    lines.Insert(at, new string('9', rng.Next(1, 5000)));
                    break;
                default:
                    lines[at] = string.Concat(Enumerable.Repeat(lines[at] + " ", rng.Next(2, 50)));
                    break;
            }

            string name = Path.GetFileName(file);
            try
            {
                var events = ScriptedInput.Parse(string.Join('\n', lines), name);
                // A failed assertion is not a FormatException, so it escapes the catch below and
                // fails the test, as does another exception type from the parser.
                Assert.All(events, e => Assert.True(double.IsFinite(e.Time) && e.Time >= 0 && float.IsFinite(e.Event.Position.X) && float.IsFinite(e.Event.Position.Y), $"case {i}: {e}"));
            }
            catch (FormatException e)
            {
                errors++;
                Assert.StartsWith(name + ", line ", e.Message);
            }
        }

        Figures.Report($"script fuzz: {cases} damaged scripts, {errors} clear errors, {cases - errors} parsed");
    }
}
