using Velmor.Engine;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>
/// A level kept in the designer's <c>m_Level</c> <see cref="IntResource"/> (its key, loading and saving), with a
/// value growing by <c>m_UpgradeValue</c> per level from <c>m_InitialValue</c> and a cost growing by
/// <c>m_CostIncrease</c> from <c>m_InitialCost</c>. Without a level resource it reports level 1, is never stored
/// and ignores level changes, saves and loads.
/// </summary>
public class UpgradableResource : BaseUpgradableResource
{
    [Stored]
    private IntResource? m_Level;

    [Stored]
    private float m_InitialValue;

    [Stored]
    private float m_UpgradeValue;

    [Stored]
    private int m_MaxLevel;

    [Stored]
    private int m_InitialCost;

    [Stored]
    private int m_CostIncrease;

    /// <summary>The level resource, or null.</summary>
    public IntResource? LevelResource => m_Level;

    /// <inheritdoc />
    public override int Level
    {
        get => m_Level is null ? 1 : m_Level.GetValue();
        set
        {
            if (m_Level is not null) m_Level.SetValue(Math.Clamp(value, 1, MaxLevel));
        }
    }

    /// <summary><c>m_MaxLevel</c>, or 2147483647 when it is 0 or less.</summary>
    public override int MaxLevel => m_MaxLevel <= 0 ? int.MaxValue : m_MaxLevel;

    /// <summary>The value at the current level: initial + upgrade × (level − 1). Setting it picks the level whose
    /// value range holds it (floor, then clamped); with an upgrade value of 0 (or a value that is not a number)
    /// the level is kept.</summary>
    public float CalculatedValue
    {
        get => m_InitialValue + (m_UpgradeValue * (Level - 1));
        set
        {
            double steps = Math.Floor(((double)value - m_InitialValue) / m_UpgradeValue);
            if (!double.IsFinite(steps)) return;
            Level = (int)Math.Clamp(steps + 1, int.MinValue, int.MaxValue);
        }
    }

    /// <summary><c>m_InitialValue</c>.</summary>
    public float InitialValue => m_InitialValue;

    /// <summary>initial cost + increase × (level − 1), in 32-bit integers.</summary>
    public override int UpgradeCost => unchecked(m_InitialCost + (m_CostIncrease * (Level - 1)));

    /// <inheritdoc />
    public override bool IsStored => m_Level is not null && m_Level.IsStored;

    /// <summary>The level resource's key; null without one.</summary>
    public override string? StorageId => m_Level?.StorageId;

    /// <summary>Adds or removes a callback on the level resource's change event; nothing without one.</summary>
    public override event Action<int> OnChangeLevel
    {
        add => m_Level?.OnChangeValue.AddListener(value);
        remove => m_Level?.OnChangeValue.RemoveListener(value);
    }

    /// <summary>Initializes the level resource (raising its change event), then sets the level to its value, which
    /// clamps it and raises the change event again; nothing without a level resource.</summary>
    public override void Initialize()
    {
        if (m_Level is null) return;
        m_Level.Initialize();
        Level = m_Level.GetValue();
    }

    /// <inheritdoc />
    public override void Save() => m_Level?.Save();

    /// <inheritdoc />
    public override void Load() => m_Level?.Load();
}
