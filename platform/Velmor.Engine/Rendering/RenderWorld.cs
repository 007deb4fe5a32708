namespace Velmor.Engine.Rendering;

/// <summary>
/// What the host draws of the 3D scene: the enabled <see cref="MeshRenderer"/>s and <see cref="Light"/>s on
/// active objects, in the order they were enabled, and the scene-wide <see cref="AmbientColor"/>.
/// </summary>
public sealed class RenderWorld : EngineService
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();

    /// <summary>Light added everywhere regardless of direction.</summary>
    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f, 1f);

    /// <summary>Renderers to draw this frame.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Directional lights in effect.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    internal void Register(MeshRenderer renderer)
    {
        if (!_renderers.Contains(renderer)) _renderers.Add(renderer);
    }

    internal void Unregister(MeshRenderer renderer) => _renderers.Remove(renderer);

    internal void Register(Light light)
    {
        if (!_lights.Contains(light)) _lights.Add(light);
    }

    internal void Unregister(Light light) => _lights.Remove(light);
}
