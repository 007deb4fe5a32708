using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.UI;

/// <summary>
/// Cuts a scroll view's normalized position into equal sections (one per focus handler along the detection
/// direction, else the fallback counts, each at least 1), raises <see cref="OnChangeSection"/> with the new
/// section (x, y) whenever it changes and tells the handlers which one is focused. Enabling reports the current
/// section once. Event: <c>OnChangeSection</c> (0).
/// </summary>
public sealed class ScrollSectionDetector : Behaviour, IMultipleEvent
{
    /// <summary>Raised with the new section (x, y).</summary>
    public readonly CustomEvent<Vector2Int> OnChangeSection = new();

    [Stored]
    private ScrollView? m_ScrollRect;

    [Stored]
    private Vector2Int m_SectionCountFallback = new(1, 1);

    [Stored]
    private EngineObject?[] m_ChooseHandlers = Array.Empty<EngineObject?>();

    [Stored]
    private DetectDirection m_DetectDirection = DetectDirection.Horizontal;

    private Vector2Int _previousIndex = new(-1, -1);
    private readonly Action<Vector2> _changed;

    /// <summary>Makes an unwired detector.</summary>
    public ScrollSectionDetector() => _changed = HandleScroll;

    /// <summary>The last reported section; (−1, −1) before the first.</summary>
    public Vector2Int PreviousIndex => _previousIndex;

    /// <summary>The section counts (x, y) in use.</summary>
    public Vector2Int SectionCounts
    {
        get
        {
            int n = m_ChooseHandlers?.Length ?? 0;
            if (n > 0) return m_DetectDirection == DetectDirection.Horizontal ? new Vector2Int(n, 1) : new Vector2Int(1, n);

            // A count of 0 would divide by zero into a section that never exists.
            return new Vector2Int(Math.Max(1, m_SectionCountFallback.X), Math.Max(1, m_SectionCountFallback.Y));
        }
    }

    /// <summary>The section of normalized position <paramref name="position"/> for the current counts.</summary>
    public Vector2Int SectionOf(Vector2 position)
    {
        var counts = SectionCounts;
        return new Vector2Int(Section(position.X, counts.X), Section(position.Y, counts.Y));
    }

    /// <summary>Handles a normalized scroll position: reports a changed section and focuses its handler.</summary>
    public void HandleScroll(Vector2 position)
    {
        var k = SectionOf(position);
        if (k == _previousIndex) return;
        bool xChanged = k.X != _previousIndex.X;
        int focus = xChanged ? k.X : k.Y;
        _previousIndex = k;
        bool onAxis = xChanged == (m_DetectDirection == DetectDirection.Horizontal);
        if (onAxis && m_ChooseHandlers is { Length: > 0 }) Focus(focus);
        OnChangeSection.Invoke(k);
    }

    /// <summary>Replaces the focus handlers (for sections made at run time, one per page built) and forgets the last
    /// reported section, so the next position is reported and focused afresh.</summary>
    public void SetHandlers(IReadOnlyList<EngineObject?> handlers)
    {
        m_ChooseHandlers = handlers.ToArray();
        _previousIndex = new Vector2Int(-1, -1);
    }

    /// <inheritdoc />
    public void AddEvents(EventList list) => list.Add(OnChangeSection);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (m_ScrollRect is null) return;
        m_ScrollRect.ValueChanged += _changed;
        HandleScroll(m_ScrollRect.NormalizedPosition);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (m_ScrollRect is not null) m_ScrollRect.ValueChanged -= _changed;
    }

    private static int Section(float s, int count)
    {
        s = Math.Clamp(float.IsNaN(s) ? 0f : s, 0f, 1f);
        int k = (int)MathF.Ceiling(s / (1f / count));
        if (k != 0) k--;
        return Math.Min(k, count - 1);
    }

    private void Focus(int index)
    {
        var handlers = m_ChooseHandlers;
        if (index >= 0 && index < handlers.Length && handlers[index] is { } chosen && IsAlive(chosen))
        {
            ((IScrollSectionFocusHandler)chosen).OnFocusSection(index);
        }

        for (int i = 0; i < handlers.Length; i++)
        {
            if (i == index || handlers[i] is not { } other || !IsAlive(other)) continue;
            ((IScrollSectionFocusHandler)other).OnUnfocusSection();
        }
    }
}
