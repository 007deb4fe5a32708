using Velmor.Engine.Physics;

namespace Velmor.Engine.Tests.Physics;

/// <summary>Writes every physics callback it hears into a shared log as "event:self>other".</summary>
public sealed class Recorder : Behaviour,
    ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler,
    ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler
{
    public List<string> Log { get; set; } = new();

    public Collision LastCollision { get; private set; }

    public void OnTriggerEnter(Collider other) => Log.Add($"TriggerEnter:{Name}>{other.Name}");

    public void OnTriggerStay(Collider other) => Log.Add($"TriggerStay:{Name}>{other.Name}");

    public void OnTriggerExit(Collider other) => Log.Add($"TriggerExit:{Name}>{other.Name}");

    public void OnCollisionEnter(Collision collision)
    {
        LastCollision = collision;
        Log.Add($"CollisionEnter:{Name}>{collision.Other.Name}");
    }

    public void OnCollisionStay(Collision collision)
    {
        LastCollision = collision;
        Log.Add($"CollisionStay:{Name}>{collision.Other.Name}");
    }

    public void OnCollisionExit(Collision collision) => Log.Add($"CollisionExit:{Name}>{collision.Other.Name}");
}
