using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>
/// A buyable item: the level and value of <c>m_Item</c>, a bought flag in <c>m_IsBought</c> and the price
/// <c>m_BuyCost</c>. Its storage id is the level key followed by the bought key. <see cref="OnChangeItem"/>
/// follows both flag and level once it has a listener. Events: <c>m_OnChangeItem</c> (0).
/// </summary>
public class ItemResource : BaseItemResource, IMultipleEvent
{
    [Stored]
    private UpgradableResource? m_Item;

    [Stored]
    private BoolResource? m_IsBought;

    [Stored]
    private int m_BuyCost;

    private readonly CustomEvent<bool, int> m_OnChangeItem = new();
    private Action<bool>? _boughtForwarder;
    private Action<int>? _levelForwarder;

    /// <summary>The upgradable part, or null.</summary>
    public UpgradableResource? Item => m_Item;

    /// <summary>The bought flag's value; false without a flag resource.</summary>
    public override bool IsBought => m_IsBought is not null && m_IsBought.GetValue();

    /// <inheritdoc />
    public override int BuyCost => m_BuyCost;

    /// <inheritdoc />
    public override int Level
    {
        get => m_Item?.Level ?? 1;
        set
        {
            if (m_Item is not null) m_Item.Level = value;
        }
    }

    /// <inheritdoc />
    public override int MaxLevel => m_Item?.MaxLevel ?? int.MaxValue;

    /// <inheritdoc />
    public override int UpgradeCost => m_Item?.UpgradeCost ?? 0;

    /// <summary>Stored when both the level and the bought flag are.</summary>
    public override bool IsStored => m_Item is not null && m_Item.IsStored && m_IsBought is not null && m_IsBought.IsStored;

    /// <summary>The level key directly followed by the bought key.</summary>
    public override string? StorageId => m_Item?.StorageId + m_IsBought?.StorageId;

    /// <inheritdoc />
    public override event Action<int> OnChangeLevel
    {
        add
        {
            if (m_Item is not null) m_Item.OnChangeLevel += value;
        }

        remove
        {
            if (m_Item is not null) m_Item.OnChangeLevel -= value;
        }
    }

    /// <summary>Adds or removes a (bought, level) callback; the first listener subscribes the forwarders from the
    /// flag and the level, the last one leaving unsubscribes them.</summary>
    public override event Action<bool, int> OnChangeItem
    {
        add
        {
            if (m_OnChangeItem.ListenerCount == 0) Subscribe();
            m_OnChangeItem.AddListener(value);
        }

        remove
        {
            m_OnChangeItem.RemoveListener(value);
            if (m_OnChangeItem.ListenerCount == 0) Unsubscribe();
        }
    }

    /// <inheritdoc />
    public override void Buy() => m_IsBought?.SetValue(true);

    /// <inheritdoc />
    public override void Initialize()
    {
        m_Item?.Initialize();
        m_IsBought?.Initialize();
    }

    /// <inheritdoc />
    public override void Save()
    {
        m_Item?.Save();
        m_IsBought?.Save();
    }

    /// <inheritdoc />
    public override void Load()
    {
        m_Item?.Load();
        m_IsBought?.Load();
    }

    /// <summary>Offers the item-change event at 0.</summary>
    public void AddEvents(EventList list) => list.Add(m_OnChangeItem);

    private void Subscribe()
    {
        _levelForwarder ??= level => m_OnChangeItem.Invoke(IsBought, level);
        _boughtForwarder ??= bought => m_OnChangeItem.Invoke(bought, Level);
        OnChangeLevel += _levelForwarder;
        m_IsBought?.OnChangeValue.AddListener(_boughtForwarder);
    }

    private void Unsubscribe()
    {
        if (_levelForwarder is not null) OnChangeLevel -= _levelForwarder;
        if (_boughtForwarder is not null) m_IsBought?.OnChangeValue.RemoveListener(_boughtForwarder);
    }
}
