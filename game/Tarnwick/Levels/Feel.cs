using System.Numerics;

namespace VELMOR.Tarnwick.Levels;

/// <summary>What a player feels in a level: how many pins and moves, how often a drag or the loop itself crosses the
/// rope, how many targets, how near a trunk's edge the winning rope passes (the precision needed, world units) and the
/// seconds the clock gives for each move, and how many trunks must stay clear.</summary>
internal sealed record Feel(int Pins, int Moves, int Crossings, int Targets, float Margin, float SecondsPerMove, int ClearTrunks = 0)
{
    /// <summary>How far the drawn rope's centre may come to a trunk's centre and still touch it.</summary>
    public static float Reach(LevelDescription level) => (level.Spacing * LevelScene.TrunkRadiusShare) + LevelScene.RopeRadius;

    /// <summary>Where the pins stand once the stored solution has been played.</summary>
    public static Vector2[] Solved(LevelDescription level)
    {
        var at = level.Pins.Select(p => new Vector2(p.Start[0], p.Start[1])).ToArray();
        foreach (var move in level.Solution) at[move.Pin] = new Vector2(move.To[0], move.To[1]);
        return at;
    }

    /// <summary>The trunks, as [column, row] in the order of <see cref="LevelDescription.Cells"/>, that a taut rope through
    /// the pins at <paramref name="places"/> (in rope order) touches: those whose centre lies within
    /// <see cref="Reach"/> of the loop. Straight runs between the pins are what a taut rope makes, so for a level whose
    /// winning rope passes every trunk's edge by <see cref="CandidateRules.MinimumMargin"/> this is the set the played
    /// solution records.</summary>
    public static List<int[]> Touched(LevelDescription level, IReadOnlyList<Vector2> places)
    {
        var loop = level.RopeOrder.Select(i => places[i]).ToArray();
        float reach = Reach(level);
        return level.Cells().Where(c => Geometry.LoopDistance(new Vector2(level.X(c[0]), level.Z(c[1])), loop) < reach).ToList();
    }

    /// <summary>Reads the feel of <paramref name="level"/> from its pins, solution and (once recorded) targets.</summary>
    public static Feel Of(LevelDescription level)
    {
        var at = level.Pins.Select(p => new Vector2(p.Start[0], p.Start[1])).ToArray();
        Vector2[] Loop() => level.RopeOrder.Select(i => at[i]).ToArray();
        int crossings = Geometry.SelfCrossings(Loop());
        foreach (var move in level.Solution)
        {
            var to = new Vector2(move.To[0], move.To[1]);
            crossings += Geometry.DragCrossings(Loop(), Array.IndexOf(level.RopeOrder, move.Pin), at[move.Pin], to);
            at[move.Pin] = to;
        }

        // The closest call between the winning loop and any trunk's edge, in or out.
        var loop = Loop();
        float reach = Reach(level), margin = float.MaxValue;
        foreach (var cell in level.Cells())
        {
            float d = Geometry.LoopDistance(new Vector2(level.X(cell[0]), level.Z(cell[1])), loop);
            margin = MathF.Min(margin, MathF.Abs(d - reach));
        }

        return new Feel(level.Pins.Count, level.Solution.Count, crossings, level.Targets.Count, margin, level.Time / level.Solution.Count, level.Clear?.Count ?? 0);
    }

    /// <summary>The difficulty a player feels, 1 (a first level) to 10: each extra pin, move and crossing adds, so do more
    /// targets, trunks to keep clear, a rope that must pass close by trunks and a clock that leaves few seconds a move.</summary>
    public float Score
    {
        get
        {
            float precision = Math.Clamp((0.2f - Margin) / 0.15f, 0f, 1f) * 1.5f;
            float hurry = Math.Clamp((10f - SecondsPerMove) / 6f, 0f, 1f) * 1.5f;
            float score = 1f + (0.5f * (Pins - 2)) + (0.7f * (Moves - 1)) + (1.1f * Crossings) + (0.06f * Targets) + (0.3f * ClearTrunks) + precision + hurry;
            return MathF.Round(Math.Clamp(score, 1f, 10f), 1);
        }
    }
}
