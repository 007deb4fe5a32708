using System.Numerics;
using System.Text.Json;
using Velmor.Engine.Physics;
using Velmor.Engine.Rope;
using Velmor.Framework.GenericEventSystem;
using VELMOR.Tarnwick.Controllers;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Levels;

/// <summary>
/// The property the player relies on, for every shipped level: wherever the pins stand, the level is won exactly when
/// what the screen shows as off (the missing marks plus the wrong marks on the board, a crossed trunk that must stay clear counting one past the tolerance: the same count as the meter's) is
/// within the tolerance the meter shows; and the board marks a trunk touched (lit gold, or crossed when wrong) exactly
/// when the drawn rope overlaps the drawn trunk top. The pins are set down at seeded random places over the board and
/// near the stored solution's, the rope laid anew through them and left a moment to settle, and the screen read after
/// every rope evaluation. A level's placements are dealt to <see cref="Chunks"/> engines that run side by side.
/// </summary>
public sealed class WhatTheScreenShowsTests : IDisposable
{
    private const int Chunks = 4;
    private const int PlacementsPerChunk = 60;
    private const int FramesPerPlacement = 10;
    // Tops closer than this to the rope's edge are left out of the overlap comparison: the contact test allows a hair's
    // breadth, and a lit top grows a little.
    private const float EdgeBand = 0.03f;
    private const float LiftedAbove = 0.6f;

    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-screen-").FullName;

    public static TheoryData<string> Levels => ShippedLevel.Theory();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheLevelIsWonExactlyWhenWhatTheScreenShowsIsWithinTheShownTolerance(string name)
    {
        var results = new (int Won, int Compared)[Chunks];
        Parallel.For(0, Chunks, chunk => results[chunk] = Check(name, chunk));
        int placements = Chunks * PlacementsPerChunk;
        Assert.True(results.Sum(r => r.Won) > 0, $"{name}: no placement near the solution won, so the property was never seen from the winning side");
        Assert.True(results.Sum(r => r.Compared) > placements * 20, $"{name}: only {results.Sum(r => r.Compared)} trunks were clear of the rope's edge");
    }

    private (int Won, int Compared) Check(string name, int chunk)
    {
        using var description = JsonDocument.Parse(File.ReadAllText(ShippedLevel.DescriptionPath(name)));
        var level = description.RootElement;
        float halfWidth = level.GetProperty("columns").GetInt32() * level.GetProperty("spacing").GetSingle() * 0.5f;
        float halfDepth = level.GetProperty("rows").GetInt32() * level.GetProperty("spacing").GetSingle() * 0.5f;
        var solved = level.GetProperty("pins").EnumerateArray().Select(p => new Vector2(p.GetProperty("start")[0].GetSingle(), p.GetProperty("start")[1].GetSingle())).ToArray();
        foreach (var move in level.GetProperty("solution").EnumerateArray())
        {
            solved[move.GetProperty("pin").GetInt32()] = new Vector2(move.GetProperty("to")[0].GetSingle(), move.GetProperty("to")[1].GetSingle());
        }

        using var run = new LevelRun(Directory.CreateDirectory(Path.Combine(_folder, chunk.ToString(System.Globalization.CultureInfo.InvariantCulture))).FullName);
        run.Loader.LoadSceneNow(name);
        var controller = run.Engine.FindObjectOfType<LevelController>()!;
        Assert.True(run.RunUntil(() => controller.isLevelStarted, 5), $"{name}: the count-down did not end");
        // Play goes on after a win here: the controller, switched off, neither ends the level nor runs its clock.
        controller.Enabled = false;
        var pattern = run.Engine.FindObjectOfType<PinPatternSetter>()!;
        int wins = 0;
        pattern.Get<AssetEvent>("m_OnWinEvent").Event += () => wins++;
        var meter = run.Engine.FindObjectOfType<MatchMeter>()!;
        var marks = run.Engine.FindObjectsOfType<TrunkMarks>();
        var trunks = marks.Select(m => m.GetComponent<SingleTrunkManager>()!).ToList();
        var tops = marks.Select(m => m.Transform.Position).ToList();
        var rope = run.Engine.FindObjectOfType<RopeSolverComponent>()!;
        float reach = (pattern.Detectors[0].GetComponent<RopeCollider>()!.Size.X) + rope.TubeMesh.Radius;
        var pins = Enumerable.Range(1, solved.Length).Select(i => run.Engine.Find($"Pin {i}")!.GetComponent<Rigidbody>()!).ToArray();
        var random = new Random((ShippedLevel.Names().IndexOf(name) * Chunks) + chunk);
        int wonPlacements = 0, compared = 0;

        for (int placement = 0; placement < PlacementsPerChunk; placement++)
        {
            bool nearSolution = placement % 2 == 1;
            float jitter = placement % 4 == 1 ? 0.06f : 0.2f;
            for (int p = 0; p < pins.Length; p++)
            {
                var at = nearSolution
                    ? solved[p] + (new Vector2((float)((random.NextDouble() * 2) - 1), (float)((random.NextDouble() * 2) - 1)) * jitter)
                    : new Vector2((float)((random.NextDouble() * 2) - 1) * halfWidth, (float)((random.NextDouble() * 2) - 1) * halfDepth);
                pins[p].MovePosition(new Vector3(Math.Clamp(at.X, -halfWidth, halfWidth), pins[p].Transform.Position.Y, Math.Clamp(at.Y, -halfDepth, halfDepth)));
            }

            // The pins reach their places in the next fixed step; the rope is then laid through them as at a level's start.
            run.Engine.Step(0.02f);
            rope.Build();
            var before = Array.Empty<Vector3>();
            for (int f = 0; f < FramesPerPlacement; f++)
            {
                wins = 0;
                before = rope.Solver.Positions.ToArray();
                // One fixed step a frame: exactly one rope evaluation between two looks at the screen.
                run.Engine.Step(0.02f);
                int missing = marks.Count(m => m.IsMissing), wrong = marks.Sum(m => m.WrongCount);
                Assert.Equal(meter.Off, missing + wrong);
                Assert.Equal(pattern.Mismatches, meter.Off);
                bool shownMatched = missing + wrong <= meter.Allowed;
                Assert.True(shownMatched == (wins > 0), $"{name}, placement {placement}: the screen shows {missing} missing and {wrong} wrong with {meter.Allowed} allowed, and the level {(wins > 0 ? "was" : "was not")} won");
                if (wins > 0) wonPlacements++;
            }

            compared += CompareOverlaps(name, placement, before, rope.Solver.Positions.ToArray(), marks, trunks, tops, reach);
        }

        return (wonPlacements, compared);
    }

    // Each trunk's shown touch (lit, or crossed when not in the pattern) against whether the rope's drawn tube reaches
    // over its drawn top, seen from above. The contacts of a step are found while the rope moves through it, so a trunk
    // is compared only when the rope was clear of its edge, on the same side, both before and after the last step;
    // returns how many trunks were compared.
    private static int CompareOverlaps(string name, int placement, Vector3[] before, Vector3[] after, List<TrunkMarks> marks, List<SingleTrunkManager> trunks, List<Vector3> tops, float reach)
    {
        int compared = 0;
        for (int t = 0; t < marks.Count; t++)
        {
            var c = new Vector2(tops[t].X, tops[t].Z);
            float nearest = Nearest(c, after, out float lifted), earlier = Nearest(c, before, out float liftedBefore);
            // A rope lifted over a pin hangs above the tops: from above it looks over them, but it is not on them.
            if (MathF.Min(lifted, liftedBefore) < reach + EdgeBand) continue;
            if (MathF.Abs(nearest - reach) < EdgeBand || MathF.Abs(earlier - reach) < EdgeBand || (nearest < reach) != (earlier < reach)) continue;
            compared++;
            bool overlaps = nearest < reach;
            bool inPattern = marks[t].Detectors[0].ShouldBeDetected;
            bool shownTouched = inPattern ? trunks[t].IsHighlighted : marks[t].IsWrong;
            Assert.True(overlaps == shownTouched, $"{name}, placement {placement}: trunk {trunks[t].SceneObject.Name} shows {(shownTouched ? "touched" : "untouched")} with the rope {nearest:0.###} from its centre (touching within {reach:0.###})");
        }

        return compared;
    }

    // The nearest distance, seen from above, from c to the rope's segments that lie on the board, and to those lifted
    // above it (higher than a pulled pin's rope point).
    private static float Nearest(Vector2 c, Vector3[] rope, out float lifted)
    {
        float nearest = float.MaxValue;
        lifted = float.MaxValue;
        for (int i = 0; i < rope.Length; i++)
        {
            var a = rope[i];
            var b = rope[(i + 1) % rope.Length];
            float d = Distance(c, new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
            if (MathF.Max(a.Y, b.Y) > LiftedAbove) lifted = MathF.Min(lifted, d);
            else nearest = MathF.Min(nearest, d);
        }

        return nearest;
    }

    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float u = ab.LengthSquared() > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * u));
    }
}
