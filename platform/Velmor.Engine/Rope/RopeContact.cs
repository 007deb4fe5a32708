namespace Velmor.Engine.Rope;

/// <summary>One contact of the rope with a registered collider after a solver step.</summary>
/// <param name="Distance">Signed distance in world units from the rope's surface to the collider's surface;
/// below 0 the rope penetrates it.</param>
/// <param name="ColliderIndex">The collider's index in the <see cref="RopeColliderRegistry"/>.</param>
/// <param name="Segment">The rope segment touching it: the segment from particle <c>Segment</c> to the next one.</param>
public readonly record struct RopeContact(float Distance, int ColliderIndex, int Segment);
