using System.Numerics;

namespace Velmor.Engine.Physics;

/// <summary>Contact points of one pair in one step; <see cref="Normal"/> points from the pair's B toward A.</summary>
internal struct ContactInfo
{
    public Vector3 Normal;
    public int Count;
    public Vector3 P0, P1, P2, P3;

    public void Add(Vector3 point)
    {
        switch (Count)
        {
            case 0: P0 = point; break;
            case 1: P1 = point; break;
            case 2: P2 = point; break;
            case 3: P3 = point; break;
            default: return;
        }

        Count++;
    }
}
