using System.Numerics;
using Velmor.Engine;

namespace VELMOR.Tarnwick.Levels;

/// <summary>Proposes a level from a random source and a difficulty target: a board of 7 to 10 columns and 8 to 10
/// rows (its corners cut, a gap in the middle or a notch in one side once the target is past the first steps), a
/// loop of pins whose winning places lie on trunk centres or the corners between trunks, starts moved off
/// those places (swapped into a twist on harder targets), and the solution of moves back. The targets are left to be
/// recorded by playing the solution.</summary>
internal static class Proposer
{
    /// <summary>The loop's rest length as a share of the winning loop's length, as the shipped levels have it: the rope
    /// stays taut between the pins it is pulled to.</summary>
    public const float RestShare = 0.4f;

    // Sixteen compass directions as written-out numbers rather than sines and cosines: the maths library's results may
    // differ in the last bit from one machine to the next, and the daily puzzle must propose the same level on all.
    private static readonly Vector2[] s_directions =
    [
        new(1f, 0f), new(0.9238795f, 0.38268343f), new(0.70710677f, 0.70710677f), new(0.38268343f, 0.9238795f),
        new(0f, 1f), new(-0.38268343f, 0.9238795f), new(-0.70710677f, 0.70710677f), new(-0.9238795f, 0.38268343f),
        new(-1f, 0f), new(-0.9238795f, -0.38268343f), new(-0.70710677f, -0.70710677f), new(-0.38268343f, -0.9238795f),
        new(0f, -1f), new(0.38268343f, -0.9238795f), new(0.70710677f, -0.70710677f), new(0.9238795f, -0.38268343f),
    ];

    /// <summary>The random source of proposal <paramref name="candidate"/> of <paramref name="seed"/>: each candidate draws
    /// from its own, so the same seed gives the same proposals whatever was refused before.</summary>
    public static EngineRandom Source(int seed, int candidate) => new(unchecked((seed * 7919) + candidate));

    /// <summary>A level for <paramref name="difficulty"/>; up to <paramref name="fixedPins"/> of the pins the solution
    /// leaves where they are become fixed stone mushrooms, and up to <paramref name="clearTrunks"/> trunks beside the
    /// winning loop, nearest the drags, must stay clear.</summary>
    public static LevelDescription Propose(EngineRandom random, float difficulty, string name, int chapter, int fixedPins = 0, int clearTrunks = 0)
    {
        int columns = random.Range(7, 11), rows = random.Range(8, 11);
        // Boards of fewer trunks get wider spacing, up to a limit, so they fill the same screen.
        float spacing = MathF.Round(MathF.Min(0.72f, 6.4f / Math.Max(columns, rows)), 2);
        var level = new LevelDescription
        {
            Name = name,
            Title = name,
            Columns = columns,
            Rows = rows,
            Spacing = spacing,
            Chapter = chapter,
            Holes = Holes(random, difficulty, columns, rows),
        };
        if (level.Holes.Count == 0) level.Holes = null;

        int pins = Math.Clamp(2 + (int)MathF.Round((difficulty * 0.42f) + (float)random.NextDouble() - 0.5f), 2, 6);
        var goal = Loop(random, level, pins);
        int moves = Math.Clamp((int)MathF.Round((difficulty * 0.55f) + (float)random.NextDouble() - 0.3f), 1, pins);
        var moved = Enumerable.Range(0, pins).OrderBy(_ => random.NextUInt()).Take(moves).OrderBy(i => i).ToList();
        var starts = goal.ToArray();
        foreach (int i in moved) starts[i] = Away(random, level, goal[i]);

        // A twist: two moved pins start in each other's places, so the rope starts crossed.
        if (moved.Count >= 2 && random.NextDouble() < (difficulty - 4f) / 6f)
        {
            int a = moved[random.Range(0, moved.Count)], b = moved[(moved.IndexOf(a) + 1) % moved.Count];
            (starts[a], starts[b]) = (starts[b], starts[a]);
        }

        level.Pins = starts.Select(s => new PinStart { Start = [s.X, s.Y] }).ToList();
        foreach (int i in Enumerable.Range(0, pins).Where(i => !moved.Contains(i)).Take(fixedPins)) level.Pins[i].Fixed = true;
        level.RopeOrder = Enumerable.Range(0, pins).ToArray();
        level.Solution = moved.Select(i => new PinMove { Pin = i, To = [goal[i].X, goal[i].Y] }).ToList();
        float length = 0f;
        for (int i = 0; i < pins; i++) length += Vector2.Distance(goal[i], goal[(i + 1) % pins]);
        level.RopeRestLength = MathF.Round(length * RestShare, 2);
        if (clearTrunks > 0) level.Clear = ClearTrunks(level, goal, starts, moved, clearTrunks);
        level.Time = Math.Clamp(MathF.Round(14f + (3f * moves) + pins - (difficulty * 0.6f)), 20f, 42f);
        level.Stars = chapter switch { 1 => [20f, 45f, 70f], 2 => [25f, 50f, 72f], _ => [30f, 55f, 75f] };
        level.ExpectedStars = 3;
        return level;
    }

    /// <summary>The winning places of <paramref name="pins"/> pins in loop order, on trunk centres, so that every side of
    /// the loop runs along a row, a column or a diagonal of trunks: a line of trunks the rope lies on, clear of the
    /// edges of the trunks beside it. Two pins make a single line, three a right triangle, four a rectangle or a
    /// diamond, and more a rectangle with corners cut off.</summary>
    private static Vector2[] Loop(EngineRandom random, LevelDescription level, int pins)
    {
        int cols = level.Columns, rows = level.Rows;
        var cells = new List<(int C, int R)>();
        if (pins == 2)
        {
            int length = random.Range(3, Math.Min(cols, rows));
            int c = random.Range(0, cols - length), r = random.Range(1, rows - 1);
            cells.Add((c, r));
            cells.Add(random.Range(0, 3) switch { 0 => (c + length, r), 1 => (c, Math.Min(rows - 1, r + length)), _ => (c + length, Math.Min(rows - 1, r + length)) });
            if (cells[0].R == cells[1].R && cells[0].C == cells[1].C) cells[1] = (c + length, r);
        }
        else if (pins == 3)
        {
            int k = random.Range(3, Math.Min(cols, rows) - 1);
            int c = random.Range(0, cols - k), r = random.Range(0, rows - k);
            cells.AddRange([(c, r), (c + k, r), (c, r + k)]);
        }
        else if (pins == 4 && random.Range(0, 2) == 0)
        {
            int k = random.Range(2, (Math.Min(cols, rows) - 1) / 2 + 1);
            int c = random.Range(k, cols - k), r = random.Range(k, rows - k);
            cells.AddRange([(c, r - k), (c + k, r), (c, r + k), (c - k, r)]);
        }
        else
        {
            int w = random.Range(3, cols), h = random.Range(3, rows);
            int c = random.Range(0, cols - w), r = random.Range(0, rows - h);
            int cut = Math.Max(1, random.Range(1, (Math.Min(w, h) / 2) + 1));
            var corners = new[] { (c, r), (c + w, r), (c + w, r + h), (c, r + h) };
            var chamfered = Enumerable.Range(0, 4).OrderBy(_ => random.NextUInt()).Take(pins - 4).ToHashSet();
            for (int i = 0; i < 4; i++)
            {
                var (x, y) = corners[i];
                if (!chamfered.Contains(i))
                {
                    cells.Add((x, y));
                    continue;
                }

                // The corner cut off by a diagonal side: the point on the way in, then the point on the way out.
                var (px, py) = corners[(i + 3) % 4];
                var (nx, ny) = corners[(i + 1) % 4];
                cells.Add((x + (Math.Sign(px - x) * cut), y + (Math.Sign(py - y) * cut)));
                cells.Add((x + (Math.Sign(nx - x) * cut), y + (Math.Sign(ny - y) * cut)));
            }
        }

        // Mirrored half the time, so the shapes face every way.
        bool flipX = random.Range(0, 2) == 0, flipZ = random.Range(0, 2) == 0;
        return cells.Select(p => new Vector2(level.X(flipX ? cols - 1 - p.C : p.C), level.Z(flipZ ? rows - 1 - p.R : p.R)))
            .Select(v => new Vector2(MathF.Round(v.X, 3), MathF.Round(v.Y, 3))).ToArray();
    }

    /// <summary>Trunks the winning rope passes close by without touching (a quarter to one and a half spacings clear of
    /// its reach), those nearest the drags first: the ones a careless drag or a loop laid wide would catch.</summary>
    private static List<int[]>? ClearTrunks(LevelDescription level, Vector2[] goal, Vector2[] starts, List<int> moved, int count)
    {
        float reach = Feel.Reach(level);
        var picked = level.Cells()
            .Select(c => (Cell: c, At: new Vector2(level.X(c[0]), level.Z(c[1]))))
            .Where(c =>
            {
                float d = Geometry.LoopDistance(c.At, goal) - reach;
                return d > 0.25f * level.Spacing && d < 1.5f * level.Spacing;
            })
            .OrderBy(c => moved.Count == 0 ? 0f : moved.Min(i => Geometry.SegmentDistance(c.At, starts[i], goal[i])))
            .ThenBy(c => c.Cell[1]).ThenBy(c => c.Cell[0])
            .Take(count).Select(c => c.Cell).OrderBy(c => c[1]).ThenBy(c => c[0]).ToList();
        return picked.Count > 0 ? picked : null;
    }

    /// <summary>A start one to three spacings from <paramref name="goal"/>, on a trunk centre or corner.</summary>
    private static Vector2 Away(EngineRandom random, LevelDescription level, Vector2 goal)
    {
        for (int tries = 0; tries < 20; tries++)
        {
            var direction = s_directions[random.Range(0, s_directions.Length)];
            float reach = level.Spacing * (1.2f + (1.8f * (float)random.NextDouble()));
            var p = Corner(level, goal + (direction * reach));
            if (Vector2.Distance(p, goal) >= level.Spacing) return p;
        }

        return Corner(level, -goal);
    }

    /// <summary>The place nearest to <paramref name="p"/> that is a trunk's centre or a corner between four trunks: a
    /// rope side between two such places runs along a row, a column or a diagonal, clear of the trunks' edges.</summary>
    private static Vector2 Corner(LevelDescription level, Vector2 p)
    {
        float s = level.Spacing * 0.5f;
        int Half(float v, int count) => Math.Clamp((int)MathF.Round((v / s) + (count - 1)), 1, (2 * count) - 3);
        int hx = Half(p.X, level.Columns), hz = Half(p.Y, level.Rows);
        // Both on trunk lines or both between them; otherwise the nearer of the two moves over by a half.
        if ((hx + hz) % 2 != 0) hz += hz < (2 * level.Rows) - 3 ? 1 : -1;
        return new Vector2(MathF.Round((hx - (level.Columns - 1)) * s, 3), MathF.Round((hz - (level.Rows - 1)) * s, 3));
    }

    private static List<int[]> Holes(EngineRandom random, float difficulty, int columns, int rows)
    {
        var holes = new List<int[]>();
        if (difficulty < 2.5f) return holes;
        switch (random.Range(0, 4))
        {
            case 1:
                // Cut corners: a triangle of one to three cells at each chosen corner.
                foreach (var (cx, cy) in new[] { (0, 0), (columns - 1, 0), (0, rows - 1), (columns - 1, rows - 1) })
                {
                    if (random.NextDouble() < 0.5) continue;
                    int size = random.Range(1, 3);
                    for (int dx = 0; dx < size; dx++)
                    {
                        for (int dy = 0; dy + dx < size; dy++) holes.Add([cx == 0 ? dx : cx - dx, cy == 0 ? dy : cy - dy]);
                    }
                }

                break;
            case 2:
                // A gap of two by two trunks inside the board.
                int gx = random.Range(2, columns - 3), gy = random.Range(2, rows - 3);
                for (int dx = 0; dx < 2; dx++)
                {
                    for (int dy = 0; dy < 2; dy++) holes.Add([gx + dx, gy + dy]);
                }

                break;
            case 3:
                // A notch two deep into the middle of the left or right side.
                int side = random.Range(0, 2) == 0 ? 0 : columns - 1, ny = random.Range(2, rows - 3);
                for (int d = 0; d < 2; d++)
                {
                    holes.Add([side == 0 ? d : side - d, ny]);
                    holes.Add([side == 0 ? d : side - d, ny + 1]);
                }

                break;
        }

        return holes.OrderBy(h => h[1]).ThenBy(h => h[0]).ToList();
    }
}
