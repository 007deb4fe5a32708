using System.Numerics;
using Velmor.Engine;

namespace Velmor.Framework;

/// <summary>A stored position and rotation.</summary>
public sealed class PointData
{
    [Stored]
    private Vector3 m_Position;

    [Stored]
    private Quaternion m_Rotation = Quaternion.Identity;

    /// <summary>At the origin, unrotated.</summary>
    public PointData()
    {
    }

    /// <summary>At <paramref name="position"/> with <paramref name="rotation"/>.</summary>
    public PointData(Vector3 position, Quaternion rotation)
    {
        m_Position = position;
        m_Rotation = rotation;
    }

    /// <summary>The position.</summary>
    public Vector3 Position => m_Position;

    /// <summary>The rotation.</summary>
    public Quaternion Rotation => m_Rotation;
}
