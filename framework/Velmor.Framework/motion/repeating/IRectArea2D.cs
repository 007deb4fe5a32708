using Velmor.Engine.Rendering;

namespace Velmor.Framework.AreaRepeating;

/// <summary>An area that tells each registered repeater the view rectangle (world units) at its depth.</summary>
public interface IRectArea2D
{
    /// <summary>Initializes every registered repeater with its current rectangle.</summary>
    void Initialize();

    /// <summary>The rectangle <paramref name="repeater"/> must cover now, at its depth.</summary>
    Rect GetRect(IRepeater2D repeater);

    /// <summary>Registers <paramref name="repeater"/>; it is updated every frame from then on.</summary>
    void AddRepeater(IRepeater2D repeater);

    /// <summary>Removes the first registration of <paramref name="repeater"/>.</summary>
    void RemoveRepeater(IRepeater2D repeater);
}
