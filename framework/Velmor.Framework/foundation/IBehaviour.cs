namespace Velmor.Framework;

/// <summary>Receives the lifecycle moments a <see cref="BehaviourProxy"/> forwards.</summary>
public interface IBehaviour
{
    /// <summary>The proxy was created.</summary>
    void BehaviourCreate();

    /// <summary>The proxy's first frame.</summary>
    void BehaviourStart();

    /// <summary>Each frame.</summary>
    void BehaviourUpdate();

    /// <summary>Each fixed step.</summary>
    void BehaviourPhysicsUpdate();
}
