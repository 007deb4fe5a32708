// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

namespace Velmor.Framework.GenericEventSystem;

public static partial class ActionCallUtility
{
    /// <summary>Calls the stored action of <paramref name="actionData"/> with 0 values; see the type summary for <paramref name="checkCast"/>.</summary>
    public static void Call(ActionRegisterData actionData, bool checkCast) =>
        ActionCaller.Instance.Call(actionData, default(NoArgs), Scratch, checkCast);

    /// <summary>Calls the action at <paramref name="actionIndex"/> of <paramref name="actionContainer"/> with 0 values.</summary>
    public static void Call(IMultipleEventHandler? actionContainer, int actionIndex, bool checkCast) =>
        ActionCaller.Instance.Call(actionContainer, actionIndex, default(NoArgs), Scratch, checkCast);

    /// <summary>The stored action of <paramref name="actionData"/> as a <see cref="CustomAction"/>, or null.</summary>
    public static CustomAction? GetAction(ActionRegisterData actionData, bool checkCast) =>
        ActionGetter<CustomAction>.GetAction(actionData, Scratch, checkCast);

    /// <summary>The action at <paramref name="actionIndex"/> of <paramref name="actionContainer"/>, or null.</summary>
    public static CustomAction? GetAction(IMultipleEventHandler? actionContainer, int actionIndex, bool checkCast) =>
        ActionGetter<CustomAction>.GetAction(actionContainer, actionIndex, Scratch, checkCast);

    /// <summary>Calls the stored action of <paramref name="actionData"/> with 1 value; see the type summary for <paramref name="checkCast"/>.</summary>
    public static void Call<T>(ActionRegisterData actionData, T arg, bool checkCast) =>
        ActionCaller<T>.Instance.Call(actionData, new Args<T>(arg), Scratch, checkCast);

    /// <summary>Calls the action at <paramref name="actionIndex"/> of <paramref name="actionContainer"/> with 1 value.</summary>
    public static void Call<T>(IMultipleEventHandler? actionContainer, int actionIndex, T arg, bool checkCast) =>
        ActionCaller<T>.Instance.Call(actionContainer, actionIndex, new Args<T>(arg), Scratch, checkCast);

    /// <summary>The stored action of <paramref name="actionData"/> as a <see cref="CustomAction{T}"/>, or null.</summary>
    public static CustomAction<T>? GetAction<T>(ActionRegisterData actionData, bool checkCast) =>
        ActionGetter<CustomAction<T>>.GetAction(actionData, Scratch, checkCast);

    /// <summary>The action at <paramref name="actionIndex"/> of <paramref name="actionContainer"/>, or null.</summary>
    public static CustomAction<T>? GetAction<T>(IMultipleEventHandler? actionContainer, int actionIndex, bool checkCast) =>
        ActionGetter<CustomAction<T>>.GetAction(actionContainer, actionIndex, Scratch, checkCast);

    /// <summary>Calls the stored action of <paramref name="actionData"/> with 2 values; see the type summary for <paramref name="checkCast"/>.</summary>
    public static void Call<T1, T2>(ActionRegisterData actionData, T1 arg1, T2 arg2, bool checkCast) =>
        ActionCaller<T1, T2>.Instance.Call(actionData, new Args<T1, T2>(arg1, arg2), Scratch, checkCast);

    /// <summary>Calls the action at <paramref name="actionIndex"/> of <paramref name="actionContainer"/> with 2 values.</summary>
    public static void Call<T1, T2>(IMultipleEventHandler? actionContainer, int actionIndex, T1 arg1, T2 arg2, bool checkCast) =>
        ActionCaller<T1, T2>.Instance.Call(actionContainer, actionIndex, new Args<T1, T2>(arg1, arg2), Scratch, checkCast);

    /// <summary>The stored action of <paramref name="actionData"/> as a <see cref="CustomAction{T1, T2}"/>, or null.</summary>
    public static CustomAction<T1, T2>? GetAction<T1, T2>(ActionRegisterData actionData, bool checkCast) =>
        ActionGetter<CustomAction<T1, T2>>.GetAction(actionData, Scratch, checkCast);

    /// <summary>The action at <paramref name="actionIndex"/> of <paramref name="actionContainer"/>, or null.</summary>
    public static CustomAction<T1, T2>? GetAction<T1, T2>(IMultipleEventHandler? actionContainer, int actionIndex, bool checkCast) =>
        ActionGetter<CustomAction<T1, T2>>.GetAction(actionContainer, actionIndex, Scratch, checkCast);

    /// <summary>Calls the stored action of <paramref name="actionData"/> with 3 values; see the type summary for <paramref name="checkCast"/>.</summary>
    public static void Call<T1, T2, T3>(ActionRegisterData actionData, T1 arg1, T2 arg2, T3 arg3, bool checkCast) =>
        ActionCaller<T1, T2, T3>.Instance.Call(actionData, new Args<T1, T2, T3>(arg1, arg2, arg3), Scratch, checkCast);

    /// <summary>Calls the action at <paramref name="actionIndex"/> of <paramref name="actionContainer"/> with 3 values.</summary>
    public static void Call<T1, T2, T3>(IMultipleEventHandler? actionContainer, int actionIndex, T1 arg1, T2 arg2, T3 arg3, bool checkCast) =>
        ActionCaller<T1, T2, T3>.Instance.Call(actionContainer, actionIndex, new Args<T1, T2, T3>(arg1, arg2, arg3), Scratch, checkCast);

    /// <summary>The stored action of <paramref name="actionData"/> as a <see cref="CustomAction{T1, T2, T3}"/>, or null.</summary>
    public static CustomAction<T1, T2, T3>? GetAction<T1, T2, T3>(ActionRegisterData actionData, bool checkCast) =>
        ActionGetter<CustomAction<T1, T2, T3>>.GetAction(actionData, Scratch, checkCast);

    /// <summary>The action at <paramref name="actionIndex"/> of <paramref name="actionContainer"/>, or null.</summary>
    public static CustomAction<T1, T2, T3>? GetAction<T1, T2, T3>(IMultipleEventHandler? actionContainer, int actionIndex, bool checkCast) =>
        ActionGetter<CustomAction<T1, T2, T3>>.GetAction(actionContainer, actionIndex, Scratch, checkCast);

    /// <summary>Calls the stored action of <paramref name="actionData"/> with 4 values; see the type summary for <paramref name="checkCast"/>.</summary>
    public static void Call<T1, T2, T3, T4>(ActionRegisterData actionData, T1 arg1, T2 arg2, T3 arg3, T4 arg4, bool checkCast) =>
        ActionCaller<T1, T2, T3, T4>.Instance.Call(actionData, new Args<T1, T2, T3, T4>(arg1, arg2, arg3, arg4), Scratch, checkCast);

    /// <summary>Calls the action at <paramref name="actionIndex"/> of <paramref name="actionContainer"/> with 4 values.</summary>
    public static void Call<T1, T2, T3, T4>(IMultipleEventHandler? actionContainer, int actionIndex, T1 arg1, T2 arg2, T3 arg3, T4 arg4, bool checkCast) =>
        ActionCaller<T1, T2, T3, T4>.Instance.Call(actionContainer, actionIndex, new Args<T1, T2, T3, T4>(arg1, arg2, arg3, arg4), Scratch, checkCast);

    /// <summary>The stored action of <paramref name="actionData"/> as a <see cref="CustomAction{T1, T2, T3, T4}"/>, or null.</summary>
    public static CustomAction<T1, T2, T3, T4>? GetAction<T1, T2, T3, T4>(ActionRegisterData actionData, bool checkCast) =>
        ActionGetter<CustomAction<T1, T2, T3, T4>>.GetAction(actionData, Scratch, checkCast);

    /// <summary>The action at <paramref name="actionIndex"/> of <paramref name="actionContainer"/>, or null.</summary>
    public static CustomAction<T1, T2, T3, T4>? GetAction<T1, T2, T3, T4>(IMultipleEventHandler? actionContainer, int actionIndex, bool checkCast) =>
        ActionGetter<CustomAction<T1, T2, T3, T4>>.GetAction(actionContainer, actionIndex, Scratch, checkCast);

    /// <summary>Calls the stored action of <paramref name="actionData"/> with 5 values; see the type summary for <paramref name="checkCast"/>.</summary>
    public static void Call<T1, T2, T3, T4, T5>(ActionRegisterData actionData, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, bool checkCast) =>
        ActionCaller<T1, T2, T3, T4, T5>.Instance.Call(actionData, new Args<T1, T2, T3, T4, T5>(arg1, arg2, arg3, arg4, arg5), Scratch, checkCast);

    /// <summary>Calls the action at <paramref name="actionIndex"/> of <paramref name="actionContainer"/> with 5 values.</summary>
    public static void Call<T1, T2, T3, T4, T5>(IMultipleEventHandler? actionContainer, int actionIndex, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, bool checkCast) =>
        ActionCaller<T1, T2, T3, T4, T5>.Instance.Call(actionContainer, actionIndex, new Args<T1, T2, T3, T4, T5>(arg1, arg2, arg3, arg4, arg5), Scratch, checkCast);

    /// <summary>The stored action of <paramref name="actionData"/> as a <see cref="CustomAction{T1, T2, T3, T4, T5}"/>, or null.</summary>
    public static CustomAction<T1, T2, T3, T4, T5>? GetAction<T1, T2, T3, T4, T5>(ActionRegisterData actionData, bool checkCast) =>
        ActionGetter<CustomAction<T1, T2, T3, T4, T5>>.GetAction(actionData, Scratch, checkCast);

    /// <summary>The action at <paramref name="actionIndex"/> of <paramref name="actionContainer"/>, or null.</summary>
    public static CustomAction<T1, T2, T3, T4, T5>? GetAction<T1, T2, T3, T4, T5>(IMultipleEventHandler? actionContainer, int actionIndex, bool checkCast) =>
        ActionGetter<CustomAction<T1, T2, T3, T4, T5>>.GetAction(actionContainer, actionIndex, Scratch, checkCast);

    /// <summary>Calls the stored action of <paramref name="actionData"/> with 6 values; see the type summary for <paramref name="checkCast"/>.</summary>
    public static void Call<T1, T2, T3, T4, T5, T6>(ActionRegisterData actionData, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, bool checkCast) =>
        ActionCaller<T1, T2, T3, T4, T5, T6>.Instance.Call(actionData, new Args<T1, T2, T3, T4, T5, T6>(arg1, arg2, arg3, arg4, arg5, arg6), Scratch, checkCast);

    /// <summary>Calls the action at <paramref name="actionIndex"/> of <paramref name="actionContainer"/> with 6 values.</summary>
    public static void Call<T1, T2, T3, T4, T5, T6>(IMultipleEventHandler? actionContainer, int actionIndex, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, bool checkCast) =>
        ActionCaller<T1, T2, T3, T4, T5, T6>.Instance.Call(actionContainer, actionIndex, new Args<T1, T2, T3, T4, T5, T6>(arg1, arg2, arg3, arg4, arg5, arg6), Scratch, checkCast);

    /// <summary>The stored action of <paramref name="actionData"/> as a <see cref="CustomAction{T1, T2, T3, T4, T5, T6}"/>, or null.</summary>
    public static CustomAction<T1, T2, T3, T4, T5, T6>? GetAction<T1, T2, T3, T4, T5, T6>(ActionRegisterData actionData, bool checkCast) =>
        ActionGetter<CustomAction<T1, T2, T3, T4, T5, T6>>.GetAction(actionData, Scratch, checkCast);

    /// <summary>The action at <paramref name="actionIndex"/> of <paramref name="actionContainer"/>, or null.</summary>
    public static CustomAction<T1, T2, T3, T4, T5, T6>? GetAction<T1, T2, T3, T4, T5, T6>(IMultipleEventHandler? actionContainer, int actionIndex, bool checkCast) =>
        ActionGetter<CustomAction<T1, T2, T3, T4, T5, T6>>.GetAction(actionContainer, actionIndex, Scratch, checkCast);
}
