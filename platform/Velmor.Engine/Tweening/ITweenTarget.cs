using System.Numerics;

namespace Velmor.Engine.Tweening;

/// <summary>
/// A component whose named values can be animated from designer data by a <see cref="TweenAnimation"/> entry of
/// kind <see cref="TweenAnimationKind.Value"/>: an image's "color" or "alpha", a canvas group's "alpha", a
/// slider's "value", a material's float or colour property by name. Scalars travel in X; colours as r, g, b, a.
/// </summary>
public interface ITweenTarget
{
    /// <summary>The current value of <paramref name="property"/>; unknown names return <see cref="Vector4.Zero"/>.</summary>
    Vector4 GetTweenValue(string property);

    /// <summary>Writes <paramref name="value"/> to <paramref name="property"/>; unknown names are ignored.</summary>
    void SetTweenValue(string property, Vector4 value);
}
