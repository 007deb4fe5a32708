using System.Globalization;
using System.Numerics;
using System.Text;
using Tarnwick.Reliability.Tests.Support;

namespace Tarnwick.Reliability.Tests.Crash;

/// <summary>
/// A scripted input for the game started on its menu: press Play (which loads the stored level), then for each level
/// in play order from there its stored solution, a wait for the win, its stars and the Next button (shown 1.6 s after
/// the win screen), and Next. The game runs at 64 frames a second, as the level checker does, and every press falls
/// on a frame: a release loads the next scene at the end of the frame it is fed in, and the solution is fed from
/// that frame on, as the checker feeds it from its load. After a chapter's last level Next shows the chapter screen,
/// whose Continue is pressed half a second later.
/// </summary>
internal static class PlayScript
{
    public const double Frame = 1.0 / 64.0;
    private const double PlayAt = 0.5;
    private const double Release = 4 * Frame;
    private const double StarsWait = 7.0;
    private const double ChapterWait = 0.5;

    /// <summary>The script and the load time (unscaled seconds) of each level it reaches; the last is that of the level
    /// after the last one it wins.</summary>
    public static (string Text, List<double> LevelStarts) Build(Vector2 play, Vector2 next, Vector2 next2, IReadOnlyList<string> order, int firstLevel, int levels)
    {
        var text = new StringBuilder("# generated: menu Play, then solutions and Next\n");
        double t = PlayAt;
        Press(text, t, play);
        var starts = new List<double>();
        for (int k = 0; k < levels; k++)
        {
            double start = t + Release;
            starts.Add(start);

            // A level without a stored solution ends the script: the game waits there (and loses on time).
            string level = order[(firstLevel + k) % order.Count];
            if (!Levels.HasSolution(level)) return (text.ToString(), starts);
            var solution = Levels.Solution(level);
            foreach (var e in solution)
            {
                string kind = e.Event.Kind switch
                {
                    Velmor.Engine.Input.InputEventKind.PointerDown => "down",
                    Velmor.Engine.Input.InputEventKind.PointerMove => "move",
                    Velmor.Engine.Input.InputEventKind.PointerUp => "up",
                    _ => "back",
                };
                text.Append(Line(start + e.Time, kind, e.Event.Position, e.Event.PointerId));
            }

            // Back on the frame grid: the presses must not fall between frames.
            t = Math.Ceiling((start + solution[^1].Time + StarsWait) / Frame) * Frame;
            Press(text, t, next);
            if (Levels.EndsChapter((firstLevel + k) % order.Count))
            {
                t = Math.Ceiling((t + ChapterWait) / Frame) * Frame;
                Press(text, t, next2);
            }
        }

        starts.Add(t + Release);
        return (text.ToString(), starts);
    }

    private static void Press(StringBuilder text, double t, Vector2 at)
    {
        text.Append(Line(t, "down", at, 0));
        text.Append(Line(t + Release, "up", at, 0));
    }

    private static string Line(double t, string kind, Vector2 at, int pointer) =>
        string.Create(CultureInfo.InvariantCulture, $"{t:F6} {kind} {pointer} {at.X:F2} {at.Y:F2}\n");
}
