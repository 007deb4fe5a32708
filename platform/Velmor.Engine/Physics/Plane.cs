using System.Numerics;

namespace Velmor.Engine.Physics;

/// <summary>
/// An infinite plane: the points p with <c>dot(Normal, p) + Distance = 0</c>. <see cref="Normal"/> is a unit
/// vector; the side it points to is the positive side.
/// </summary>
public readonly record struct Plane
{
    /// <summary>A plane with <paramref name="normal"/> (normalised here) and signed <paramref name="distance"/>
    /// term, so the plane passes through <c>-normal * distance</c>.</summary>
    public Plane(Vector3 normal, float distance)
    {
        Normal = Vector3.Normalize(normal);
        Distance = distance;
    }

    /// <summary>The plane with <paramref name="normal"/> through <paramref name="point"/>.</summary>
    public Plane(Vector3 normal, Vector3 point)
    {
        Normal = Vector3.Normalize(normal);
        Distance = -Vector3.Dot(Normal, point);
    }

    /// <summary>Unit normal.</summary>
    public Vector3 Normal { get; }

    /// <summary>The signed term of the plane equation (minus the distance from the origin along the normal).</summary>
    public float Distance { get; }

    /// <summary>Signed distance from the plane to <paramref name="point"/>; positive on the normal's side.</summary>
    public float GetDistanceToPoint(Vector3 point) => Vector3.Dot(Normal, point) + Distance;

    /// <summary>True when <paramref name="point"/> lies on the normal's side.</summary>
    public bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    /// <summary>The point of the plane nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPointOnPlane(Vector3 point) => point - (Normal * GetDistanceToPoint(point));

    /// <summary>
    /// Intersects <paramref name="ray"/> with the plane. True with the distance along the ray when it meets the
    /// plane at or ahead of its origin. False for a ray parallel to the plane (<paramref name="distance"/> 0) and
    /// for one pointing away from it (<paramref name="distance"/> is then the negative distance behind the origin).
    /// </summary>
    public bool Raycast(Ray ray, out float distance)
    {
        float along = Vector3.Dot(ray.Direction, Normal);
        if (MathF.Abs(along) < 1e-6f)
        {
            distance = 0f;
            return false;
        }

        distance = -GetDistanceToPoint(ray.Origin) / along;
        return distance >= 0f;
    }
}
