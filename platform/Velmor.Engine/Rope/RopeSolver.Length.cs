namespace Velmor.Engine.Rope;

public sealed partial class RopeSolver
{
    /// <summary>The shortest rest length the length cursor can reach: two particles per attachment edge, at the
    /// smallest spacing.</summary>
    public float MinimumRestLength => Math.Max(2, 2 * Math.Max(1, _attCount)) * 0.5f * MaxRelaxedSpacing / _stretch;

    /// <summary>The segment that contains the point <paramref name="restDistance"/> along the rest length from the
    /// first particle (clamped to the rope).</summary>
    public int SegmentAt(float restDistance)
    {
        int m = SegmentCount;
        float along = 0;
        for (int i = 0; i < m; i++)
        {
            along += _rest[i];
            if (along >= restDistance) return i;
        }

        return Math.Max(0, m - 1);
    }

    // Keeps every relaxed segment between half and all of the maximum spacing: long ones are split at their
    // midpoint (in position and in previous position, so nothing moves), short ones are merged into the shorter
    // neighbour by removing the free particle between them.
    private void EnforceSpacing()
    {
        float max = MaxRelaxedSpacing;
        for (int seg = 0; seg < SegmentCount; seg++)
        {
            while (_rest[seg] * _stretch > max) Split(seg);
        }

        for (int seg = 0; seg < SegmentCount && SegmentCount > 2; seg++)
        {
            if (_rest[seg] * _stretch >= 0.5f * max) continue;
            int m = SegmentCount;
            int left = seg > 0 ? seg - 1 : (_closed ? m - 1 : -1);
            int right = seg + 1 < m ? seg + 1 : (_closed ? 0 : -1);
            // Merging with the right neighbour removes the particle at seg + 1; with the left one, the particle at seg.
            bool canRight = right >= 0 && !_attached[Next(seg)] && (_rest[seg] + _rest[right]) * _stretch <= max;
            bool canLeft = left >= 0 && !_attached[seg] && (_rest[seg] + _rest[left]) * _stretch <= max;
            if (canRight && (!canLeft || _rest[right] <= _rest[left])) RemoveParticle(Next(seg));
            else if (canLeft) RemoveParticle(seg);
            else continue;
            seg = Math.Max(-1, seg - 2);
        }

        ComputeMasses();
        RecomputeIgnores();
    }

    private void Split(int seg)
    {
        int a = seg, b = Next(seg);
        int at = seg + 1;
        var mid = (_pos[a] + _pos[b]) * 0.5f;
        var midPrev = (_prev[a] + _prev[b]) * 0.5f;
        float half = _rest[seg] * 0.5f;
        EnsureCapacity(_count + 1);
        int tail = _count - at;
        Array.Copy(_pos, at, _pos, at + 1, tail);
        Array.Copy(_prev, at, _prev, at + 1, tail);
        Array.Copy(_mass, at, _mass, at + 1, tail);
        Array.Copy(_attached, at, _attached, at + 1, tail);
        Array.Copy(_ignore, at, _ignore, at + 1, tail);
        int segTail = SegmentCount - at;
        if (segTail > 0) Array.Copy(_rest, at, _rest, at + 1, segTail);
        _pos[at] = mid;
        _prev[at] = midPrev;
        _attached[at] = false;
        _ignore[at] = -1;
        _rest[seg] = half;
        _rest[at] = half;
        _count++;
        for (int i = 0; i < _attCount; i++)
        {
            if (_attParticle[i] >= at) _attParticle[i]++;
        }
    }

    private void RemoveParticle(int p)
    {
        int m = SegmentCount;
        int left = p > 0 ? p - 1 : m - 1;
        // The segment before p absorbs the one after it.
        _rest[left] += _rest[p < m ? p : left];
        int tail = _count - p - 1;
        Array.Copy(_pos, p + 1, _pos, p, tail);
        Array.Copy(_prev, p + 1, _prev, p, tail);
        Array.Copy(_mass, p + 1, _mass, p, tail);
        Array.Copy(_attached, p + 1, _attached, p, tail);
        Array.Copy(_ignore, p + 1, _ignore, p, tail);
        int segTail = m - p - 1;
        if (segTail > 0) Array.Copy(_rest, p + 1, _rest, p, segTail);
        _count--;
        for (int i = 0; i < _attCount; i++)
        {
            if (_attParticle[i] > p) _attParticle[i]--;
        }
    }
}
