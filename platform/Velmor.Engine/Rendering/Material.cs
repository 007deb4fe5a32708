namespace Velmor.Engine.Rendering;

/// <summary>
/// How a mesh surface looks: a <see cref="ShaderKind"/>, a colour, a main texture and named properties —
/// textures with scale/offset ("_BaseMap"), floats ("Goldness") and colours. Reading a property that was never
/// set logs a warning once per material and name and gives a neutral value (0, white, identity tiling).
/// Renderers share a material until one is changed through <see cref="MeshRenderer.Material"/>, which gives
/// that renderer its own copy. <see cref="Version"/> changes on every edit so the host re-reads only then.
/// </summary>
public sealed class Material
{
    /// <summary>The name of the main texture property.</summary>
    public const string MainTextureProperty = "_BaseMap";

    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, Color> _colors;
    private readonly Dictionary<string, Texture?> _textures;
    private readonly Dictionary<string, TextureScaleOffset> _tiling;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private ShaderKind _shader;
    private Color _color = Color.White;

    /// <summary>Creates a white material of <paramref name="shader"/> with a main texture slot and no other properties.</summary>
    public Material(ShaderKind shader = ShaderKind.Lit, string name = "Material")
    {
        _shader = shader;
        Name = name;
        _floats = new(StringComparer.Ordinal);
        _colors = new(StringComparer.Ordinal);
        _textures = new(StringComparer.Ordinal) { [MainTextureProperty] = null };
        _tiling = new(StringComparer.Ordinal) { [MainTextureProperty] = TextureScaleOffset.Identity };
    }

    /// <summary>A copy of <paramref name="source"/> with every property; later edits to either do not reach the other.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        _color = source._color;
        Name = source.Name + " (Instance)";
        _floats = new(source._floats, StringComparer.Ordinal);
        _colors = new(source._colors, StringComparer.Ordinal);
        _textures = new(source._textures, StringComparer.Ordinal);
        _tiling = new(source._tiling, StringComparer.Ordinal);
    }

    /// <summary>A label for logs and tools.</summary>
    public string Name { get; set; }

    /// <summary>Changes on every edit that changes a value (setting a value it already has does not count, so a
    /// script that sets the same tiling every tenth of a second does not make the host redraw what it keeps).</summary>
    public int Version { get; private set; }

    /// <summary>How the host shades it.</summary>
    public ShaderKind Shader
    {
        get => _shader;
        set
        {
            _shader = value;
            Version++;
        }
    }

    /// <summary>The base colour, multiplied with the main texture.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            Version++;
        }
    }

    /// <summary>The texture of <see cref="MainTextureProperty"/>; null draws the colour alone.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>Tiling of the main texture.</summary>
    public TextureScaleOffset MainTextureScaleOffset
    {
        get => GetTextureScaleOffset(MainTextureProperty);
        set => SetTextureScaleOffset(MainTextureProperty, value);
    }

    /// <summary>The float properties set so far (for the host).</summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;

    /// <summary>The colour properties set so far.</summary>
    public IReadOnlyDictionary<string, Color> Colors => _colors;

    /// <summary>The texture properties (value may be null) set so far.</summary>
    public IReadOnlyDictionary<string, Texture?> Textures => _textures;

    /// <summary>True when <paramref name="name"/> is a float, colour or texture property.</summary>
    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);

    /// <summary>The float <paramref name="name"/>; 0 (and a one-time warning) when it does not exist.</summary>
    public float GetFloat(string name)
    {
        if (_floats.TryGetValue(name, out float v)) return v;
        WarnMissing(name);
        return 0f;
    }

    /// <summary>Sets (or declares) the float <paramref name="name"/>.</summary>
    public void SetFloat(string name, float value)
    {
        if (_floats.TryGetValue(name, out float old) && old.Equals(value)) return;
        _floats[name] = value;
        Version++;
    }

    /// <summary>The colour <paramref name="name"/>; white (and a one-time warning) when it does not exist.</summary>
    public Color GetColor(string name)
    {
        if (_colors.TryGetValue(name, out var v)) return v;
        WarnMissing(name);
        return Color.White;
    }

    /// <summary>Sets (or declares) the colour <paramref name="name"/>.</summary>
    public void SetColor(string name, Color value)
    {
        if (_colors.TryGetValue(name, out var old) && old == value) return;
        _colors[name] = value;
        Version++;
    }

    /// <summary>The texture of <paramref name="name"/> (null when empty); a one-time warning when no such slot exists.</summary>
    public Texture? GetTexture(string name)
    {
        if (_textures.TryGetValue(name, out var t)) return t;
        WarnMissing(name);
        return null;
    }

    /// <summary>Sets (or declares) the texture slot <paramref name="name"/>.</summary>
    public void SetTexture(string name, Texture? texture)
    {
        _textures[name] = texture;
        _tiling.TryAdd(name, TextureScaleOffset.Identity);
        Version++;
    }

    /// <summary>Tiling of texture slot <paramref name="name"/>; identity and a one-time warning when there is no such slot.</summary>
    public TextureScaleOffset GetTextureScaleOffset(string name)
    {
        if (_tiling.TryGetValue(name, out var v)) return v;
        WarnMissing(name);
        return TextureScaleOffset.Identity;
    }

    /// <summary>Sets tiling of texture slot <paramref name="name"/> (declaring the slot when new).</summary>
    public void SetTextureScaleOffset(string name, TextureScaleOffset value)
    {
        if (_tiling.TryGetValue(name, out var old) && old == value && _textures.ContainsKey(name)) return;
        _tiling[name] = value;
        _textures.TryAdd(name, null);
        Version++;
    }

    /// <summary>Sets only the scale of texture slot <paramref name="name"/>, keeping its offset.</summary>
    public void SetTextureScale(string name, System.Numerics.Vector2 scale)
    {
        var current = _tiling.TryGetValue(name, out var v) ? v : TextureScaleOffset.Identity;
        SetTextureScaleOffset(name, current with { Scale = scale });
    }

    /// <summary>Sets only the offset of texture slot <paramref name="name"/>, keeping its scale.</summary>
    public void SetTextureOffset(string name, System.Numerics.Vector2 offset)
    {
        var current = _tiling.TryGetValue(name, out var v) ? v : TextureScaleOffset.Identity;
        SetTextureScaleOffset(name, current with { Offset = offset });
    }

    private void WarnMissing(string name)
    {
        if (_warned.Add(name)) Log.WarningFormat(null, "Material '{0}' has no property '{1}'.", Name, name);
    }
}
