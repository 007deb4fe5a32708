using Velmor.Engine;
using Velmor.Engine.Rendering;

namespace Velmor.Framework.AreaRepeating;

/// <summary>
/// An area that publishes itself into <c>m_AssetLink</c> and keeps its repeaters fitted: <see cref="Initialize"/>
/// gives every registered repeater its first rectangle, <see cref="UpdateRepeaters"/> hands each the previous and
/// current rectangles in registration order. A repeater that registers after initialization is initialized at the
/// next update instead of being updated, so it never works from a row it has not laid out.
/// </summary>
public abstract class BaseRectArea2D : ComponentLink<IRectArea2D>, IRectArea2D
{
    [Stored]
    private RectArea2DAssetLink? m_AssetLink;

    private List<IRepeater2D>? m_Repeaters;
    private readonly List<IRepeater2D> _waitingForInitialize = new();
    private bool _initialized;

    /// <summary>The registered repeaters in registration order (empty before the first registration).</summary>
    public IReadOnlyList<IRepeater2D> Repeaters => (IReadOnlyList<IRepeater2D>?)m_Repeaters ?? Array.Empty<IRepeater2D>();

    /// <inheritdoc />
    public override IRectArea2D? LinkedObject => this;

    /// <inheritdoc />
    protected override AssetObjectLink<IRectArea2D>? LinkedAssetObject => m_AssetLink;

    /// <inheritdoc />
    public virtual void Initialize()
    {
        _initialized = true;
        _waitingForInitialize.Clear();
        if (m_Repeaters is null) return;
        for (int i = 0; i < m_Repeaters.Count; i++) m_Repeaters[i].Initialize(GetRect(m_Repeaters[i]));
    }

    /// <inheritdoc />
    public abstract Rect GetRect(IRepeater2D repeater);

    /// <inheritdoc />
    public void AddRepeater(IRepeater2D repeater)
    {
        ArgumentNullException.ThrowIfNull(repeater);
        (m_Repeaters ??= new List<IRepeater2D>()).Add(repeater);
        if (_initialized) _waitingForInitialize.Add(repeater);
    }

    /// <inheritdoc />
    public void RemoveRepeater(IRepeater2D repeater)
    {
        m_Repeaters?.Remove(repeater);
        _waitingForInitialize.Remove(repeater);
    }

    /// <summary>The rectangles for one repeater's update: a frame ago, now, and the change of scale at its depth.</summary>
    protected abstract void GetUpdateRects(IRepeater2D repeater, out Rect previousRect, out Rect currentRect, out float distanceScaleChange);

    /// <summary>Fits every registered repeater (late joiners are initialized instead).</summary>
    protected void UpdateRepeaters()
    {
        if (m_Repeaters is null) return;
        for (int i = 0; i < m_Repeaters.Count; i++)
        {
            var repeater = m_Repeaters[i];
            if (_waitingForInitialize.Count > 0 && _waitingForInitialize.Remove(repeater))
            {
                repeater.Initialize(GetRect(repeater));
                continue;
            }

            GetUpdateRects(repeater, out var previousRect, out var currentRect, out float distanceScaleChange);
            repeater.UpdateTransform(previousRect, currentRect, distanceScaleChange);
        }
    }
}
