using System.Numerics;
using Velmor.Engine;

namespace Velmor.Framework;

/// <summary>A stored position, rotation and scale.</summary>
public sealed class TransformData
{
    [Stored]
    private Vector3 m_Position;

    [Stored]
    private Quaternion m_Rotation = Quaternion.Identity;

    [Stored]
    private Vector3 m_Scale = Vector3.One;

    /// <summary>At the origin, unrotated, unit scale.</summary>
    public TransformData()
    {
    }

    /// <summary>The given pose.</summary>
    public TransformData(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        m_Position = position;
        m_Rotation = rotation;
        m_Scale = scale;
    }

    /// <summary>The position.</summary>
    public Vector3 Position => m_Position;

    /// <summary>The rotation.</summary>
    public Quaternion Rotation => m_Rotation;

    /// <summary>The scale.</summary>
    public Vector3 Scale => m_Scale;
}
