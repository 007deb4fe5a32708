using System.Numerics;
using Velmor.Engine.Input;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Game;

/// <summary>How the level checker changes a solution's pointer script: drags stretched or squeezed from their press
/// with the pauses between them kept, and drag ends moved with each move shifted by its share of the way.</summary>
public sealed class LevelReplayTests
{
    // Two drags of 0.75 s, 0.3 s apart: pressed at 1 s and 2.05 s.
    private static readonly List<TimedInputEvent> Script =
    [
        new(1.0, InputEvent.Down(new Vector2(100f, 100f))),
        new(1.375, InputEvent.Move(new Vector2(150f, 100f))),
        new(1.75, InputEvent.Up(new Vector2(200f, 100f))),
        new(2.05, InputEvent.Down(new Vector2(300f, 300f))),
        new(2.425, InputEvent.Move(new Vector2(300f, 350f))),
        new(2.8, InputEvent.Up(new Vector2(300f, 400f))),
    ];

    [Theory]
    [InlineData(1f, 0f, new[] { 1.0, 1.375, 1.75, 2.05, 2.425, 2.8 })]
    [InlineData(0.75f, 0f, new[] { 1.0, 1.28125, 1.5625, 1.8625, 2.14375, 2.425 })]
    [InlineData(1.25f, 0f, new[] { 1.0, 1.46875, 1.9375, 2.2375, 2.70625, 3.175 })]
    [InlineData(1f, 0.12f, new[] { 1.0, 1.06, 1.12, 1.42, 1.48, 1.54 })]
    public void DragsTakeTheirNewLengthFromTheirPressAndThePausesStay(float scale, float flick, double[] times)
    {
        var varied = LevelReplay.Vary(Script, new ReplayVariant("test", 60, DurationScale: scale, FixedDuration: flick));
        Assert.Equal(times, varied.Select(e => Math.Round(e.Time, 6)).ToArray());
        Assert.Equal(Script.Select(e => e.Event), varied.Select(e => e.Event));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AMovedEndShiftsEachMoveByItsShareOfTheWay(int seed)
    {
        var varied = LevelReplay.Vary(Script, new ReplayVariant("test", 60, EndJitterPixels: 6f, Seed: seed));
        Assert.Equal(Script.Select(e => e.Time), varied.Select(e => e.Time));
        for (int drag = 0; drag < 2; drag++)
        {
            int press = drag * 3;
            var end = varied[press + 2].Event.Position - Script[press + 2].Event.Position;
            Assert.InRange(end.Length(), 0.01f, 6f);
            Assert.Equal(Script[press].Event.Position, varied[press].Event.Position);
            var middle = varied[press + 1].Event.Position - Script[press + 1].Event.Position;
            Assert.True(Vector2.Distance(middle, end * 0.5f) < 1e-3f, $"the middle move shifted by {middle}, not half of {end}");
        }
    }
}
