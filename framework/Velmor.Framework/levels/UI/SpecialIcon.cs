using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.Framework.LevelManaging.UI;

/// <summary>A marker (boss, bonus) that a <see cref="LevelProgressDisplayer"/> places over a level's slot. A class, not
/// a struct, because designer data cannot hold references inside struct records.</summary>
#pragma warning disable CA1051 // Field names are the stored-data contract.
public sealed class SpecialIcon
{
    /// <summary>The marker's image; null means no marker.</summary>
    [Stored]
    public Image? icon;

    /// <summary>The marker's local position over its slot, in canvas units (y up).</summary>
    [Stored]
    public Vector2 offset;
}
