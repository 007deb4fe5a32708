using System.Numerics;
using Raylib_cs;
using Velmor.Engine.Desktop.Rendering;
using Velmor.Engine.UI;
using static Raylib_cs.Raylib;
using GpuFont = Raylib_cs.Font;
using Image = Velmor.Engine.UI.Image;

namespace Velmor.Engine.Desktop.UI;

/// <summary>
/// Draws the UI on top of the scene: every <see cref="UIDrawCommand"/> of the frame in order (canvases by sort
/// order, back to front) — simple, 9-sliced and filled images (horizontal, vertical and radial), and text runs with
/// the shipped TTF at their screen pixel size, glyph by glyph with the engine's advances so drawing matches the
/// layout. Colours already carry canvas-group alpha. Masked commands are clipped with a scissor rectangle. It also
/// keeps the UI's screen size in step with the surface.
/// </summary>
public sealed class UIDrawPass : IDrawPass, ISurfaceListener, IDisposable
{
    private const string BoldSuffix = "-Bold.ttf";
    private readonly GpuTextureCache _textures = new(repeat: false);
    private readonly FontAtlasCache _fonts = new();
    private readonly Dictionary<string, string> _boldPaths = new(StringComparer.Ordinal);
    private readonly Dictionary<Label, float> _lastSizes = new(ReferenceEqualityComparer.Instance);
    private FontCache? _fontCache;
    private bool _clipOn;
    private Rectangle _clip;

    /// <summary>The atlases in use (for reports and tests).</summary>
    public FontAtlasCache Fonts => _fonts;

    /// <summary>Commands drawn in the last frame.</summary>
    public int LastCommandCount { get; private set; }

    /// <inheritdoc />
    public void SurfaceResized(GameEngine engine, int width, int height) => engine.GetService<UIService>().ScreenSize = new Vector2(width, height);

    /// <inheritdoc />
    public void Draw(GameEngine engine, int width, int height)
    {
        _fontCache = engine.GetService<FontCache>();
        _fonts.ContentRoot ??= _fontCache.ContentRoot;
        var list = engine.GetService<UIService>().DrawList.AsSpan();
        LastCommandCount = list.Length;
        if (list.Length == 0) return;
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var cmd = ref list[i];
            if (cmd.Color.A <= 0.002f) continue;
            SetClip(cmd.HasClip, cmd.Clip);
            if (cmd.Kind == UIDrawKind.Text) DrawText(cmd);
            else DrawImage(cmd);
        }

        SetClip(false, default);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Frees the UI textures and font atlases.</summary>
    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
    }

    private void SetClip(bool on, Velmor.Engine.Rendering.Rect clip)
    {
        var r = new Rectangle(MathF.Floor(clip.X), MathF.Floor(clip.Y), MathF.Ceiling(clip.Width), MathF.Ceiling(clip.Height));
        // Field by field: the library's rectangle has no typed Equals, and the object one boxes every call.
        bool same = r.X == _clip.X && r.Y == _clip.Y && r.Width == _clip.Width && r.Height == _clip.Height;
        if (on == _clipOn && (!on || same)) return;
        Rlgl.DrawRenderBatchActive();
        if (on) BeginScissorMode((int)r.X, (int)r.Y, Math.Max(0, (int)r.Width), Math.Max(0, (int)r.Height));
        else EndScissorMode();
        _clipOn = on;
        _clip = r;
    }

    private void DrawImage(in UIDrawCommand cmd)
    {
        var color = RaylibConvert.ToRaylib(cmd.Color);
        var sprite = cmd.Sprite;
        var texture = sprite is null ? _textures.White : _textures.Get(sprite.Texture);
        if (sprite is not null && cmd.Type == ImageType.Sliced && sprite.HasBorder)
        {
            DrawSliced(cmd, texture, color);
            return;
        }

        if (sprite is not null && cmd.Type == ImageType.Filled && cmd.Image is { } image
            && image.FillMethod is FillMethod.Radial90 or FillMethod.Radial180 or FillMethod.Radial360)
        {
            if (image.FillAmount >= 1f) Quad(texture, color, cmd.TopLeft, cmd.TopRight, cmd.BottomRight, cmd.BottomLeft, cmd.UvMin, cmd.UvMax);
            else DrawRadial(cmd, image, texture, color);
            return;
        }

        Quad(texture, color, cmd.TopLeft, cmd.TopRight, cmd.BottomRight, cmd.BottomLeft, cmd.UvMin, cmd.UvMax);
    }

    private static void Quad(Texture2D texture, Color c, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector2 uvMin, Vector2 uvMax)
    {
        // Begin resets the texture when the batch changes mode: bind after it.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uvMin.X, uvMin.Y);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uvMin.X, uvMax.Y);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMax.Y);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMin.Y);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawSliced(in UIDrawCommand cmd, Texture2D texture, Color color)
    {
        var sprite = cmd.Sprite!;
        var origin = cmd.TopLeft;
        float w = Vector2.Distance(cmd.TopLeft, cmd.TopRight), h = Vector2.Distance(cmd.TopLeft, cmd.BottomLeft);
        if (w < 0.5f || h < 0.5f) return;
        var ex = (cmd.TopRight - cmd.TopLeft) / w;
        var ey = (cmd.BottomLeft - cmd.TopLeft) / h;
        var b = sprite.Border;
        float scale = cmd.Scale > 0f ? cmd.Scale : 1f;
        float l = b.X * scale, t = b.Y * scale, r = b.Z * scale, bo = b.W * scale;
        // Borders wider than the rectangle shrink together so the corners still meet.
        float fx = l + r > w ? w / (l + r) : 1f, fy = t + bo > h ? h / (t + bo) : 1f;
        l *= fx;
        r *= fx;
        t *= fy;
        bo *= fy;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        Span<float> xs = [0f, l, w - r, w];
        Span<float> ys = [0f, t, h - bo, h];
        Span<float> us = [cmd.UvMin.X, cmd.UvMin.X + (b.X / tw), cmd.UvMax.X - (b.Z / tw), cmd.UvMax.X];
        Span<float> vs = [cmd.UvMin.Y, cmd.UvMin.Y + (b.Y / th), cmd.UvMax.Y - (b.W / th), cmd.UvMax.Y];
        for (int row = 0; row < 3; row++)
        {
            if (ys[row + 1] - ys[row] <= 0.01f) continue;
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0.01f) continue;
                var tl = origin + (ex * xs[col]) + (ey * ys[row]);
                var tr = origin + (ex * xs[col + 1]) + (ey * ys[row]);
                var br = origin + (ex * xs[col + 1]) + (ey * ys[row + 1]);
                var bl = origin + (ex * xs[col]) + (ey * ys[row + 1]);
                Quad(texture, color, tl, tr, br, bl, new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]));
            }
        }
    }

    private static void DrawRadial(in UIDrawCommand cmd, Image image, Texture2D texture, Color color)
    {
        float amount = image.FillAmount;
        if (amount <= 0f) return;
        int origin = image.FillOrigin & 3;
        Vector2 centre;
        float range, clockwiseStart;
        switch (image.FillMethod)
        {
            case FillMethod.Radial90:
                range = 90f;
                (centre, clockwiseStart) = origin switch { 0 => (new Vector2(0, 1), 90f), 1 => (new Vector2(0, 0), 0f), 2 => (new Vector2(1, 0), -90f), _ => (new Vector2(1, 1), 180f) };
                break;
            case FillMethod.Radial180:
                range = 180f;
                (centre, clockwiseStart) = origin switch { 0 => (new Vector2(0.5f, 1), 180f), 1 => (new Vector2(0, 0.5f), 90f), 2 => (new Vector2(0.5f, 0), 0f), _ => (new Vector2(1, 0.5f), -90f) };
                break;
            default:
                range = 360f;
                centre = new Vector2(0.5f, 0.5f);
                clockwiseStart = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                break;
        }

        float sweep = range * amount;
        float start = image.FillClockwise ? clockwiseStart : clockwiseStart - range;
        float direction = image.FillClockwise ? -1f : 1f;
        int steps = Math.Max(2, (int)MathF.Ceiling(sweep / 4f));
        // Begin resets the texture when the batch changes mode: bind after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = EdgePoint(centre, start);
        for (int i = 1; i <= steps; i++)
        {
            float angle = start + (direction * sweep * i / steps);
            var next = EdgePoint(centre, angle);
            Vertex(cmd, centre);
            Vertex(cmd, previous);
            Vertex(cmd, next);
            previous = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Where a ray from the centre at the given angle (degrees, counter-clockwise on screen) leaves the unit square.
    internal static Vector2 EdgePoint(Vector2 c, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (1f - c.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, -c.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1f - c.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, -c.Y / d.Y);
        return Vector2.Clamp(c + (d * t), Vector2.Zero, Vector2.One);
    }

    private static void Vertex(in UIDrawCommand cmd, Vector2 unit)
    {
        var p = cmd.TopLeft + ((cmd.TopRight - cmd.TopLeft) * unit.X) + ((cmd.BottomLeft - cmd.TopLeft) * unit.Y);
        var uv = cmd.UvMin + ((cmd.UvMax - cmd.UvMin) * unit);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(in UIDrawCommand cmd)
    {
        var label = cmd.Label;
        if (label is null || cmd.RunIndex >= label.Runs.Count) return;
        var run = label.Runs[cmd.RunIndex];
        var text = label.GetRunText(cmd.RunIndex);
        var metrics = label.Font;
        string path = run.Bold ? BoldPath(metrics.Path) : metrics.Path;
        bool fakeBold = run.Bold && ReferenceEquals(path, metrics.Path);
        // A real bold face has wider advances than the layout measured: draw its glyphs with their own advances,
        // squeezed to the laid-out width so the next run keeps its gap.
        float squeeze = 1f;
        if (!ReferenceEquals(path, metrics.Path) && _fontCache is not null)
        {
            var boldMetrics = _fontCache.GetFont(path);
            float boldWidth = boldMetrics.MeasureWidth(text, cmd.FontSize);
            float laidOut = run.Width * cmd.Scale;
            if (boldWidth > laidOut && boldWidth > 0f) squeeze = laidOut / boldWidth;
            metrics = boldMetrics;
        }
        // The command's size counts the canvas scale only; a label scaled by its transforms (a punchy count-down)
        // is drawn at its scaled size, from the nearest of a few atlas sizes while the scale keeps changing.
        float size = cmd.FontSize;
        var m = label.RectTransform.LocalToScreen;
        float scaled = run.Size * new Vector2(m.M11, m.M12).Length();
        bool animating = false;
        if (scaled > 0f && MathF.Abs(scaled - size) > size * 0.005f)
        {
            animating = !_lastSizes.TryGetValue(label, out float last) || MathF.Abs(last - scaled) > 0.01f;
            _lastSizes[label] = scaled;
            size = scaled;
        }

        float lineHeight = FontAtlasCache.LineHeightPixels(metrics, size);
        var font = _fonts.Get(path, animating ? FontAtlasCache.Bucket(lineHeight) : lineHeight);
        var color = RaylibConvert.ToRaylib(cmd.Color);
        bool rotated = MathF.Abs(cmd.Rotation) > 1e-4f;
        var origin = cmd.TopLeft;
        if (rotated)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            Rlgl.Translatef(origin.X, origin.Y, 0f);
            Rlgl.Rotatef(-cmd.Rotation * (180f / MathF.PI), 0f, 0f, 1f);
            origin = Vector2.Zero;
        }

        float x = 0f;
        float y = rotated ? 0f : MathF.Round(origin.Y);
        // Italic runs lean their glyphs about the baseline (the shipped face has no slanted cut of its own).
        float shear = run.Italic ? ItalicShear : 0f;
        float baseline = y + BaselinePixels(metrics, lineHeight);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (i > 0) x += metrics.Kerning(text[i - 1], c, size) * squeeze;
            if (c != ' ')
            {
                float gx = rotated ? x : MathF.Round(origin.X + x);
                DrawGlyph(font, c, new Vector2(gx, y), lineHeight, color, shear, baseline);
                if (fakeBold) DrawGlyph(font, c, new Vector2(gx + MathF.Max(1f, size / 24f), y), lineHeight, color, shear, baseline);
            }

            x += metrics.Advance(c, size) * squeeze;
        }

        if (rotated)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
    }

    /// <summary>How far an italic glyph leans: horizontal pixels per pixel above the baseline (about 12 degrees).</summary>
    internal const float ItalicShear = 0.21f;

    /// <summary>The baseline's distance below the top of a line <paramref name="lineHeight"/> pixels tall, as the
    /// atlas is rasterised (the face's ascender share of its line).</summary>
    internal static float BaselinePixels(Velmor.Engine.UI.Font metrics, float lineHeight)
    {
        int span = metrics.Ascender - metrics.Descender;
        return metrics.IsFallback || span <= 0 ? lineHeight * 0.8f : lineHeight * metrics.Ascender / span;
    }

    /// <summary>The corners of a glyph box whose top-left is (<paramref name="x"/>, <paramref name="top"/>), leaning
    /// right by <paramref name="shear"/> per pixel above <paramref name="baseline"/>: top-left, bottom-left,
    /// bottom-right, top-right.</summary>
    internal static (Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight) ShearedBox(float x, float top, float width, float height, float shear, float baseline)
    {
        float lean = shear * (baseline - top), leanBottom = shear * (baseline - (top + height));
        return (new Vector2(x + lean, top), new Vector2(x + leanBottom, top + height), new Vector2(x + width + leanBottom, top + height), new Vector2(x + width + lean, top));
    }

    // The library's glyph draw, with the quad's corners free so italic glyphs can lean.
    private static unsafe void DrawGlyph(GpuFont font, int codepoint, Vector2 position, float fontSize, Color tint, float shear, float baseline)
    {
        if (shear == 0f)
        {
            DrawTextCodepoint(font, codepoint, position, fontSize, tint);
            return;
        }

        int index = GetGlyphIndex(font, codepoint);
        if (index < 0 || index >= font.GlyphCount) return;
        var rec = font.Recs[index];
        var glyph = font.Glyphs[index];
        float scale = fontSize / font.BaseSize, pad = font.GlyphPadding;
        float tw = font.Texture.Width, th = font.Texture.Height;
        var (tl, bl, br, tr) = ShearedBox(position.X + ((glyph.OffsetX - pad) * scale), position.Y + ((glyph.OffsetY - pad) * scale),
            (rec.Width + (2f * pad)) * scale, (rec.Height + (2f * pad)) * scale, shear, baseline);
        var uvMin = new Vector2((rec.X - pad) / tw, (rec.Y - pad) / th);
        var uvMax = new Vector2((rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th);
        Quad(font.Texture, tint, tl, tr, br, bl, uvMin, uvMax);
    }

    private string BoldPath(string regular)
    {
        if (_boldPaths.TryGetValue(regular, out var bold)) return bold;
        bold = regular;
        if (regular.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && !regular.EndsWith(BoldSuffix, StringComparison.OrdinalIgnoreCase))
        {
            string candidate = regular[..^4] + BoldSuffix;
            if (_fonts.ContentRoot is { } root && File.Exists(Path.Combine(root, candidate))) bold = candidate;
        }

        _boldPaths[regular] = bold;
        return bold;
    }
}
