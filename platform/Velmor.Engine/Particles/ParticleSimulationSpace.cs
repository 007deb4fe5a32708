namespace Velmor.Engine.Particles;

/// <summary>Which space particle positions are kept in.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>The emitter's local space: particles move with the emitter; draw them through its local-to-world matrix.</summary>
    Local,
    /// <summary>World space: particles stay where they were emitted when the emitter moves.</summary>
    World,
}
