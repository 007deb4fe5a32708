using Velmor.Engine;

namespace Velmor.Framework;

/// <summary>Sets the game's target frame rate on its first frame (the host reads it each frame).</summary>
public sealed class FPSUtility : Behaviour
{
    [Stored]
    private int _targetFrameRate = 60;

    /// <summary>The frame rate this component asks for.</summary>
    public int TargetFrameRate => _targetFrameRate;

    /// <inheritdoc />
    protected override void OnStart() => Engine.TargetFrameRate = _targetFrameRate;
}
