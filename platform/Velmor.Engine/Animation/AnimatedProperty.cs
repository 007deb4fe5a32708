namespace Velmor.Engine.Animation;

/// <summary>What one <see cref="AnimationTrack"/> writes on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position, x (units).</summary>
    PositionX,
    /// <summary>Local position, y.</summary>
    PositionY,
    /// <summary>Local position, z.</summary>
    PositionZ,
    /// <summary>Local rotation about x, in degrees (applied as Euler angles).</summary>
    RotationX,
    /// <summary>Local rotation about y, in degrees.</summary>
    RotationY,
    /// <summary>Local rotation about z, in degrees.</summary>
    RotationZ,
    /// <summary>Local scale, x.</summary>
    ScaleX,
    /// <summary>Local scale, y.</summary>
    ScaleY,
    /// <summary>Local scale, z.</summary>
    ScaleZ,
    /// <summary>Red of the first <see cref="IAnimatedColor"/> on the target, 0–1.</summary>
    ColorR,
    /// <summary>Green, 0–1.</summary>
    ColorG,
    /// <summary>Blue, 0–1.</summary>
    ColorB,
    /// <summary>Alpha, 0–1.</summary>
    Alpha,
    /// <summary>A named float of the first <see cref="IAnimatedFloat"/> on the target that accepts the name.</summary>
    Float,
    /// <summary>Sprite swap through the first <see cref="IAnimatedSprite"/> on the target; uses sprite keys.</summary>
    Sprite,
    /// <summary>The enabled switch of the behaviour whose type name is the track's property name; on at ≥ 0.5.</summary>
    Enabled,
    /// <summary>The target object's active switch; on at ≥ 0.5.</summary>
    Active,
}
