using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Rendering;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// Sets up the <see cref="MeshRenderer"/> on its object from designer data on creation: a primitive mesh (or none, for
/// a renderer whose mesh comes from code such as the rope tube), a material of a shader, colour and main texture with
/// its repeats, and optional float properties ("Goldness"). Renderers with equal settings share one material until
/// one is changed through <see cref="MeshRenderer.Material"/>.
/// </summary>
public sealed class MeshVisual : Behaviour
{
    [Stored]
    private bool m_UsePrimitive = true;

    [Stored]
    private PrimitiveKind m_Primitive = PrimitiveKind.Cube;

    [Stored]
    private ShaderKind m_Shader = ShaderKind.Lit;

    [Stored]
    private Color m_Color = Color.White;

    [Stored]
    [ContentPath]
    private string? m_TexturePath;

    [Stored]
    private Vector2 m_TextureScale = Vector2.One;

    [Stored]
    private float m_Goldness = -1f;

    [Stored]
    private bool m_CastShadows = true;

    [Stored]
    private bool m_OwnMaterial;

    protected override void OnCreate()
    {
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        if (m_UsePrimitive) renderer.Mesh = Primitives.Shared(m_Primitive);
        renderer.CastShadows = m_CastShadows;
        var shared = Shared();
        if (m_OwnMaterial) renderer.Material = new Material(shared);
        else renderer.SharedMaterial = shared;
    }

    private Material Shared()
    {
        string key = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{m_Shader}|{m_Color.R},{m_Color.G},{m_Color.B},{m_Color.A}|{m_TexturePath}|{m_TextureScale}|{m_Goldness}");
        var cache = Engine.GetService<SharedMaterials>().ByKey;
        if (cache.TryGetValue(key, out var cached)) return cached;
        var material = new Material(m_Shader, SceneObject.Name) { Color = m_Color };
        if (!string.IsNullOrEmpty(m_TexturePath)) material.MainTexture = Engine.GetService<TextureCache>().GetTexture(m_TexturePath);
        material.SetTextureScale(Material.MainTextureProperty, m_TextureScale);
        if (m_Goldness >= 0f) material.SetFloat("Goldness", m_Goldness);
        cache[key] = material;
        return material;
    }
}
