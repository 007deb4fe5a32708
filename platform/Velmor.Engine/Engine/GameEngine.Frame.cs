namespace Velmor.Engine;

public sealed partial class GameEngine
{
    /// <summary>
    /// Runs one frame lasting <paramref name="frameSeconds"/> of real time (clamped to
    /// <see cref="EngineOptions.MaximumDeltaTime"/>). This is the frame order, written once:
    /// <list type="number">
    /// <item>input events;</item>
    /// <item>fixed steps while the accumulator holds a step of scaled time (at most
    /// <see cref="EngineOptions.MaxFixedStepsPerFrame"/>): behaviours' physics update, then physics world, contact
    /// callbacks and the rope with its contact report;</item>
    /// <item>pending starts;</item>
    /// <item>updates;</item>
    /// <item>frame routines;</item>
    /// <item>tweens;</item>
    /// <item>animation controllers and particles;</item>
    /// <item>late updates, then late-phase tweens;</item>
    /// <item>cameras;</item>
    /// <item>end-of-frame routines;</item>
    /// <item>deferred destroys, then a requested scene switch and end-of-frame systems;</item>
    /// <item>store flush.</item>
    /// </list>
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
