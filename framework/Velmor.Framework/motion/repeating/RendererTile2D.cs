using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Rendering;

namespace Velmor.Framework.AreaRepeating;

/// <summary>A tile sized and placed by the world bounds of the mesh renderer on its object (found on creation):
/// its position is the bounds' centre, its width and height the bounds' x and y sizes. Without a renderer (or
/// mesh) it is a point at its transform.</summary>
public sealed class RendererTile2D : Behaviour, ITile2D
{
    private MeshRenderer? m_RendererTile;

    /// <inheritdoc />
    public SceneObject OwnedSceneObject => SceneObject;

    /// <summary>Centre of the renderer's world bounds; setting it moves the transform by the difference.</summary>
    public new Vector3 Position
    {
        get => WorldBounds(out var min, out var max) ? (min + max) * 0.5f : Transform.Position;
        set => Transform.Position += value - Position;
    }

    /// <inheritdoc />
    public float Width => WorldBounds(out var min, out var max) ? max.X - min.X : 0f;

    /// <inheritdoc />
    public float Height => WorldBounds(out var min, out var max) ? max.Y - min.Y : 0f;

    /// <inheritdoc />
    protected override void OnCreate() => m_RendererTile = GetComponent<MeshRenderer>();

    private bool WorldBounds(out Vector3 min, out Vector3 max)
    {
        min = max = default;
        var renderer = m_RendererTile ??= GetComponent<MeshRenderer>();
        if (renderer?.Mesh is not { } mesh) return false;
        var (lo, hi) = mesh.Bounds();
        var m = Transform.LocalToWorldMatrix;
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return true;
    }
}
