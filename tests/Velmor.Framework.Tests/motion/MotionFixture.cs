using Velmor.Engine;

namespace Velmor.Framework.Tests.Motion;

/// <summary>Writes designer-stored fields the way the data loader does, for fixtures.</summary>
internal static class MotionFixture
{
    public static T Set<T>(this T target, string field, object? value) where T : class
    {
        StoredFields.Write(target, field, value);
        return target;
    }

    public static TValue Get<TValue>(this object target, string field) => (TValue)StoredFields.Read(target, field)!;

    /// <summary>Adds <typeparamref name="T"/> to a new inactive object, lets <paramref name="setup"/> write its
    /// fields, then activates the object so creation sees them.</summary>
    public static T Make<T>(string name, Action<T>? setup = null, Transform? parent = null) where T : Component, new()
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, false);
        obj.SetActive(false);
        var component = obj.AddComponent<T>();
        setup?.Invoke(component);
        obj.SetActive(true);
        return component;
    }
}
