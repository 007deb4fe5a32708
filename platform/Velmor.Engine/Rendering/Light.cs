using System.Numerics;

namespace Velmor.Engine.Rendering;

/// <summary>A directional light: parallel rays along <see cref="Direction"/> (world space), with a colour and
/// an intensity multiplier. Enabled lights are listed in <see cref="RenderWorld.Lights"/>.</summary>
public sealed class Light : Behaviour
{
    private Vector3 _direction = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));

    /// <summary>The unit direction the light travels (pointing from the light into the scene). Set values are
    /// normalized; a zero vector is ignored.</summary>
    public Vector3 Direction
    {
        get => _direction;
        set
        {
            if (value.LengthSquared() > 1e-12f) _direction = Vector3.Normalize(value);
        }
    }

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier, 0 or more.</summary>
    public float Intensity { get; set; } = 1f;

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.GetService<RenderWorld>().Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.GetService<RenderWorld>().Unregister(this);
}
