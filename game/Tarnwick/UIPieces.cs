/*
 * Builds UI pieces in two steps: a rect method creates and places an object, then Image or Text
 * adds a graphic to the returned RectTransform. Centre and Stretch only pick anchors and pass on
 * to Rect, so creation and parenting happen in one place. No state is kept between calls.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Rendering;
using Velmor.Engine.UI;

namespace VELMOR.Tarnwick.Game;

/// <summary>Small constructors for UI made at run time (the level map's buttons, the shop's rows): dormant objects
/// under a parent, laid out on the 1080 × 1920 reference canvas, woken by the caller once the whole piece is built.</summary>
internal static class UIPieces
{
    public const string BoldFont = "fonts/DejaVuSans-Bold.ttf";

    public static RectTransform Rect(GameEngine engine, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var so = SceneObject.CreateDormant(name, engine, parent.SceneObject.Scene);
        var rt = so.AddComponent<RectTransform>();
        rt.SetParent(parent, worldPositionStays: false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        // Without a pivot the piece is placed by its middle, (0.5, 0.5).
        rt.Pivot = pivot ?? new Vector2(0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static RectTransform Centre(GameEngine engine, string name, Transform parent, Vector2 position, Vector2 size) =>
        Rect(engine, name, parent, new Vector2(0.5f), new Vector2(0.5f), position, size);

    /// <summary>
    /// Anchors span the parent from (0, 0) to (1, 1), so zero offset and zero size leave no margin.
    /// </summary>
    public static RectTransform Stretch(GameEngine engine, string name, Transform parent) =>
        Rect(engine, name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    /// <summary>
    /// Pass raycast as true for anything that must be pressed; by default pointer input ignores the
    /// image.
    /// </summary>
    public static Image Image(RectTransform rt, string? sprite, Color? colour = null, bool raycast = false)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.SpritePath = sprite;
        image.Color = colour ?? Color.White;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Label Text(RectTransform rt, string text, float size, Color colour, UIAlignment alignment = UIAlignment.MiddleCenter)
    {
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.FontPath = BoldFont;
        label.Color = colour;
        label.Alignment = alignment;
        // Keeps a caption from taking presses meant for the button image under it.
        label.RaycastTarget = false;
        return label;
    }
}
