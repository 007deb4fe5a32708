namespace Velmor.Engine.Physics;

/// <summary>How a rigid body moves.</summary>
public enum BodyType
{
    /// <summary>Never moves in the simulation; moving its transform teleports it.</summary>
    Static,
    /// <summary>Moved by code (<see cref="Rigidbody.MovePosition"/>, <see cref="Rigidbody.MoveRotation"/>); pushes
    /// dynamic bodies, is pushed by nothing, ignores forces and gravity.</summary>
    Kinematic,
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,
}
