namespace Velmor.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> with a material at the object's transform. <see cref="SharedMaterial"/> may be
/// used by many renderers; reading <see cref="Material"/> gives this renderer its own copy first (once), so
/// changing it changes only this renderer. Enabled renderers on active objects are listed in
/// <see cref="RenderWorld.Renderers"/> for the host.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? _shared;
    private Material? _instance;

    /// <summary>The mesh to draw; null draws nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The material as assigned, possibly shared with other renderers; null draws a default white.</summary>
    public Material? SharedMaterial
    {
        get => _instance ?? _shared;
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    /// <summary>This renderer's own material: on first read the shared one is copied and the copy used from then
    /// on. Setting it assigns the value as this renderer's own.</summary>
    public Material Material
    {
        get
        {
            if (_instance is null)
            {
                _instance = _shared is null ? new Material(name: Name + " Material") : new Material(_shared);
            }

            return _instance;
        }
        set
        {
            _shared = value;
            _instance = value;
        }
    }

    /// <summary>True once this renderer has its own material copy.</summary>
    public bool HasOwnMaterial => _instance is not null && !ReferenceEquals(_instance, _shared);

    /// <summary>Whether the host should draw shadows-lite under it.</summary>
    public bool CastShadows { get; set; } = true;

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.GetService<RenderWorld>().Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.GetService<RenderWorld>().Unregister(this);
}
