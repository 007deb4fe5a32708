using Velmor.Engine.Animation;
using System.Numerics;
using Velmor.Engine.Rendering;

namespace Velmor.Engine.UI;

/// <summary>
/// Draws a sprite (or a solid rectangle when there is none) tinted by its colour. Simple images stretch or,
/// with <see cref="PreserveAspect"/>, fit the sprite's aspect centred in the rectangle; sliced images 9-slice by
/// the sprite border; filled images show <see cref="FillAmount"/> of the sprite by <see cref="FillMethod"/>
/// from <see cref="FillOrigin"/>. The host draws radial fills from these settings.
/// </summary>
public sealed class Image : Graphic, IAnimatedSprite, IAnimatedFloat
{
    // Runtime only: designer data stores the path below, and the sprite is loaded from it.
    private Sprite? m_Sprite;
    [Stored] private string? m_SpritePath;
    [Stored] private ImageType m_Type;
    [Stored] private FillMethod m_FillMethod = FillMethod.Radial360;
    [Stored] private int m_FillOrigin;
    [Stored] private float m_FillAmount = 1f;
    [Stored] private bool m_FillClockwise = true;
    [Stored] private bool m_PreserveAspect;
    private Sprite? _overrideSprite;

    /// <summary>The sprite; null draws a solid rectangle.</summary>
    public Sprite? Sprite
    {
        get => m_Sprite;
        set
        {
            m_Sprite = value;

            // A sprite loaded from a file keeps its path, so copies and saved scenes show it too.
            m_SpritePath = string.IsNullOrEmpty(value?.Texture.Path) ? null : value.Texture.Path;
        }
    }

    /// <summary>Content-relative path of a whole-texture sprite ("art/star.png"), as designer data stores it; setting
    /// it loads the sprite through the engine's <see cref="TextureCache"/> (a magenta placeholder when the file is
    /// missing). Null when the sprite was set directly.</summary>
    public string? SpritePath
    {
        get => m_SpritePath;
        set
        {
            m_SpritePath = value;
            m_Sprite = string.IsNullOrEmpty(value) ? null : Engine.GetService<TextureCache>().GetSprite(value);
        }
    }

    /// <summary>A sprite shown instead of <see cref="Sprite"/> (a button's sprite swap); null for none.</summary>
    public Sprite? OverrideSprite
    {
        get => _overrideSprite;
        set => _overrideSprite = value;
    }

    /// <summary>The sprite actually drawn.</summary>
    public Sprite? ActiveSprite => _overrideSprite ?? m_Sprite;

    /// <summary>Simple, sliced or filled.</summary>
    public ImageType Type
    {
        get => m_Type;
        set => m_Type = value;
    }

    /// <summary>How a filled image grows.</summary>
    public FillMethod FillMethod
    {
        get => m_FillMethod;
        set => m_FillMethod = value;
    }

    /// <summary>The edge or corner a fill starts from (see <see cref="UI.FillMethod"/> for each method's values).</summary>
    public int FillOrigin
    {
        get => m_FillOrigin;
        set => m_FillOrigin = value;
    }

    /// <summary>How much is shown, 0–1 (clamped).</summary>
    public float FillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Direction of radial fills.</summary>
    public bool FillClockwise
    {
        get => m_FillClockwise;
        set => m_FillClockwise = value;
    }

    /// <summary>Whether simple and filled images keep the sprite's aspect ratio.</summary>
    public bool PreserveAspect
    {
        get => m_PreserveAspect;
        set => m_PreserveAspect = value;
    }

    /// <summary>The sprite's size in pixels (one pixel per canvas unit), or null without a sprite.</summary>
    public override Vector2? PreferredSize => ActiveSprite?.Size;

    /// <inheritdoc />
    protected internal override void OnAfterLoad()
    {
        base.OnAfterLoad();
        if (m_Sprite is null && !string.IsNullOrEmpty(m_SpritePath)) m_Sprite = Engine.GetService<TextureCache>().GetSprite(m_SpritePath);
    }

    /// <summary>Makes the rectangle the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite is { } s) RectTransform.SetSizeWithCurrentAnchors(s.Size);
    }

    internal override void Emit(UIDrawList list, in UIDrawContext context)
    {
        var rt = RectTransform;
        var r = rt.Rect;
        var sprite = ActiveSprite;
        Vector2 uvMin = sprite?.UvMin ?? Vector2.Zero, uvMax = sprite?.UvMax ?? Vector2.One;
        if (m_PreserveAspect && sprite is not null && m_Type != ImageType.Sliced && sprite.Size.X > 0 && sprite.Size.Y > 0)
        {
            float aspect = sprite.Size.X / sprite.Size.Y;
            float w = r.Width, h = r.Height;
            if (w / MathF.Max(h, 1e-6f) > aspect) w = h * aspect;
            else h = w / aspect;
            r = new Rect(r.X + ((r.Width - w) * 0.5f), r.Y + ((r.Height - h) * 0.5f), w, h);
        }

        if (m_Type == ImageType.Filled)
        {
            if (m_FillAmount <= 0f) return;
            if (m_FillMethod == FillMethod.Horizontal) CropHorizontal(ref r, ref uvMin, ref uvMax, m_FillAmount, m_FillOrigin == 1);
            else if (m_FillMethod == FillMethod.Vertical) CropVertical(ref r, ref uvMin, ref uvMax, m_FillAmount, m_FillOrigin == 1);
        }

        var m = rt.LocalToScreen;
        list.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Image,
            Graphic = this,
            Color = DrawColor,
            TopLeft = Vector2.Transform(new Vector2(r.X, r.YMax), m),
            TopRight = Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
            BottomRight = Vector2.Transform(new Vector2(r.XMax, r.Y), m),
            BottomLeft = Vector2.Transform(new Vector2(r.X, r.Y), m),
            Sprite = sprite,
            Type = m_Type,
            UvMin = uvMin,
            UvMax = uvMax,
            Scale = context.Scale,
            HasClip = context.HasClip,
            Clip = context.Clip,
        });
    }

    private static void CropHorizontal(ref Rect r, ref Vector2 uvMin, ref Vector2 uvMax, float amount, bool fromRight)
    {
        float w = r.Width * amount, du = (uvMax.X - uvMin.X) * amount;
        if (fromRight)
        {
            r = new Rect(r.XMax - w, r.Y, w, r.Height);
            uvMin.X = uvMax.X - du;
        }
        else
        {
            r = new Rect(r.X, r.Y, w, r.Height);
            uvMax.X = uvMin.X + du;
        }
    }

    // Rectangle y is up while texture v is down: the bottom of the rectangle is uvMax.Y.
    private static void CropVertical(ref Rect r, ref Vector2 uvMin, ref Vector2 uvMax, float amount, bool fromTop)
    {
        float h = r.Height * amount, dv = (uvMax.Y - uvMin.Y) * amount;
        if (fromTop)
        {
            r = new Rect(r.X, r.YMax - h, r.Width, h);
            uvMax.Y = uvMin.Y + dv;
        }
        else
        {
            r = new Rect(r.X, r.Y, r.Width, h);
            uvMin.Y = uvMax.Y - dv;
        }
    }

    /// <inheritdoc />
    void IAnimatedSprite.SetAnimatedSprite(string? spritePath, EngineObject? sprite)
    {
        // Sprites are plain values here, not engine objects, so keys carry them by content path.
        if (spritePath is not null) SpritePath = spritePath;
    }

    /// <inheritdoc />
    bool IAnimatedFloat.TryGetAnimatedFloat(string name, out float value)
    {
        value = FillAmount;
        return name == "fill";
    }

    /// <inheritdoc />
    bool IAnimatedFloat.TrySetAnimatedFloat(string name, float value)
    {
        if (name != "fill") return false;
        FillAmount = value;
        return true;
    }
}
