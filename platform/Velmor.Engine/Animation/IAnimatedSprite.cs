namespace Velmor.Engine.Animation;

/// <summary>A component whose sprite an animation can swap.</summary>
public interface IAnimatedSprite
{
    /// <summary>Shows the sprite of a key: a content path, or an engine object (a sprite asset), either may be null.</summary>
    void SetAnimatedSprite(string? spritePath, EngineObject? sprite);
}
