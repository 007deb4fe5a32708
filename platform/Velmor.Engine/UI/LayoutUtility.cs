using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>Preferred sizes for layout groups and fitters, in canvas units.</summary>
internal static class LayoutUtility
{
    /// <summary>What <paramref name="rt"/> would like to be: its layout group's, else its graphic's content size,
    /// else its current size; then a <see cref="LayoutElement"/>'s overrides.</summary>
    public static Vector2 Preferred(RectTransform rt)
    {
        rt.RefreshComponentCache();
        Vector2 size;
        if (rt.CachedLayoutGroup is { } group) size = group.ComputePreferred(rt);
        else if (rt.CachedGraphic?.PreferredSize is { } p) size = p;
        else size = rt.Size.X > 0 || rt.Size.Y > 0 ? rt.Size : rt.SizeDelta;
        return rt.CachedLayoutElement?.Apply(size) ?? size;
    }

    /// <summary>True when <paramref name="child"/> takes part in its parent's layout.</summary>
    public static bool Participates(Transform child, out RectTransform rt)
    {
        rt = (child as RectTransform)!;
        if (rt is null || !child.SceneObject.ActiveInHierarchy) return false;
        rt.RefreshComponentCache();
        return rt.CachedLayoutElement is not { IgnoreLayout: true };
    }

    /// <summary>Places <paramref name="rt"/> at (<paramref name="x"/>, <paramref name="y"/>) from the parent
    /// rectangle's top-left (y down) with size (<paramref name="w"/>, <paramref name="h"/>).</summary>
    public static void Place(RectTransform rt, float x, float y, float w, float h)
    {
        var pivot = rt.Pivot;
        var topLeft = new Vector2(0f, 1f);
        rt.SetDriven(topLeft, topLeft, new Vector2(x + (pivot.X * w), -(y + ((1f - pivot.Y) * h))), new Vector2(w, h));
    }
}
