using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Cameras;
using Velmor.Engine.UI;
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.Pools;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.UI;

/// <summary>
/// Shows an earned amount of an integer resource as icons that appear in a ring around a spawn point and fly,
/// each after its own random delay, to the resource's meter; every arrival is reported with the value before
/// that flier and the amount it carries (the caller changes the resource). The fliers live on a full-screen
/// layer made on the topmost canvas each time a scene loads; until then, and when there is no canvas, collecting
/// does nothing. Events: <c>OnStartCollecting</c> (0), <c>OnReachFirstFlier</c> (1), <c>OnReachAnyFlier</c> (2),
/// <c>OnReachLastFlier</c> (3).
/// </summary>
public sealed class ResourceCollector : AssetObject, IMultipleEvent
{
    /// <summary>Seconds reported as the shortest collection of a resource without a fly entry.</summary>
    public const float DefaultMinCollectDuration = 1f;

    /// <summary>Seconds reported as the longest collection of a resource without a fly entry.</summary>
    public const float DefaultMaxCollectDuration = 3f;

    /// <summary>Error text of an entry whose unit is not positive; {0} the collector, {1} the resource, {2} the unit.</summary>
    public const string BadUnitMessage = "{0}: the collect unit of {1} is {2}; it must be 1 or more. Nothing is collected.";

    /// <summary>Raised with the resource after a collection spawned its fliers.</summary>
    public readonly CustomEvent<IntResource?> OnStartCollecting = new();

    /// <summary>Raised at a collection's first arrival with (resource, initial value, increase).</summary>
    public readonly CustomEvent<IntResource?, int, int> OnReachFirstFlier = new();

    /// <summary>Raised at each arrival with (resource, value before the flier, amount it carries).</summary>
    public readonly CustomEvent<IntResource?, int, int> OnReachAnyFlier = new();

    /// <summary>Raised after a collection's last arrival with (resource, initial value, increase).</summary>
    public readonly CustomEvent<IntResource?, int, int> OnReachLastFlier = new();

    [Stored]
    private ResourceFlyInfo[] m_FlyingResources = Array.Empty<ResourceFlyInfo>();

    [Stored]
    private float m_MaxDistanceRangeToCenter = 0.07f;

    [Stored]
    private float m_MinDistanceRangeToCenter = 0.03f;

    [Stored]
    private float m_MaxFlyDelay = 2f;

    [Stored]
    private float m_DefaultSpawnX = 0.5f;

    [Stored]
    private float m_DefaultSpawnY = 0.5f;

    [Stored]
    private RectTransform? m_FliersParentPrefab;

    [Stored]
    private string? m_FliersParentPrefabPath;

    private ObjectPool<CollectResourceEventHandler>? _collectEventHandlers;
    private RectTransform? _flyingResourcesParent;
    private GameEngine? _subscribed;
    private readonly Action<Scene> _sceneLoaded;
    private readonly Action<CollectResourceEventHandler> _returnHandler;
    private readonly Action<IntResource?, int, int> _raiseFirst;
    private readonly Action<IntResource?, int, int> _raiseAny;
    private readonly Action<IntResource?, int, int> _raiseLast;

    /// <summary>Makes an empty collector.</summary>
    public ResourceCollector()
    {
        _sceneLoaded = _ => CreateFliersParent();
        _returnHandler = h => _collectEventHandlers?.PoolObject(h);
        _raiseFirst = OnReachFirstFlier.Invoke;
        _raiseAny = OnReachAnyFlier.Invoke;
        _raiseLast = OnReachLastFlier.Invoke;
    }

    /// <summary>The fliers' layer for the current scene, or null.</summary>
    public RectTransform? FlyinResourcesParent => IsAlive(_flyingResourcesParent) ? _flyingResourcesParent : null;

    /// <summary>The fly entries (never null).</summary>
    public ResourceFlyInfo[] FlyingResources
    {
        get => m_FlyingResources ??= Array.Empty<ResourceFlyInfo>();
        set => m_FlyingResources = value ?? Array.Empty<ResourceFlyInfo>();
    }

    /// <summary>Handlers idle in the pool.</summary>
    public int IdleHandlerCount => _collectEventHandlers?.Count ?? 0;

    /// <summary>Collects from the default spawn centre (viewport point).</summary>
    public void Collect(IntResource? resource, int initialValue, int amount, Action<IntResource?, int, int>? onReachFirstFlier = null,
        Action<IntResource?, int, int>? onReachAnyFlier = null, Action<IntResource?, int, int>? onReachLastFlier = null) =>
        CollectFromViewport(resource, initialValue, amount, new Vector3(m_DefaultSpawnX, m_DefaultSpawnY, 0f), onReachFirstFlier, onReachAnyFlier, onReachLastFlier);

    /// <summary>Collects from a spawn centre given as a viewport point (x and y 0–1 across the screen).</summary>
    public void CollectFromViewport(IntResource? resource, int initialValue, int amount, Vector3 viewportPosition, Action<IntResource?, int, int>? onReachFirstFlier = null,
        Action<IntResource?, int, int>? onReachAnyFlier = null, Action<IntResource?, int, int>? onReachLastFlier = null) =>
        CollectFrom(resource, initialValue, amount, viewportPosition, isWorld: false, onReachFirstFlier, onReachAnyFlier, onReachLastFlier);

    /// <summary>Collects from a spawn centre given as a world position: the ring is laid around the point where the
    /// main camera shows it (nothing starts without a main camera).</summary>
    public void CollectFromWorld(IntResource? resource, int initialValue, int amount, Vector3 spawnWorldPosition, Action<IntResource?, int, int>? onReachFirstFlier = null,
        Action<IntResource?, int, int>? onReachAnyFlier = null, Action<IntResource?, int, int>? onReachLastFlier = null) =>
        CollectFrom(resource, initialValue, amount, spawnWorldPosition, isWorld: true, onReachFirstFlier, onReachAnyFlier, onReachLastFlier);

    /// <summary>Seconds of the shortest collection of <paramref name="resource"/>: its flier's flight time, else 1.</summary>
    public float GetMinCollectDuration(IntResource? resource) =>
        Find(resource)?.ResolveFlier(EngineOrCurrent) is { } f ? f.m_MoveDuration : DefaultMinCollectDuration;

    /// <summary>Seconds of the longest collection: flight time plus the largest start delay, else 3.</summary>
    public float GetMaxCollectDuration(IntResource? resource) =>
        Find(resource)?.ResolveFlier(EngineOrCurrent) is { } f ? f.m_MoveDuration + f.m_MaxStartDelay : DefaultMaxCollectDuration;

    /// <summary>The longest minus the shortest collection time (2 without a fly entry).</summary>
    public float GetMaxMeterReachDuration(IntResource? resource) => GetMaxCollectDuration(resource) - GetMinCollectDuration(resource);

    /// <inheritdoc />
    public void AddEvents(EventList list)
    {
        list.Add(OnStartCollecting);
        list.Add(OnReachFirstFlier);
        list.Add(OnReachAnyFlier);
        list.Add(OnReachLastFlier);
    }

    /// <summary>Makes the fliers' layer for the current scene now (what a scene load does).</summary>
    public void CreateFliersParent()
    {
        _flyingResourcesParent = null;
        var engine = EngineOrCurrent;
        if (engine is null) return;
        var template = m_FliersParentPrefab;
        if ((template is null || !IsAlive(template)) && !string.IsNullOrEmpty(m_FliersParentPrefabPath))
        {
            template = m_FliersParentPrefab = engine.Resources.Load<RectTransform>(m_FliersParentPrefabPath);
        }

        var canvas = ChooseCanvas(engine);
        if (canvas is null || template is null || !IsAlive(template)) return;
        var layer = Instantiate(template);
        layer.SetParent(canvas.RectTransform, worldPositionStays: true);
        layer.LocalScale = Vector3.One;
        layer.SetSiblingIndex(canvas.RectTransform.ChildCount - 1);
        layer.AnchorMin = Vector2.Zero;
        layer.AnchorMax = Vector2.One;
        layer.OffsetMin = Vector2.Zero;
        layer.OffsetMax = Vector2.Zero;
        _flyingResourcesParent = layer;
    }

    /// <summary>Subscribes to scene loads and makes the handler pool (10 handlers).</summary>
    protected override void OnEnable()
    {
        _collectEventHandlers = new ObjectPool<CollectResourceEventHandler>(10);
        _collectEventHandlers.FillPool(10);
        var engine = EngineOrCurrent;
        if (engine is null) return;
        _subscribed = engine;
        engine.Scenes.SceneLoaded += _sceneLoaded;
    }

    /// <summary>Unsubscribes from scene loads.</summary>
    protected override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.Scenes.SceneLoaded -= _sceneLoaded;
        _subscribed = null;
    }

    private GameEngine? EngineOrCurrent => Engine ?? GameEngine.Current;

    private ResourceFlyInfo? Find(IntResource? resource)
    {
        if (resource is null) return null;
        foreach (var info in FlyingResources)
        {
            if (info is not null && ReferenceEquals(info.m_Resource, resource)) return info;
        }

        return null;
    }

    private void CollectFrom(IntResource? resource, int initialValue, int amount, Vector3 centre, bool isWorld,
        Action<IntResource?, int, int>? onFirst, Action<IntResource?, int, int>? onAny, Action<IntResource?, int, int>? onLast)
    {
        var layer = FlyinResourcesParent;
        var info = Find(resource);
        if (layer is null || info is null) return;
        if (info.m_CollectUnit <= 0)
        {
            Log.ErrorFormat(this, BadUnitMessage, Name, resource!.Name, info.m_CollectUnit);
            return;
        }

        int count = (int)MathF.Ceiling(amount / (float)info.m_CollectUnit);
        if (count <= 0) return;
        var engine = EngineOrCurrent!;
        var template = info.ResolveFlier(engine);
        var meter = info.m_Meter?.LinkedObject;
        if (template is null || meter is null) return;
        var camera = isWorld ? Camera.Main : null;
        if (isWorld && camera is null) return;

        var pool = _collectEventHandlers ??= new ObjectPool<CollectResourceEventHandler>(10);
        var handler = pool.GetObject();
        handler.Reset(info, count, initialValue, amount, _returnHandler);
        if (onFirst is not null) handler.OnReachFirstFlier += onFirst;
        handler.OnReachFirstFlier += _raiseFirst;
        if (onAny is not null) handler.OnReachAnyFlier += onAny;
        handler.OnReachAnyFlier += _raiseAny;
        if (onLast is not null) handler.OnReachLastFlier += onLast;
        handler.OnReachLastFlier += _raiseLast;

        float step = 2f * MathF.PI / count;
        float angle = 0f;
        var viewportCentre = isWorld ? camera!.WorldToViewportPoint(centre) : centre;
        for (int k = 1; k <= count; k++)
        {
            angle += step;
            float radius = engine.Random.Range(m_MinDistanceRangeToCenter, m_MaxDistanceRangeToCenter);
            var offset = new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
            var vp = new Vector3(viewportCentre.X + offset.X, viewportCentre.Y + offset.Y, viewportCentre.Z);
            var flier = Instantiate(template);
            flier.Transform.SetParent(layer, worldPositionStays: true);
            var rect = flier.Transform as RectTransform;

            // A UI flier lives on the screen layer, where the camera's picture of the ring point is that viewport
            // point of the layer; a world flier goes back into the world at the centre's depth.
            flier.Transform.Position = isWorld && rect is null ? camera!.ViewportToWorldPoint(vp) : ViewportPointOnLayer(layer, vp);
            if (rect is not null)
            {
                // A new UI copy's first layout pass places it by its anchors, not where code put it: anchor it to the
                // spawn point on the full-screen layer so that pass puts it there too.
                rect.AnchorMin = new Vector2(vp.X, vp.Y);
                rect.AnchorMax = new Vector2(vp.X, vp.Y);
                rect.AnchoredPosition = Vector2.Zero;
            }
            flier.m_MaxStartDelay = m_MaxFlyDelay;
            flier.StartMovement(meter, handler.ReachCallback, handler.LostCallback);
        }

        OnStartCollecting.Invoke(resource);
    }

    /// <summary>The world point of viewport point (x, y) on <paramref name="layer"/>'s rectangle.</summary>
    public static Vector3 ViewportPointOnLayer(RectTransform layer, Vector3 viewport)
    {
        ArgumentNullException.ThrowIfNull(layer);
        var size = layer.Size;
        var scale = layer.LossyScale;
        var local = new Vector3((viewport.X - layer.Pivot.X) * size.X * scale.X, (viewport.Y - layer.Pivot.Y) * size.Y * scale.Y, 0f);
        return layer.Position + Vector3.Transform(local, layer.Rotation);
    }

    private static Canvas? ChooseCanvas(GameEngine engine)
    {
        Canvas? chosen = null;
        foreach (var canvas in engine.FindObjectsOfType<Canvas>())
        {
            if (chosen is null || canvas.SortOrder >= chosen.SortOrder) chosen = canvas;
        }

        return chosen;
    }
}
