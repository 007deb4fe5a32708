/*
 * Simulates a chain of particles joined by distance constraints, as a simple yardstick. The
 * constructor clones its input arrays, so the caller's data is untouched. Each substep first
 * integrates all particles, then walks the constraints once, each seeing the positions its
 * predecessor has just corrected. Constraint k joins particles k and k + 1, so there must be at
 * least one more particle than rest lengths.
 */
using System.Numerics;

namespace Velmor.Benchmarks;

/// <summary>The reference the rope solver is measured against: the textbook XPBD loop, one constraint after the
/// other in chain order, on an array of Vector3, with the same integration, damping and attachments and no
/// collisions.</summary>
internal sealed class NaiveRopeSolver
{
    private readonly Vector3[] _pos;
    private readonly Vector3[] _prev;
    private readonly float[] _w;
    private readonly float[] _rest;
    private readonly float[] _lambda;
    private readonly int _substeps;
    private readonly float _compliance;
    private readonly float _damping;
    private readonly Vector3 _gravity = new(0, -9.81f, 0);

    public NaiveRopeSolver(Vector3[] positions, float[] rest, float[] inverseMass, int substeps, float compliance, float damping)
    {
        _pos = (Vector3[])positions.Clone();
        _prev = (Vector3[])positions.Clone();
        _rest = (float[])rest.Clone();
        _w = (float[])inverseMass.Clone();
        _lambda = new float[rest.Length];
        _substeps = substeps;
        _compliance = compliance;
        _damping = damping;
    }

    public Vector3 this[int i] => _pos[i];

    public void Step(float dt)
    {
        float h = dt / _substeps;
        // With dt 0.02 and 20 substeps, h is 0.001, so a compliance of 1e-6 gives an alpha of 1.
        float alpha = _compliance / (h * h);
        float keep = 1f / (1f + (_damping * h));
        for (int s = 0; s < _substeps; s++)
        {
            for (int i = 0; i < _pos.Length; i++)
            {
                var x = _pos[i];
                // Velocity is implied by the difference from the previous position. An inverse
                // mass of 0 marks a fixed particle, which gravity and momentum leave alone.
                if (_w[i] > 0) _pos[i] = x + ((x - _prev[i]) * keep) + (_gravity * (h * h));
                _prev[i] = x;
            }

            Array.Clear(_lambda);
            for (int k = 0; k < _rest.Length; k++)
            {
                float wa = _w[k], wb = _w[k + 1];
                float w = wa + wb + alpha;
                // Two fixed ends with zero compliance give 0 here, and the division below would
                // fail.
                if (w <= 0) continue;
                var d = _pos[k + 1] - _pos[k];
                float len = d.Length();
                // For rest 1, length 1.2, both inverse masses 1 and alpha 0, this gives -0.1: each
                // end moves 0.1 towards the other and the length becomes 1.
                float dl = (-(len - _rest[k]) - (alpha * _lambda[k])) / w;
                _lambda[k] += dl;
                // The floor covers coincident particles, where d is zero and the constraint then
                // moves nothing.
                var n = d / MathF.Max(len, 1e-9f);
                _pos[k] -= n * (wa * dl);
                _pos[k + 1] += n * (wb * dl);
            }
        }
    }
}
