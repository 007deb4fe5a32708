namespace Velmor.Engine;

public sealed partial class GameEngine
{
    /// <summary>
    /// Runs one frame lasting <paramref name="frameSeconds"/> of real time (clamped to
    /// <see cref="EngineOptions.MaximumDeltaTime"/>). The statements of this method are the frame order, one per
    /// step, and the only place it is written: read it here (fixed steps are <see cref="RunFixedSteps"/>, at most
    /// <see cref="EngineOptions.MaxFixedStepsPerFrame"/> a frame); the frame-order tests hold it to this.
    /// </summary>
    public void Step(float frameSeconds)
    {
        if (IsShutDown) return;
        var previous = t_current;
        t_current = this;
        try
        {
            float dt = float.IsFinite(frameSeconds) ? Math.Clamp(frameSeconds, 0f, Options.MaximumDeltaTime) : 0f;
            Time = Time.Advance(dt, _timeScale);

            RunSystems(FramePhase.Input);
            RunFixedSteps();
            Lifecycle.RunPendingStarts();
            Lifecycle.Updates.Run();
            Routines.Tick();
            RunSystems(FramePhase.Tweens);
            RunSystems(FramePhase.Animation);
            Lifecycle.LateUpdates.Run();
            RunSystems(FramePhase.LateTweens);
            RunSystems(FramePhase.Cameras);
            Routines.TickEndOfFrame();
            Lifecycle.ProcessDestroys();
            Scenes.RunPendingSwitch();
            RunSystems(FramePhase.EndOfFrame);
            RunSystems(FramePhase.Flush);
        }
        finally
        {
            t_current = previous ?? this;
        }
    }

    private void RunFixedSteps()
    {
        double step = Options.FixedDeltaTime;
        _accumulator += Time.Delta;
        int steps = 0;
        var frameTime = Time;
        while (_accumulator >= step - 1e-9 && steps < Options.MaxFixedStepsPerFrame)
        {
            InFixedStep = true;
            FixedStepNow = frameTime.Now - (_accumulator - step);
            Time = frameTime with { Delta = (float)step };
            try
            {
                Lifecycle.PhysicsUpdates.Run();
                RunSystems(FramePhase.Physics);
            }
            finally
            {
                InFixedStep = false;
                Time = frameTime;
            }

            _accumulator -= step;
            steps++;
        }

        if (steps == Options.MaxFixedStepsPerFrame && _accumulator > step) _accumulator = step;
        if (_accumulator < 0) _accumulator = 0;
    }
}
