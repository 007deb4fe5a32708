using System.Reflection;

namespace Velmor.Engine;

/// <summary>
/// Components that take one per-frame moment, in the order they started. Removal leaves a hole filled at the
/// next pass (order kept); additions during a pass are appended past the pass's end, so they run next frame.
/// Only types that override the moment are listed, so empty moments cost nothing.
/// </summary>
internal sealed class UpdateList
{
    /// <summary>
    /// Shared by every list in the process, so access is locked; engines may be stepped on
    /// different threads.
    /// </summary>
    private static readonly Dictionary<(Type, UpdateKind), bool> s_overrides = new();
    private readonly UpdateKind _kind;
    private Component?[] _items = new Component?[64];
    /// <summary>
    /// Slots in use including holes, so it is also the index the next Add writes to.
    /// </summary>
    private int _count;
    private int _holes;

    // The array the running pass walks (null between passes). An add during the pass may grow the list into a new
    // array; a remove then clears its slot in both, so the pass never calls a component removed before its turn.
    private Component?[]? _walking;

    public UpdateList(UpdateKind kind) => _kind = kind;

    public int Count => _count - _holes;

    public static bool Overrides(Type type, UpdateKind kind)
    {
        lock (s_overrides)
        {
            if (s_overrides.TryGetValue((type, kind), out bool known)) return known;
            string name = kind switch
            {
                UpdateKind.Update => nameof(Component.OnUpdate),
                UpdateKind.LateUpdate => nameof(Component.OnLateUpdate),
                _ => nameof(Component.OnPhysicsUpdate),
            };
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // Reflection returns the most derived match, so Component as declaring type means that
            // nothing overrides the empty moment.
            bool result = method is not null && method.DeclaringType != typeof(Component);
            s_overrides[(type, kind)] = result;
            return result;
        }
    }

    /// <summary>
    /// Ignores a component already listed, so callers may add twice. One that was removed and added
    /// again goes to the end of the order.
    /// </summary>
    public void Add(Component c)
    {
        if (Slot(c) >= 0 || !Overrides(c.GetType(), _kind)) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count] = c;
        SetSlot(c, _count);
        _count++;
    }

    public void Remove(Component c)
    {
        int slot = Slot(c);
        if (slot < 0) return;
        _items[slot] = null;
        if (_walking is not null && slot < _walking.Length) _walking[slot] = null;
        SetSlot(c, -1);
        _holes++;
    }

    public void Run()
    {
        Compact();
        // Entries added during the pass wait for the next one.
        int count = _count;
        var items = _walking = _items;
        switch (_kind)
        {
            case UpdateKind.Update:
                for (int i = 0; i < count; i++)
                {
                    var c = items[i];
                    if (c is null) continue;
                    try
                    {
                        c.OnUpdate();
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, c);
                    }
                }

                break;
            case UpdateKind.LateUpdate:
                for (int i = 0; i < count; i++)
                {
                    var c = items[i];
                    if (c is null) continue;
                    try
                    {
                        c.OnLateUpdate();
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, c);
                    }
                }

                break;
            default:
                for (int i = 0; i < count; i++)
                {
                    var c = items[i];
                    if (c is null) continue;
                    try
                    {
                        c.OnPhysicsUpdate();
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, c);
                    }
                }

                break;
        }

        _walking = null;
    }

    /// <summary>
    /// Slides live items down in order and rewrites their slots. With A, hole, C, hole, E the count
    /// is 5 and holes 2; A, C and E end in slots 0, 1 and 2, slots 3 and 4 are cleared, and the
    /// count becomes 3.
    /// </summary>
    private void Compact()
    {
        if (_holes == 0) return;
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var c = _items[read];
            if (c is null) continue;
            _items[write] = c;
            SetSlot(c, write);
            write++;
        }

        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    /// <summary>
    /// A component can be in all three lists at once, so it has a separate slot for each kind; a
    /// negative slot means not listed.
    /// </summary>
    private int Slot(Component c) => _kind switch
    {
        UpdateKind.Update => c.UpdateSlot,
        UpdateKind.LateUpdate => c.LateUpdateSlot,
        _ => c.PhysicsUpdateSlot,
    };

    private void SetSlot(Component c, int slot)
    {
        switch (_kind)
        {
            case UpdateKind.Update: c.UpdateSlot = slot; break;
            case UpdateKind.LateUpdate: c.LateUpdateSlot = slot; break;
            default: c.PhysicsUpdateSlot = slot; break;
        }
    }
}
