/*
 * Turns the current colliders and ropes into a stream of mesh, material and matrix triples, handed
 * one by one to the caller's callback; nothing is drawn here. Collect is the entry point: it
 * renews two cached collider lists at intervals, then emits rope colliders, ropes and physics
 * colliders in that order. Poses are read afresh on each call, so cached colliders still follow
 * their objects. Matrices are composed with System.Numerics, where the left factor applies first,
 * and converted only as the last step.
 */
using System.Numerics;
using Velmor.Engine.Physics;
using Velmor.Engine.Rendering;
using Velmor.Engine.Rope;
using EngineColor = Velmor.Engine.Rendering.Color;

namespace Velmor.Engine.Desktop.Rendering;

/// <summary>
/// The <c>--debug</c> view's shapes: every enabled physics and rope collider as a translucent volume in its true
/// size — triggers and report-only rope detectors blue, solid colliders orange — and every rope's particles (white)
/// and contacts (coloured by the touched collider, as the rope's debug data says), collected into per-shape
/// instance lists and drawn with one instanced call per shape and colour. The collider lists are refreshed once a
/// second (a scene search allocates, which is acceptable in a debug view only).
/// </summary>
internal sealed class DebugShapes
{
    /// <summary>
    /// Counted in calls to Collect, not in time, so the interval is a second only at 60 calls per
    /// second.
    /// </summary>
    private const int RescanFrames = 60;
    private readonly List<Collider> _colliders = new();
    private readonly List<RopeCollider> _ropeColliders = new();
    private readonly Dictionary<RopeSolverComponent, RopeDebugView> _views = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keyed by packed RGB plus whether alpha reaches 1, so contacts of one colour share a single
    /// material object across calls.
    /// </summary>
    private readonly Dictionary<(int, bool), Material> _contactMaterials = new();
    private readonly Material _particle = new(ShaderKind.Unlit, "Debug rope particle") { Color = new EngineColor(1f, 1f, 1f, 0.9f) };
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
        // The post-increment makes the first call scan at once, then calls 61, 121 and so on. A
        // collider created in between stays unseen until the next scan.
        if (_frame++ % RescanFrames == 0)
        {
            _colliders.Clear();
            _colliders.AddRange(engine.FindObjectsOfType<Collider>());
            _ropeColliders.Clear();
            _ropeColliders.AddRange(engine.FindObjectsOfType<RopeCollider>());
        }

        for (int i = 0; i < _ropeColliders.Count; i++)
        {
            var c = _ropeColliders[i];
            // The list can be up to 59 calls old, so an entry may have been destroyed or switched
            // off since the scan.
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            var shape = c.WorldShape();
            var material = c.Solid ? _solid : _trigger;
            var rotation = Matrix4x4.CreateFromQuaternion(shape.Rotation) * Matrix4x4.CreateTranslation(shape.Position);
            switch (shape.Kind)
            {
                case RopeColliderKind.Sphere:
                    add(_sphere, material, RaylibConvert.ToRaylib(Matrix4x4.CreateScale(shape.Radius * 2f) * rotation));
                    break;
                case RopeColliderKind.Capsule:
                    // The Y factor is half the full height, which takes a capsule mesh 2 tall and
                    // 1 wide: radius 0.5 and half height 1 scale it by (1, 1.5, 1), giving a
                    // height of 3.
                    add(_capsule, material, RaylibConvert.ToRaylib(Matrix4x4.CreateScale(shape.Radius * 2f, shape.HalfHeight + shape.Radius, shape.Radius * 2f) * rotation));
                    break;
                case RopeColliderKind.Box:
                    add(_cube, material, RaylibConvert.ToRaylib(Matrix4x4.CreateScale(shape.HalfExtents * 2f) * rotation));
                    break;
            }
        }

        CollectRopes(engine, add);

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) continue;
            var material = c.IsTrigger ? _trigger : _solid;
            var (mesh, local) = Shape(c);
            if (mesh is null) continue;
            // Size and axis come first, then the centre offset in the collider's own space, then
            // the object's transform. Moving the offset last would stop it from turning and
            // scaling with the object.
            var world = local * Matrix4x4.CreateTranslation(c.Center) * c.Transform.LocalToWorldMatrix;
            add(mesh, material, RaylibConvert.ToRaylib(world));
        }
    }

    private void CollectRopes(GameEngine engine, Action<Mesh, Material, Matrix4x4> add)
    {
        var ropes = engine.TryGetService<RopeWorld>()?.Ropes;
        // Without a rope service only the ropes are left out; Collect carries on with the physics
        // colliders.
        if (ropes is null) return;
        for (int r = 0; r < ropes.Count; r++)
        {
            var rope = ropes[r];
            if (!rope.IsBuilt) continue;
            if (!_views.TryGetValue(rope, out var view))
            {
                view = new RopeDebugView();
                _views[rope] = view;
            }

            view.Refresh(rope.Solver);
            // The floor keeps thin ropes visible: a radius of 0.01 gives 0.024, raised to 0.05,
            // while 0.05 gives 0.12.
            float size = MathF.Max(rope.TubeMesh.Radius * 2.4f, 0.05f);
            for (int i = 0; i < view.ParticleCount; i++)
            {
                add(_sphere, _particle, RaylibConvert.ToRaylib(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(view.Particles[i])));
            }

            for (int i = 0; i < view.ContactCount; i++)
            {
                var colour = view.ContactColours[i];
                var key = (ColourKey(colour), colour.W >= 1f);
                if (!_contactMaterials.TryGetValue(key, out var material))
                {
                    // The first colour seen for a key sets the material's exact colour and alpha,
                    // and later matches reuse it.
                    material = new Material(ShaderKind.Unlit, "Debug contact") { Color = new EngineColor(colour.X, colour.Y, colour.Z, colour.W) };
                    _contactMaterials[key] = material;
                }

                // Drawn 1.7 times larger so that a contact stands out around a particle at the
                // same spot.
                add(_sphere, material, RaylibConvert.ToRaylib(Matrix4x4.CreateScale(size * 1.7f) * Matrix4x4.CreateTranslation(view.ContactPoints[i])));
            }
        }
    }

    /// <summary>
    /// Packs 8 bits per channel and expects components from 0 to 1, as larger ones would spill into
    /// the neighbouring channel. Fractions are cut off: (1, 0.5, 0) becomes 255, 127, 0, or
    /// 0xFF7F00.
    /// </summary>
    private static int ColourKey(System.Numerics.Vector4 c) => ((int)(c.X * 255f) << 16) | ((int)(c.Y * 255f) << 8) | (int)(c.Z * 255f);

    /// <summary>
    /// Gives the mesh and its sizing matrix before the centre offset. Height is halved because the
    /// upright meshes are 2 tall, and a collider type not listed yields a null mesh, which Collect
    /// skips.
    /// </summary>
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
