namespace Velmor.Engine.Tweening;

/// <summary>How the manager's fast lane writes a slot's value; <see cref="None"/> sends the slot through its
/// tween's own step.</summary>
internal enum TweenSlotKind : byte
{
    None,
    Float,
    Vector2,
    Vector3,
    Vector4,
}
