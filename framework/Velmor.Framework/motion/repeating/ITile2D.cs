using System.Numerics;
using Velmor.Engine;

namespace Velmor.Framework.AreaRepeating;

/// <summary>One tile of a repeated row: a centre position and a size in world units.</summary>
public interface ITile2D
{
    /// <summary>The scene object the tile is.</summary>
    SceneObject OwnedSceneObject { get; }

    /// <summary>The tile's centre in world space; setting it moves the tile.</summary>
    Vector3 Position { get; set; }

    /// <summary>Width in world units.</summary>
    float Width { get; }

    /// <summary>Height in world units.</summary>
    float Height { get; }
}
