namespace Velmor.Engine.Tweening;

/// <summary>
/// Text reveal: the end text's characters replace the start text's one by one from the left (a typewriter; no
/// scrambled characters). Every intermediate text is made once when the tween starts, so playing allocates
/// nothing. Relative ends are appended to the start text; speed is characters per second.
/// </summary>
public struct StringPlugin : ITweenPlugin<string>
{
    private string[]? _frames;

    /// <inheritdoc />
    public void Prepare(string start, string end)
    {
        start ??= string.Empty;
        end ??= string.Empty;
        _frames = new string[end.Length + 1];
        for (int i = 0; i <= end.Length; i++)
        {
            _frames[i] = i < start.Length ? string.Concat(end.AsSpan(0, i), start.AsSpan(i)) : end[..i];
        }
    }

    /// <inheritdoc />
    public readonly string Evaluate(string start, string end, float t, int loopOffset)
    {
        if (_frames is null || _frames.Length == 0) return end ?? string.Empty;
        int n = _frames.Length - 1;
        int i = (int)MathF.Round(Math.Clamp(t, 0f, 1f) * n);
        return _frames[i];
    }

    /// <inheritdoc />
    public readonly string Add(string a, string b) => (a ?? string.Empty) + b;

    /// <inheritdoc />
    public readonly float Distance(string a, string b) => (b ?? string.Empty).Length;
}
