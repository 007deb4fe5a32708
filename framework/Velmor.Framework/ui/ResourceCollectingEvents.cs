using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.UI;

/// <summary>A collector's reports for one resource, as events designers can wire in a scene. Events:
/// <c>OnStartCollecting</c> (0), <c>OnReachFirstResource</c> (1, the increase), <c>OnReachEachResource</c> (2, the
/// amount of that flier), <c>OnReachLastResource</c> (3, the increase).</summary>
public sealed class ResourceCollectingEvents : Behaviour, IMultipleEvent
{
    /// <summary>Raised when a collection of the resource starts.</summary>
    public readonly CustomEvent OnStartCollecting = new();

    /// <summary>Raised at the first arrival with the whole increase.</summary>
    public readonly CustomEvent<int> OnReachFirstResource = new();

    /// <summary>Raised at each arrival with the amount that flier carries.</summary>
    public readonly CustomEvent<int> OnReachEachResource = new();

    /// <summary>Raised after the last arrival with the whole increase.</summary>
    public readonly CustomEvent<int> OnReachLastResource = new();

    [Stored]
    private ResourceCollector? m_ResourceCollector;

    [Stored]
    private IntResource? m_Resource;

    private readonly Action<IntResource?> _start;
    private readonly Action<IntResource?, int, int> _first;
    private readonly Action<IntResource?, int, int> _each;
    private readonly Action<IntResource?, int, int> _last;

    /// <summary>Makes an unwired component.</summary>
    public ResourceCollectingEvents()
    {
        _start = r =>
        {
            if (Mine(r)) OnStartCollecting.Invoke();
        };
        _first = (r, _, increase) =>
        {
            if (Mine(r)) OnReachFirstResource.Invoke(increase);
        };
        _each = (r, _, amount) =>
        {
            if (Mine(r)) OnReachEachResource.Invoke(amount);
        };
        _last = (r, _, increase) =>
        {
            if (Mine(r)) OnReachLastResource.Invoke(increase);
        };
    }

    /// <inheritdoc />
    public void AddEvents(EventList list)
    {
        list.Add(OnStartCollecting);
        list.Add(OnReachFirstResource);
        list.Add(OnReachEachResource);
        list.Add(OnReachLastResource);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var c = m_ResourceCollector;
        if (c is null) return;
        c.OnStartCollecting.AddListener(_start);
        c.OnReachFirstFlier.AddListener(_first);
        c.OnReachAnyFlier.AddListener(_each);
        c.OnReachLastFlier.AddListener(_last);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        var c = m_ResourceCollector;
        if (c is null) return;
        c.OnStartCollecting.RemoveListener(_start);
        c.OnReachFirstFlier.RemoveListener(_first);
        c.OnReachAnyFlier.RemoveListener(_each);
        c.OnReachLastFlier.RemoveListener(_last);
    }

    private bool Mine(IntResource? r) => r is not null && ReferenceEquals(r, m_Resource);
}
