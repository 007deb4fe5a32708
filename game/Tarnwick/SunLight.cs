using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Rendering;

namespace VELMOR.Tarnwick.Game;

/// <summary>Sets up the <see cref="Light"/> on its object and the scene's ambient colour from designer data on creation.</summary>
public sealed class SunLight : Behaviour
{
    [Stored] private Vector3 m_Direction = new(-0.35f, -1f, -0.5f);
    [Stored] private Color m_Color = Color.White;
    [Stored] private float m_Intensity = 0.8f;
    [Stored] private Color m_Ambient = new(0.52f, 0.56f, 0.6f, 1f);

    protected override void OnCreate()
    {
        var light = GetComponent<Light>() ?? SceneObject.AddComponent<Light>();
        light.Direction = m_Direction;
        light.Color = m_Color;
        light.Intensity = m_Intensity;
        Engine.GetService<RenderWorld>().AmbientColor = m_Ambient;
    }
}
