namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>A buyable upgradable thing: an upgradable resource with a stored bought flag and a fixed price.</summary>
public abstract class BaseItemResource : BaseUpgradableResource
{
    /// <summary>Raised with (bought, level) when either changes.</summary>
    public abstract event Action<bool, int> OnChangeItem;

    /// <summary>Whether it is bought.</summary>
    public abstract bool IsBought { get; }

    /// <summary>The price.</summary>
    public abstract int BuyCost { get; }

    /// <summary>Marks it bought (the caller has already taken the price).</summary>
    public abstract void Buy();
}
