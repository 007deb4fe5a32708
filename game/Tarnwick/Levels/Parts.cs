/*
 * Builds scene objects and their components from code, for 3D scenery as well as for the UI. Scene
 * pieces start at Obj, and Mesh and Sound then add components to the object they are given. UI
 * pieces start at a Canvas and go through Rect, while Image and Text dress an existing object; Bar
 * and Button are put together from these. The engine is the sole state held, so the caller keeps
 * or parents what comes back. Many settings are written with Set under a field's name as a string,
 * so renaming such a field must be matched here by hand.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Engine.Rendering;
using Velmor.Engine.UI;
using VELMOR.Tarnwick.Game;

namespace VELMOR.Tarnwick.Levels;

/// <summary>Small constructors for dormant scene objects (nothing wakes while a tool builds a scene) and UI pieces laid
/// out on the 1080 × 1920 reference canvas.</summary>
internal sealed class Parts(GameEngine engine)
{
    public static readonly Color Brown = new(0.42f, 0.26f, 0.13f, 1f);
    public static readonly Color Cream = new(1f, 0.97f, 0.88f, 1f);

    public SceneObject Obj(string name, SceneObject? parent = null, Vector3? position = null, Vector3? scale = null)
    {
        var so = SceneObject.CreateDormant(name, engine);
        // Parented before the placement below, so position and scale count relative to the parent;
        // a null one leaves the object's own value alone.
        if (parent is not null) so.Transform.SetParent(parent.Transform, worldPositionStays: false);
        if (position is { } p) so.Transform.LocalPosition = p;
        if (scale is { } s) so.Transform.LocalScale = s;
        return so;
    }

    /// <summary>
    /// A null kind stores m_UsePrimitive as false, with Cube merely filling the m_Primitive field.
    /// </summary>
    public MeshVisual Mesh(SceneObject so, PrimitiveKind? kind, Color colour, string? texture = null, Vector2? tiling = null, bool shadows = true, bool own = false)
    {
        so.AddComponent<MeshRenderer>();
        var v = so.AddComponent<MeshVisual>();
        v.Set("m_UsePrimitive", kind is not null).Set("m_Primitive", kind ?? PrimitiveKind.Cube).Set("m_Color", colour)
            .Set("m_TexturePath", texture).Set("m_TextureScale", tiling ?? Vector2.One).Set("m_CastShadows", shadows).Set("m_OwnMaterial", own);
        return v;
    }

    public AudioSource Sound(SceneObject so, string clip, float volume = 1f, bool loop = false, bool play = false)
    {
        var source = so.AddComponent<AudioSource>();
        source.Volume = volume;
        source.Loop = loop;
        // The source gets no clip here: the path and the wish to play go to SoundClipPath, which
        // holds the source.
        so.AddComponent<SoundClipPath>().Set("m_Source", source).Set("m_ClipPath", clip).Set("m_PlayWhenLoaded", play);
        return source;
    }

    public SceneObject Canvas(string name, int sortOrder)
    {
        var so = Obj(name);
        so.AddComponent<RectTransform>();
        so.AddComponent<Canvas>().SortOrder = sortOrder;
        so.AddComponent<CanvasScaler>();
        return so;
    }

    /// <summary>
    /// With equal anchors, size is the piece's own size; with anchors apart, it is added to the
    /// span between them, so zero fills the parent and a negative size insets.
    /// </summary>
    public SceneObject Rect(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        UIPieces.Rect(engine, name, parent.Transform, anchorMin, anchorMax, position, size, pivot).SceneObject;

    public SceneObject Stretch(string name, SceneObject parent) => Rect(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    public SceneObject Centre(string name, SceneObject parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, new Vector2(0.5f), new Vector2(0.5f), position, size);

    /// <summary>
    /// A null colour means white, which leaves the sprite untinted.
    /// </summary>
    public Image Image(SceneObject so, string? sprite, Color? colour = null, bool raycast = false)
    {
        var image = so.AddComponent<Image>();
        image.Set("m_SpritePath", sprite);
        image.Color = colour ?? Color.White;
        image.RaycastTarget = raycast;
        return image;
    }

    public RichTextLabel Text(SceneObject so, string text, float size, Color colour, UIAlignment alignment = UIAlignment.MiddleCenter, bool bold = true)
    {
        var label = so.AddComponent<RichTextLabel>();
        // Markup in the text is interpreted, so literal angle brackets need care.
        label.RichText = true;
        label.Text = text;
        label.FontSize = size;
        label.FontPath = bold ? "fonts/DejaVuSans-Bold.ttf" : "fonts/DejaVuSans.ttf";
        label.Color = colour;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A 0-100 bar: back image, a fill that the slider stretches, the fill's image coloured by the bands.</summary>
    public (Slider Slider, SceneObject Fill) Bar(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, float value)
    {
        var back = Rect(name, parent, anchor, anchor, position, size);
        Image(back, "sprites/bar_back.png");
        // Inset from the back: a bar of 400 by 60 gets a fill area of 380 by 42.
        var area = Rect("Fill Area", back, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-20f, -18f));
        var fill = Rect("Fill", area, Vector2.Zero, new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero);
        Image(fill, "sprites/bar_fill.png", new Color(0.36f, 0.8f, 0.3f, 1f));
        var slider = back.AddComponent<Slider>();
        slider.Interactable = false;
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.FillRect = (RectTransform)fill.Transform;
        // Set after the range and the fill, so 60 is measured against 0 to 100 rather than the
        // slider's earlier limits.
        slider.Value = value;
        return (slider, fill);
    }

    public Button Button(SceneObject parent, string name, string sprite, string icon, string caption, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var so = Rect(name, parent, anchor, anchor, position, size);
        // The background alone takes pointer hits; icon and caption leave raycasts off.
        Image(so, sprite, raycast: true);
        var button = so.AddComponent<Button>();
        // Sized from the height alone: at 100 high, the icon is 60 square, offset 55 from the left
        // edge.
        var iconSo = Rect("Icon", so, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(size.Y * 0.55f, 4f), new Vector2(size.Y * 0.6f, size.Y * 0.6f));
        Image(iconSo, icon);
        // An empty caption adds no child. At 100 high, the text is size 42, in an area 60 narrower
        // than the button and shifted 30 right, away from the icon.
        if (caption.Length > 0) Text(Rect("Caption", so, Vector2.Zero, Vector2.One, new Vector2(size.Y * 0.3f, 6f), new Vector2(-size.Y * 0.6f, 0f)), caption, size.Y * 0.42f, Color.White);
        return button;
    }
}
