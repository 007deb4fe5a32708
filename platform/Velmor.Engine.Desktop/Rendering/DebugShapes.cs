using System.Numerics;
using Velmor.Engine.Physics;
using Velmor.Engine.Rendering;
using EngineColor = Velmor.Engine.Rendering.Color;

namespace Velmor.Engine.Desktop.Rendering;

/// <summary>
/// The <c>--debug</c> view's shapes: every enabled collider as a translucent volume in its true size — trigger
/// volumes (detectors) blue, solid colliders orange — collected into per-shape instance lists and drawn with one
/// instanced call per shape kind. The collider list is refreshed once a second (a scene search allocates, which
/// is acceptable in a debug view only).
/// </summary>
internal sealed class DebugShapes
{
    private const int RescanFrames = 60;
    private readonly List<Collider> _colliders = new();
    private readonly Material _trigger = new(ShaderKind.Transparent, "Debug trigger") { Color = new EngineColor(0.2f, 0.55f, 1f, 0.3f) };
    private readonly Material _solid = new(ShaderKind.Transparent, "Debug solid") { Color = new EngineColor(1f, 0.55f, 0.15f, 0.25f) };
    private readonly Mesh _cube = Primitives.Shared(PrimitiveKind.Cube);
    private readonly Mesh _sphere = Primitives.Shared(PrimitiveKind.Sphere);
    private readonly Mesh _cylinder = Primitives.Shared(PrimitiveKind.Cylinder);
    private readonly Mesh _capsule = Primitives.Shared(PrimitiveKind.Capsule);
    private long _frame;

    /// <summary>Calls <paramref name="add"/> with (mesh, material, world matrix in the library's convention) for each collider.</summary>
    public void Collect(GameEngine engine, Action<Mesh, Material, Matrix4x4> add)
    {
        if (_frame++ % RescanFrames == 0)
        {
            _colliders.Clear();
            _colliders.AddRange(engine.FindObjectsOfType<Collider>());
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) continue;
            var material = c.IsTrigger ? _trigger : _solid;
            var (mesh, local) = Shape(c);
            if (mesh is null) continue;
            var world = local * Matrix4x4.CreateTranslation(c.Center) * c.Transform.LocalToWorldMatrix;
            add(mesh, material, RaylibConvert.ToRaylib(world));
        }
    }

    private (Mesh? Mesh, Matrix4x4 Local) Shape(Collider c) => c switch
    {
        BoxCollider b => (_cube, Matrix4x4.CreateScale(b.Size)),
        SphereCollider s => (_sphere, Matrix4x4.CreateScale(s.Radius * 2f)),
        CylinderCollider y => (_cylinder, Matrix4x4.CreateScale(y.Radius * 2f, y.Height * 0.5f, y.Radius * 2f) * Axis(y.Direction)),
        CapsuleCollider p => (_capsule, Matrix4x4.CreateScale(p.Radius * 2f, p.Height * 0.5f, p.Radius * 2f) * Axis(p.Direction)),
        _ => (null, Matrix4x4.Identity),
    };

    // Primitives stand along Y; turn them onto the collider's axis.
    private static Matrix4x4 Axis(ColliderAxis axis) => axis switch
    {
        ColliderAxis.X => Matrix4x4.CreateRotationZ(MathF.PI / 2f),
        ColliderAxis.Z => Matrix4x4.CreateRotationX(MathF.PI / 2f),
        _ => Matrix4x4.Identity,
    };
}
