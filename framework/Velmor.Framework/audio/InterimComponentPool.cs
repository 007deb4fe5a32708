using Velmor.Engine;

namespace Velmor.Framework.Audio;

// A stand-in for the framework's component pool until that lands here: copies of a template, switched on when
// taken (named initialName) and switched off and parked under the pool parent when returned. Taking one whose
// parent is the pool parent detaches it to the scene root, keeping its world placement.
internal sealed class InterimComponentPool<T>
    where T : Component
{
    private readonly Stack<T> _items;
    private readonly T? _prefab;
    private readonly string _initialName;
    private readonly bool _controlActivation;
    private readonly Transform? _poolParent;

    public InterimComponentPool(int capacity, T? prefab, string initialName, bool controlActivation, Transform? poolParent)
    {
        _items = new Stack<T>(Math.Max(0, capacity));
        _prefab = prefab;
        _initialName = initialName ?? string.Empty;
        _controlActivation = controlActivation;
        _poolParent = poolParent;
    }

    public int Count => _items.Count;

    public void FillPool(int count)
    {
        for (int i = 0; i < count; i++) PoolObject(CreateObject());
    }

    public T GetObject()
    {
        var item = _items.Count > 0 ? _items.Pop() : CreateObject();
        if (_initialName.Length > 0) item.SceneObject.Name = _initialName;
        if (_controlActivation) item.SceneObject.SetActive(true);
        if (_poolParent is not null && ReferenceEquals(item.Transform.Parent, _poolParent)) item.Transform.SetParent(null, worldPositionStays: true);
        return item;
    }

    public void PoolObject(T item)
    {
        _items.Push(item);
        if (_controlActivation) item.SceneObject.SetActive(false);
        if (_poolParent is not null) item.Transform.SetParent(_poolParent, worldPositionStays: true);
    }

    private T CreateObject()
    {
        if (_prefab is null || !EngineObject.IsAlive(_prefab)) throw new InvalidOperationException("The Keldrin Object Pool's prefab is null! Assign a prefab and continue again.");
        return EngineObject.Instantiate(_prefab);
    }
}
