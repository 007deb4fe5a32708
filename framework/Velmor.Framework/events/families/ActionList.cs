// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// What <see cref="IMultipleEventHandler.AddActions"/> appends to: a view over a list owned by the caller.
/// Positions are a stored-data contract (registration records keep them), so append in a fixed order.
/// </summary>
#pragma warning disable CA1051 // The field is named as stored wiring tools expect it.
public readonly struct ActionList
{
    /// <summary>The caller's list.</summary>
    public readonly List<BaseAction> m_List;

    /// <summary>Wraps <paramref name="list"/>.</summary>
    public ActionList(List<BaseAction> list) => m_List = list ?? throw new ArgumentNullException(nameof(list));

    /// <summary>Appends <paramref name="action"/> itself.</summary>
    public void Add(BaseAction action) => m_List.Add(action);

    /// <summary>Appends a new action around <paramref name="action"/>.</summary>
    public void Add(Action action) => m_List.Add(new CustomAction(action));

    /// <summary>Appends a new action around <paramref name="action"/>.</summary>
    public void Add<T>(Action<T> action) => m_List.Add(new CustomAction<T>(action));

    /// <summary>Appends a new action around <paramref name="action"/>.</summary>
    public void Add<T1, T2>(Action<T1, T2> action) => m_List.Add(new CustomAction<T1, T2>(action));

    /// <summary>Appends a new action around <paramref name="action"/>.</summary>
    public void Add<T1, T2, T3>(Action<T1, T2, T3> action) => m_List.Add(new CustomAction<T1, T2, T3>(action));

    /// <summary>Appends a new action around <paramref name="action"/>.</summary>
    public void Add<T1, T2, T3, T4>(Action<T1, T2, T3, T4> action) => m_List.Add(new CustomAction<T1, T2, T3, T4>(action));

    /// <summary>Appends a new action around <paramref name="action"/>.</summary>
    public void Add<T1, T2, T3, T4, T5>(Action<T1, T2, T3, T4, T5> action) => m_List.Add(new CustomAction<T1, T2, T3, T4, T5>(action));

    /// <summary>Appends a new action around <paramref name="action"/>.</summary>
    public void Add<T1, T2, T3, T4, T5, T6>(Action<T1, T2, T3, T4, T5, T6> action) => m_List.Add(new CustomAction<T1, T2, T3, T4, T5, T6>(action));
}
