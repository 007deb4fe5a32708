using Velmor.Engine;

namespace Velmor.Framework.Movement;

/// <summary>
/// Runs a velocity calculator and then a velocity mover at one point of the frame (the kinds decide which). Does
/// nothing without a calculator or a mover, or for an update of no time (as while the time scale is 0). Switched
/// on and off as the framework's <see cref="IActivatable"/> through its enabled state.
/// </summary>
public abstract class MoveUpdater : Behaviour, IActivatable
{
    [Stored]
    private Component? m_VelocityCalculator;

    [Stored]
    private Component? m_VelocityMover;

    /// <summary>True while the updater is enabled.</summary>
    public bool IsActivated => Enabled;

    /// <summary>The calculator (a component implementing <see cref="IVelocityCalculator"/>), or null.</summary>
    public IVelocityCalculator? VelocityCalculator
    {
        get => IsAlive(m_VelocityCalculator) ? m_VelocityCalculator as IVelocityCalculator : null;
        set => m_VelocityCalculator = value as Component;
    }

    /// <summary>The mover (a component implementing <see cref="IVelocityMover"/>), or null.</summary>
    public IVelocityMover? VelocityMover
    {
        get => IsAlive(m_VelocityMover) ? m_VelocityMover as IVelocityMover : null;
        set => m_VelocityMover = value as Component;
    }

    /// <summary>Enables or disables the updater.</summary>
    public void Activate(bool isActivated) => Enabled = isActivated;

    /// <summary>Asks the calculator for a velocity and hands it to the mover.</summary>
    protected void UpdateMove(float deltaTime)
    {
        var calculator = VelocityCalculator;
        if (calculator is null) return;
        var mover = VelocityMover;
        if (deltaTime == 0f || float.IsNaN(deltaTime) || mover is null) return;
        mover.MoveByVelocity(calculator.GetVelocity(deltaTime), deltaTime);
    }
}
