using Velmor.Engine;
using Velmor.Engine.Physics;

namespace Velmor.Framework.Zones;

/// <summary>Finds the tagger of an object that touched a zone.</summary>
public static class ZoneTags
{
    /// <summary>The <see cref="ZoneTagger"/> on <paramref name="other"/>'s object, else the nearest one on its
    /// ancestors; null when there is none.</summary>
    public static ZoneTagger? GetTag(Component? other)
    {
        if (!EngineObject.IsAlive(other)) return null;
        return other!.GetComponentInParent<ZoneTagger>();
    }

    /// <summary>The tagger of the object a 3D contact names: the other body's object when it has one, else the
    /// other collider's.</summary>
    public static ZoneTagger? GetTag(in Collision collision)
    {
        var other = collision.Other;
        if (!EngineObject.IsAlive(other)) return null;
        var body = other.AttachedRigidbody;
        return GetTag(EngineObject.IsAlive(body) ? body : other);
    }

    /// <summary>The tagger of the object a 2D contact names: the other body's object when it has one, else the
    /// other collider's.</summary>
    public static ZoneTagger? GetTag(in Collision2D collision)
    {
        var other = collision.Other;
        if (!EngineObject.IsAlive(other)) return null;
        var body = other.AttachedRigidbody;
        return GetTag(EngineObject.IsAlive(body) ? body : other);
    }

    /// <summary>Tag equality as designers mean it: the same asset, or both unset (a destroyed tag counts as unset).</summary>
    public static bool SameTag(ZoneTag? a, ZoneTag? b) => a == b;
}
