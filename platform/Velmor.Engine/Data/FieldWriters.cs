using System.Reflection;
using System.Reflection.Emit;

namespace Velmor.Engine.Data;

/// <summary>Compiled writers of stored fields: a typed delegate stores a value straight into the field, where
/// <see cref="FieldInfo.SetValue(object, object)"/> boxes value types and checks every call.</summary>
internal static class FieldWriters
{
    /// <summary>An <c>Action&lt;object, T&gt;</c> for <paramref name="field"/> of a class, with T its type; null for a
    /// field that cannot be written this way (read-only, static or on a struct).</summary>
    public static Delegate? Typed(FieldInfo field)
    {
        if (!CanWrite(field)) return null;
        var method = new DynamicMethod("write_" + field.Name, null, [typeof(object), field.FieldType], field.DeclaringType!.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate(typeof(Action<,>).MakeGenericType(typeof(object), field.FieldType));
    }

    /// <summary>A writer of an object into <paramref name="field"/>, a field of a reference type on a class, for
    /// joining references; null when the field cannot be written this way.</summary>
    public static Action<object, object?>? Untyped(FieldInfo field)
    {
        if (!CanWrite(field) || field.FieldType.IsValueType) return null;
        var method = new DynamicMethod("join_" + field.Name, null, [typeof(object), typeof(object)], field.DeclaringType!.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?>>();
    }

    private static bool CanWrite(FieldInfo field) =>
        !field.IsInitOnly && !field.IsStatic && field.DeclaringType is { IsValueType: false, ContainsGenericParameters: false };
}
