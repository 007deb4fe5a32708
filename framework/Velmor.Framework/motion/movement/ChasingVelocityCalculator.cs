using System.Numerics;
using Velmor.Engine;

namespace Velmor.Framework.Movement;

/// <summary>A velocity calculator for a chaser that follows a chasee; both are chase-info components.</summary>
public abstract class ChasingVelocityCalculator : Behaviour, IVelocityCalculator
{
    [Stored]
    private Component? m_Chaser;

    [Stored]
    private Component? m_Chasee;

    /// <summary>The one who follows (a component implementing <see cref="IChaseInfo"/>), or null.</summary>
    protected IChaseInfo? Chaser => IsAlive(m_Chaser) ? m_Chaser as IChaseInfo : null;

    /// <summary>The one followed, or null.</summary>
    protected IChaseInfo? Chasee => IsAlive(m_Chasee) ? m_Chasee as IChaseInfo : null;

    /// <inheritdoc />
    public abstract Vector3 GetVelocity(float deltaTime);
}
