using Velmor.Engine.Rendering;

namespace Velmor.Framework.AreaRepeating;

/// <summary>Something that fits itself to a view rectangle every frame (a row of tiles, a far-away object).</summary>
public interface IRepeater2D
{
    /// <summary>The depth (world z) at which its rectangle is measured now.</summary>
    float CurrentPositionZ { get; }

    /// <summary>The depth it had at the last update.</summary>
    float PreviousPositionZ { get; }

    /// <summary>First fit to <paramref name="currentRect"/>.</summary>
    void Initialize(Rect currentRect);

    /// <summary>Fits to <paramref name="currentRect"/>, knowing the view was <paramref name="previousRect"/> a frame
    /// ago and that distances seen at its depth changed by the factor <paramref name="distanceScaleChange"/>.</summary>
    void UpdateTransform(Rect previousRect, Rect currentRect, float distanceScaleChange);
}
