using Velmor.Engine;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>
/// Something the player levels up: a level with a maximum and an upgrade cost. A plain data asset (the engine's
/// enable does not initialize it; the resource loader does). Costs are only offered, never spent.
/// </summary>
public abstract class BaseUpgradableResource : AssetObject, IStorableResource, IResource, IStorageData
{
    /// <inheritdoc />
    public abstract bool IsStored { get; }

    /// <inheritdoc />
    public abstract string? StorageId { get; }

    /// <summary>The level, from 1; the setter clamps to 1 … <see cref="MaxLevel"/>.</summary>
    public abstract int Level { get; set; }

    /// <summary>The highest level.</summary>
    public abstract int MaxLevel { get; }

    /// <summary>The cost of the next upgrade.</summary>
    public abstract int UpgradeCost { get; }

    /// <summary>Raised with the new level on every level set.</summary>
    public abstract event Action<int> OnChangeLevel;

    /// <inheritdoc />
    public abstract void Save();

    /// <inheritdoc />
    public abstract void Load();

    /// <inheritdoc />
    public abstract void Initialize();

    /// <summary>One level up (clamped by the setter).</summary>
    public void Upgrade() => Upgrade(1);

    /// <summary><paramref name="step"/> levels up (clamped by the setter); a sum past the integer range saturates
    /// instead of wrapping to a negative level.</summary>
    public void Upgrade(int step) => Level = (int)Math.Clamp((long)Level + step, int.MinValue, int.MaxValue);

    /// <summary>One level down (clamped by the setter).</summary>
    public void Downgrade() => Upgrade(-1);

    /// <summary>Back to level 1.</summary>
    public void ResetUpgrade() => Level = 1;
}
