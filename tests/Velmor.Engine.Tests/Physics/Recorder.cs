/*
 * Turns 3D and 2D trigger and collision callbacks into text lines, so a test can compare which
 * came and in what order. Each handler appends to Log, and several recorders can be given one
 * list, which then shows the order of calls across objects. Enter and stay collisions also keep
 * their contact data for closer checks.
 */
using Velmor.Engine.Physics;

namespace Velmor.Engine.Tests.Physics;

/// <summary>Writes every physics callback it hears into a shared log as "event:self>other".</summary>
public sealed class Recorder : Behaviour,
    ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler,
    ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler,
    ITriggerEnter2DHandler, ITriggerStay2DHandler, ITriggerExit2DHandler,
    ICollisionEnter2DHandler, ICollisionStay2DHandler, ICollisionExit2DHandler
{
    /// <summary>
    /// A new recorder starts with a list of its own; to share one, assign it before the callbacks
    /// come, as earlier lines stay in the old list.
    /// </summary>
    public List<string> Log { get; set; } = new();

    /// <summary>
    /// Overwritten by each enter and stay but left alone by exit, so after objects part it still
    /// holds their last touching contact.
    /// </summary>
    public Collision LastCollision { get; private set; }

    public Collision2D LastCollision2D { get; private set; }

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

    /// <summary>
    /// The 2D in the event name keeps these lines apart from 3D ones between objects of the same
    /// names.
    /// </summary>
    public void OnTriggerEnter2D(Collider2D other) => Log.Add($"TriggerEnter2D:{Name}>{other.Name}");

    public void OnTriggerStay2D(Collider2D other) => Log.Add($"TriggerStay2D:{Name}>{other.Name}");

    public void OnTriggerExit2D(Collider2D other) => Log.Add($"TriggerExit2D:{Name}>{other.Name}");

    public void OnCollisionEnter2D(Collision2D collision)
    {
        LastCollision2D = collision;
        Log.Add($"CollisionEnter2D:{Name}>{collision.Other.Name}");
    }

    public void OnCollisionStay2D(Collision2D collision)
    {
        LastCollision2D = collision;
        Log.Add($"CollisionStay2D:{Name}>{collision.Other.Name}");
    }

    public void OnCollisionExit2D(Collision2D collision) => Log.Add($"CollisionExit2D:{Name}>{collision.Other.Name}");
}
