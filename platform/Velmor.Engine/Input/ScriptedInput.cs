using System.Globalization;
using System.Numerics;

namespace Velmor.Engine.Input;

/// <summary>
/// Replays a list of timed input events into the engine's <see cref="InputService"/>: each frame, before the
/// routing runs, every event whose time the frame's unscaled clock has reached is queued, in list order. Used by
/// tests and by the host's replay option.
/// </summary>
public sealed class ScriptedInput : IFrameSystem
{
    private readonly TimedInputEvent[] _events;
    private readonly InputService _input;
    private readonly GameEngine _engine;
    private int _next;

    private ScriptedInput(GameEngine engine, IEnumerable<TimedInputEvent> events)
    {
        _engine = engine;
        _input = engine.GetService<InputService>();
        _events = events.OrderBy(e => e.Time).ToArray();
    }

    /// <summary>True once every event was fed.</summary>
    public bool IsFinished => _next >= _events.Length;

    /// <summary>Starts replaying <paramref name="events"/> (sorted by time, ties kept in order) on
    /// <paramref name="engine"/>.</summary>
    public static ScriptedInput Start(GameEngine engine, IEnumerable<TimedInputEvent> events)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(events);
        var script = new ScriptedInput(engine, events);
        engine.AddSystem(FramePhase.Input, script, -100);
        return script;
    }

    /// <summary>
    /// Reads a script: one event a line, <c>time kind [pointer x y]</c>, where kind is down, move, up or back
    /// (for example <c>0.5 down 0 270 480</c>); blank lines and lines starting with # are skipped. Numbers use
    /// a dot for decimals. A bad line is an error naming <paramref name="sourceName"/> and the line number.
    /// </summary>
    public static List<TimedInputEvent> Parse(string text, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(text);
        var result = new List<TimedInputEvent>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                double time = double.Parse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture);
                if (!double.IsFinite(time) || time < 0) throw new FormatException("the time must be a finite number of seconds, 0 or more");
                var kind = parts[1].ToLowerInvariant() switch
                {
                    "down" => InputEventKind.PointerDown,
                    "move" => InputEventKind.PointerMove,
                    "up" => InputEventKind.PointerUp,
                    "back" => InputEventKind.Back,
                    _ => throw new FormatException($"unknown event kind '{parts[1]}' (down, move, up or back)"),
                };
                if (kind == InputEventKind.Back)
                {
                    result.Add(new TimedInputEvent(time, InputEvent.BackKey()));
                    continue;
                }

                if (parts.Length != 5) throw new FormatException("a pointer event needs: time kind pointer x y");
                int id = int.Parse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture);
                float x = float.Parse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture);
                float y = float.Parse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture);
                if (!float.IsFinite(x) || !float.IsFinite(y)) throw new FormatException("the position must be finite");
                result.Add(new TimedInputEvent(time, new InputEvent(kind, id, new Vector2(x, y))));
            }
            catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
            {
                throw new FormatException($"{sourceName}, line {i + 1}: {e.Message} in \"{line}\".", e);
            }
        }

        return result;
    }

    /// <summary>Stops feeding events.</summary>
    public void Stop() => _engine.RemoveSystem(FramePhase.Input, this);

    /// <inheritdoc />
    public void RunPhase(FramePhase phase)
    {
        double now = _engine.Time.UnscaledNow;
        while (_next < _events.Length && _events[_next].Time <= now + 1e-9)
        {
            _input.Enqueue(_events[_next].Event);
            _next++;
        }
    }
}
