namespace Velmor.Engine;

/// <summary>Settings fixed when an engine is made.</summary>
public sealed class EngineOptions
{
    /// <summary>Seed of <see cref="GameEngine.Random"/>; the same seed replays the same game.</summary>
    public int RandomSeed { get; init; } = 12345;

    /// <summary>Seconds of one fixed step.</summary>
    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>Longest frame time taken from the host, so one stall cannot start a spiral of catch-up steps.</summary>
    public float MaximumDeltaTime { get; init; } = 1f / 3f;

    /// <summary>Most fixed steps run in one frame; the backlog beyond it is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 8;

    /// <summary>Lowest level written to the console sink.</summary>
    public LogLevel ConsoleLogLevel { get; init; } = LogLevel.Warning;

    /// <summary>The wall clock the game reads the date from (<see cref="GameEngine.Clock"/>); tests set a fixed one.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
