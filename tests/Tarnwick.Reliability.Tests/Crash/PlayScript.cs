using System.Globalization;
using System.Numerics;
using System.Text;
using Tarnwick.Reliability.Tests.Support;

namespace Tarnwick.Reliability.Tests.Crash;

/// <summary>
/// A scripted input for the game started on its menu: press Play (which loads the stored level), then for each level
/// in play order from there its stored solution, a wait for the win and its stars, and Next. Times are exact in the
/// fixed frame clock: a press loads the next scene at the end of its frame, so a level starts two frames after the
/// release that asked for it; each solution starts a little after that.
/// </summary>
internal static class PlayScript
{
    public const double Frame = 1.0 / 60.0;
    private const double PlayAt = 0.5;
    private const double Lead = 0.1;
    private const double StarsWait = 4.5;

    /// <summary>The script and the start time (unscaled seconds) of each level it reaches; the last start is that of
    /// the level after the last one it wins.</summary>
    public static (string Text, List<double> LevelStarts) Build(Vector2 play, Vector2 next, IReadOnlyList<string> order, int firstLevel, int levels)
    {
        var text = new StringBuilder("# generated: menu Play, then solutions and Next\n");
        double t = PlayAt;
        Press(text, t, play);
        var starts = new List<double>();
        for (int k = 0; k < levels; k++)
        {
            double start = t + 0.05 + (2 * Frame);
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
                text.Append(Line(start + Lead + e.Time, kind, e.Event.Position, e.Event.PointerId));
            }

            t = start + Lead + solution[^1].Time + StarsWait;
            Press(text, t, next);
        }

        starts.Add(t + 0.05 + (2 * Frame));
        return (text.ToString(), starts);
    }

    private static void Press(StringBuilder text, double t, Vector2 at)
    {
        text.Append(Line(t, "down", at, 0));
        text.Append(Line(t + 0.05, "up", at, 0));
    }

    private static string Line(double t, string kind, Vector2 at, int pointer) =>
        string.Create(CultureInfo.InvariantCulture, $"{t:F4} {kind} {pointer} {at.X:F2} {at.Y:F2}\n");
}
