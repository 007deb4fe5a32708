using System.Text.Json;
using System.Text.Json.Serialization;

namespace VELMOR.Tarnwick.Levels;

/// <summary>One level as designers write it (<c>levels/*.level.json</c>): the grid of trunks (world x, z centred on the
/// origin), each trunk one detector, so the unit the player sees light up is the unit the pattern check counts; pins
/// with their start points and rope order, the rope, the timer and stars, the target trunks as [column, row], a stored
/// solution as pin moves and the stars that solution earns.</summary>
internal sealed class LevelDescription
{
    private static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public string Name { get; set; } = "";
    public string Title { get; set; } = "";
    public int Columns { get; set; } = 10;
    public int Rows { get; set; } = 10;
    public float Spacing { get; set; } = 0.64f;
    public float Time { get; set; } = 40f;
    public float[] Stars { get; set; } = [20f, 50f, 80f];

    /// <summary>The stars the stored solution earns (1 to 3); the level checker holds the level to it.</summary>
    public int ExpectedStars { get; set; }
    public float Variance { get; set; } = 1f;
    public float RopeRestLength { get; set; } = 5f;
    public int RopeSize { get; set; } = 2;
    public List<PinStart> Pins { get; set; } = new();
    public int[] RopeOrder { get; set; } = [];
    public List<PinMove> Solution { get; set; } = new();
    public List<int[]> Targets { get; set; } = new();

    /// <summary>Grid cells, as [column, row], that have no trunk: they shape the board (a cut corner, a gap in the
    /// middle). Left out, every cell has its trunk.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<int[]>? Holes { get; set; }

    /// <summary>The chapter the level belongs to (its lighting), 1 and up.</summary>
    public int Chapter { get; set; } = 1;

    /// <summary>A tutorial hint shown on the level's first play only, or null for none.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Hint { get; set; }

    /// <summary>Reads and checks a description; <paramref name="targetsToCome"/> lets the targets be missing (they are
    /// about to be recorded from the solution).</summary>
    public static LevelDescription Read(string path, bool targetsToCome = false)
    {
        LevelDescription? level;
        try
        {
            level = JsonSerializer.Deserialize<LevelDescription>(File.ReadAllText(path), s_json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }

        if (level is null) throw new InvalidDataException($"{path}: empty level");
        level.Check(path, targetsToCome);
        return level;
    }

    public void Write(string path) => File.WriteAllText(path, ToJson());

    /// <summary>The description as its file holds it.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, s_json) + "\n";

    public float X(int column) => (column - ((Columns - 1) * 0.5f)) * Spacing;

    public float Z(int row) => (row - ((Rows - 1) * 0.5f)) * Spacing;

    public bool IsTarget(int column, int row) => Targets.Any(t => t[0] == column && t[1] == row);

    /// <summary>Trunks, as [column, row], that must stay clear: a touch of one counts past the variance on its own, so
    /// no level is won while the rope lies on one. Left out, there are none.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<int[]>? Clear { get; set; }

    /// <summary>Whether the trunk at the cell must stay clear.</summary>
    public bool IsClear(int column, int row) => Clear is not null && Clear.Any(h => h[0] == column && h[1] == row);

    /// <summary>How many trunks off a touch of a trunk that must stay clear counts: one past the variance.</summary>
    [JsonIgnore]
    public int ClearWeight => (int)MathF.Floor(Variance) + 1;

    /// <summary>Whether the cell has no trunk.</summary>
    public bool IsHole(int column, int row) => Holes is not null && Holes.Any(h => h[0] == column && h[1] == row);

    /// <summary>The cells that have a trunk, as [column, row], row by row: the order of the scene's detectors.</summary>
    public List<int[]> Cells()
    {
        var cells = new List<int[]>();
        for (int row = 0; row < Rows; row++)
        {
            for (int col = 0; col < Columns; col++)
            {
                if (!IsHole(col, row)) cells.Add([col, row]);
            }
        }

        return cells;
    }

    /// <summary>Whether world (x, z) lies on the board where a pin may stand: up to half a spacing beyond the outer
    /// trunks' centres, and towards the far edge no further than <see cref="LevelScene.FarEdge"/>.</summary>
    public bool OnGrid(float x, float z)
    {
        var (halfWidth, halfDepth) = Board;
        return float.IsFinite(x) && float.IsFinite(z) && MathF.Abs(x) <= halfWidth && z <= halfDepth && z >= -MathF.Min(halfDepth, LevelScene.FarEdge);
    }

    /// <summary>The board's half width and half depth from the origin, world units.</summary>
    [JsonIgnore]
    public (float HalfWidth, float HalfDepth) Board => (Columns * Spacing * 0.5f, Rows * Spacing * 0.5f);

    /// <summary>Checks the recorded targets: a level needs more target trunks than its variance, or leaving every
    /// trunk untouched would already win it.</summary>
    public void CheckTargets(string path)
    {
        var touched = Targets.FirstOrDefault(t => IsClear(t[0], t[1]));
        if (touched is not null) throw new InvalidDataException($"{path}: target [{touched[0]}, {touched[1]}] is a trunk that must stay clear (clear); the solution may not touch it");
        if (Targets.Count <= Variance) throw new InvalidDataException($"{path}: targets has {Targets.Count} trunk(s), which must be more than the variance {Variance}");
    }

    private void Check(string path, bool targetsToCome)
    {
        void Fail(string what) => throw new InvalidDataException($"{path}: {what}");
        if (string.IsNullOrWhiteSpace(Name) || Name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) Fail($"name \"{Name}\" is not a plain scene name");
        if (Columns < 1 || Rows < 1 || Columns > 64 || Rows > 64) Fail($"grid {Columns} × {Rows} must be 1 to 64 each way");
        if (!(Spacing > 0)) Fail($"spacing {Spacing} must be above 0");
        if (!(Time > 0)) Fail($"time {Time} must be above 0");
        if (Stars.Length != 3) Fail("stars needs three thresholds (percent of time left)");
        if (!(Stars[0] >= 0f && Stars[0] <= Stars[1] && Stars[1] <= Stars[2] && Stars[2] <= 100f)) Fail($"stars [{string.Join(", ", Stars)}] must rise from 0 to 100 (percent of time left)");
        if (ExpectedStars < 1 || ExpectedStars > 3) Fail($"expectedStars {ExpectedStars} must be 1 to 3 (the stars the stored solution earns)");
        if (!(Variance >= 0f)) Fail($"variance {Variance} must be 0 or more");
        if (Pins.Count < 2) Fail("a rope needs two or more pins");
        if (RopeOrder.Length < 2 || RopeOrder.Any(i => i < 0 || i >= Pins.Count)) Fail("ropeOrder must name two or more pins by index");
        if (!(RopeRestLength > 0)) Fail($"ropeRestLength {RopeRestLength} must be above 0");
        for (int i = 0; i < Pins.Count; i++)
        {
            var start = Pins[i].Start;
            if (start is not { Length: 2 } || !OnGrid(start[0], start[1])) Fail($"pins[{i}].start [{string.Join(", ", start ?? [])}] is not an [x, z] point on the grid");
        }

        if (Chapter < 1) Fail($"chapter {Chapter} must be 1 or more");
        if (Hint is not null && string.IsNullOrWhiteSpace(Hint)) Fail("hint must be a text, or left out");
        if (Holes is not null)
        {
            for (int i = 0; i < Holes.Count; i++)
            {
                var h = Holes[i] ?? [];
                if (h.Length != 2 || h[0] < 0 || h[0] >= Columns || h[1] < 0 || h[1] >= Rows) Fail($"holes[{i}] [{string.Join(", ", h)}] is not a [column, row] in the grid");
                if (Holes.Take(i).Any(o => o is { Length: 2 } && o[0] == h[0] && o[1] == h[1])) Fail($"holes[{i}] [{h[0]}, {h[1]}] is named twice");
            }

            if (Holes.Count > (Columns * Rows) - 4) Fail($"holes leaves {(Columns * Rows) - Holes.Count} trunk(s); a board needs at least 4");
        }

        if (Clear is not null)
        {
            for (int i = 0; i < Clear.Count; i++)
            {
                var c = Clear[i] ?? [];
                if (c.Length != 2 || c[0] < 0 || c[0] >= Columns || c[1] < 0 || c[1] >= Rows) Fail($"clear[{i}] [{string.Join(", ", c)}] is not a [column, row] in the grid");
                if (IsHole(c[0], c[1])) Fail($"clear[{i}] [{c[0]}, {c[1]}] is one of the holes: a trunk that must stay clear needs a trunk");
            }
        }

        foreach (var t in Targets)
        {
            if (t.Length != 2 || t[0] < 0 || t[0] >= Columns || t[1] < 0 || t[1] >= Rows) Fail($"target [{string.Join(", ", t)}] is not a [column, row] in the grid");
            if (IsHole(t[0], t[1])) Fail($"target [{t[0]}, {t[1]}] is one of the holes: a target needs a trunk");
        }

        if (Solution.Count == 0) Fail("solution has no moves: a level stores how it is won");
        foreach (var m in Solution)
        {
            if (m.Pin < 0 || m.Pin >= Pins.Count || m.To is not { Length: 2 }) Fail($"solution move of pin {m.Pin} needs a pin index and a [x, z] point");
            if (Pins[m.Pin].Fixed) Fail($"solution moves pin {m.Pin}, which is fixed (pins[{m.Pin}].fixed)");
            if (!OnGrid(m.To[0], m.To[1])) Fail($"solution move of pin {m.Pin} to [{string.Join(", ", m.To)}] leaves the grid");
        }

        if (!targetsToCome) CheckTargets(path);
    }
}

/// <summary>Where a pin starts, world [x, z], and whether it is a fixed stone mushroom that cannot be dragged.</summary>
internal sealed class PinStart
{
    public float[] Start { get; set; } = [0f, 0f];

    /// <summary>A fixed pin stays where it starts: the rope has to be led round it.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool Fixed { get; set; }
}

/// <summary>One drag of the stored solution: pin <see cref="Pin"/> to world [x, z].</summary>
internal sealed class PinMove
{
    public int Pin { get; set; }
    public float[] To { get; set; } = [0f, 0f];
}
