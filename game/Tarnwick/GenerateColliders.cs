using System.Numerics;
using Velmor.Engine;

namespace VELMOR.Tarnwick.Game;

/// <summary>A level-building aid: lays out a grid of detector copies under itself. No game code calls it.</summary>
public sealed class GenerateColliders : Behaviour
{
    [Stored] private SceneObject? m_DetectorPrefab;
    [Stored] private Vector3 m_DuplicateOffset = Vector3.One;
    [Stored] private int m_XSize;
    [Stored] private int m_YSize;

    /// <summary>Replaces the children with <c>m_YSize</c> rows of <c>m_XSize</c> detector copies, spaced by
    /// <c>m_DuplicateOffset</c> in x and z, all at the generator's height.</summary>
    public void GenerateDetectors()
    {
        ClearAll();
        if (m_DetectorPrefab is null) return;
        var origin = Transform.Position;
        for (int i = 0; i < m_YSize; i++)
        {
            for (int j = 0; j < m_XSize; j++)
            {
                var copy = Instantiate(m_DetectorPrefab, Transform);
                copy.Transform.Position = new Vector3(origin.X + (m_DuplicateOffset.X * j), origin.Y, origin.Z + (m_DuplicateOffset.Z * i));
                copy.SetActive(true);
            }
        }
    }

    /// <summary>Removes every child at once.</summary>
    public void ClearAll()
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--) DestroyImmediate(Transform.GetChild(i).SceneObject);
    }

    /// <summary>Takes every detector below the generator out of the target pattern.</summary>
    public void ResetAllDetectors()
    {
        foreach (var d in GetComponentsInChildren<SingleDetector>(includeInactive: true)) d.ShouldBeDetected = false;
    }
}
