using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Rendering;

namespace Velmor.Framework.AreaRepeating;

/// <summary>
/// A row of identical tiles that always covers its area's view horizontally: tiles leaving the view on one side
/// are moved, whole, to the other, and a new copy of <c>m_FirstTile</c> is made (at most one per side per
/// update) when the row is too short, so the row grows up to the widest view seen and no tile is ever destroyed.
/// With <c>m_IsInfiniteDistant</c> the row also keeps its place in the view, like something infinitely far away.
/// Registers with the area its <c>m_RectArea</c> link holds, waiting for the link to fill when it is empty. A tile
/// whose width is not positive cannot cover anything: it is refused with an error and the row stays as it is.
/// </summary>
public sealed class TileRepeater2D : AreaRepeater2D
{
    [Stored]
    private Component? m_FirstTile;

    [Stored]
    private bool m_IsInfiniteDistant;

    [Stored]
    private Transform? m_TilesParent;

    private readonly LinkedList<ITile2D> m_Tiles = new();
    private bool _widthRefused;

    /// <summary>The tiles, left to right.</summary>
    public IReadOnlyCollection<ITile2D> Tiles => m_Tiles;

    /// <inheritdoc />
    public override float CurrentPositionZ => FirstTile?.Position.Z ?? 0f;

    /// <inheritdoc />
    public override float PreviousPositionZ => CurrentPositionZ;

    private ITile2D? FirstTile => IsAlive(m_FirstTile) ? m_FirstTile as ITile2D : null;

    /// <inheritdoc />
    public override void Initialize(Rect currentRect)
    {
        var first = FirstTile;
        if (first is null || !WidthUsable(first)) return;
        if (m_Tiles.Count == 0)
        {
            m_Tiles.AddFirst(first);
            if (m_TilesParent is not null) first.OwnedSceneObject.Transform.SetParent(m_TilesParent, true);
        }

        CheckTilesFitRight(currentRect);
        CheckTilesFitLeft(currentRect);
    }

    /// <inheritdoc />
    public override void UpdateTransform(Rect previousRect, Rect currentRect, float distanceScaleChange)
    {
        var first = FirstTile;
        if (first is null || !WidthUsable(first)) return;
        if (m_Tiles.Count == 0)
        {
            Initialize(currentRect);
            return;
        }

        if (m_IsInfiniteDistant)
        {
            bool still = distanceScaleChange == 1f && Vector2.DistanceSquared(previousRect.Center, currentRect.Center) < 1e-10f;
            if (!still)
            {
                var head = m_Tiles.First!.Value.Position;
                var offset = new Vector2(head.X, head.Y) - previousRect.Center;
                if (distanceScaleChange != 1f)
                {
                    foreach (var tile in m_Tiles)
                    {
                        var t = tile.OwnedSceneObject.Transform;
                        t.LocalScale *= distanceScaleChange;
                    }

                    offset *= distanceScaleChange;
                }

                UpdatePositions(currentRect.Center + offset);
            }
        }

        CheckTilesFitRight(currentRect);
        CheckTilesFitLeft(currentRect);
    }

    private bool WidthUsable(ITile2D tile)
    {
        float w = tile.Width;
        if (w > 0f && float.IsFinite(w)) return true;
        if (!_widthRefused)
        {
            _widthRefused = true;
            Log.ErrorFormat(this, "Tile repeater '{0}' cannot repeat tile '{1}' of width {2}; give the tile a positive width.", Name, tile.OwnedSceneObject.Name, w);
        }

        return false;
    }

    private void UpdatePositions(Vector2 p)
    {
        var head = m_Tiles.First!.Value;
        float z = head.Position.Z;
        float w = head.Width;
        int i = 0;
        foreach (var tile in m_Tiles)
        {
            tile.Position = new Vector3(p.X + (w * i), p.Y, z);
            i++;
        }
    }

    private void CheckTilesFitRight(Rect rect)
    {
        var head = m_Tiles.First!.Value;
        var last = m_Tiles.Last!.Value;
        float w = last.Width;
        if (!(w > 0f)) return;
        float half = w * 0.5f;
        if (rect.X > last.Position.X + half)
        {
            var h = head.Position;
            UpdatePositions(new Vector2(h.X + (w * MathF.Ceiling((rect.X - (h.X + half)) / w)), h.Y));
        }

        if (!(RightEdge(m_Tiles.Last!.Value) < rect.XMax)) return;
        int guard = m_Tiles.Count;
        while (guard-- > 0 && RightEdge(m_Tiles.First!.Value) < rect.X && RightEdge(m_Tiles.Last!.Value) < rect.XMax) MoveHeadToEnd();
        if (rect.XMax > RightEdge(m_Tiles.Last!.Value)) AddTileLast(NewTile());
    }

    private void CheckTilesFitLeft(Rect rect)
    {
        var head = m_Tiles.First!.Value;
        float w = head.Width;
        if (!(w > 0f)) return;
        float half = w * 0.5f;
        float headLeft = head.Position.X - half;
        if (rect.XMax < headLeft)
        {
            var h = head.Position;
            UpdatePositions(new Vector2(h.X - (w * MathF.Ceiling((headLeft - rect.X) / w)), h.Y));
            CheckTilesFitRight(rect);
            return;
        }

        if (!(headLeft > rect.X)) return;
        int guard = m_Tiles.Count;
        while (guard-- > 0 && m_Tiles.Last!.Value.Position.X - half > rect.XMax && headLeft > rect.X)
        {
            MoveLastToFront();
            headLeft = m_Tiles.First!.Value.Position.X - half;
        }

        if (headLeft > rect.X) AddTileFirst(NewTile());
    }

    private static float RightEdge(ITile2D tile) => tile.Position.X + (tile.Width * 0.5f);

    private void MoveHeadToEnd()
    {
        var node = m_Tiles.First!;
        m_Tiles.RemoveFirst();
        PlaceAfter(node.Value, m_Tiles.Last!.Value);
        m_Tiles.AddLast(node);
    }

    private void MoveLastToFront()
    {
        var node = m_Tiles.Last!;
        m_Tiles.RemoveLast();
        PlaceBefore(node.Value, m_Tiles.First!.Value);
        m_Tiles.AddFirst(node);
    }

    private void AddTileLast(ITile2D tile)
    {
        PlaceAfter(tile, m_Tiles.Last!.Value);
        m_Tiles.AddLast(tile);
    }

    private void AddTileFirst(ITile2D tile)
    {
        PlaceBefore(tile, m_Tiles.First!.Value);
        m_Tiles.AddFirst(tile);
    }

    private static void PlaceAfter(ITile2D tile, ITile2D last)
    {
        var p = last.Position;
        tile.Position = new Vector3(p.X + last.Width, p.Y, p.Z);
    }

    private static void PlaceBefore(ITile2D tile, ITile2D head)
    {
        var p = head.Position;
        tile.Position = new Vector3(p.X - head.Width, p.Y, p.Z);
    }

    private ITile2D NewTile()
    {
        var copy = Instantiate(m_FirstTile!);
        if (m_TilesParent is not null) copy.Transform.SetParent(m_TilesParent, true);
        return (ITile2D)copy;
    }
}
