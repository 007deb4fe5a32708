using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Rendering;
using Velmor.Framework.PrimaryResourceSystem;

namespace VELMOR.Tarnwick.Game;

#pragma warning disable CA1051 // The fields are public by design: designers fill them.

/// <summary>One row of the shop. A look (a rope colour or a mushroom skin) is an item bought once with stars and then
/// equipped by writing <see cref="m_Choice"/> into <see cref="m_Equipped"/>; a look without an item is free and owned
/// from the start. A stock (the hint) is an upgradable resource bought again and again: each purchase is an upgrade at
/// its upgrade cost.</summary>
public sealed class ShopOffer
{
    /// <summary>The name shown.</summary>
    [Stored] public string m_Title = string.Empty;

    /// <summary>The key the purchase is reported under.</summary>
    [Stored] public string m_Key = string.Empty;

    /// <summary>The look's item (bought flag and price), or null for a free look or a stock.</summary>
    [Stored] public ItemResource? m_Item;

    /// <summary>Which choice of the looks this offer is.</summary>
    [Stored] public IntResource? m_Equipped;

    /// <summary>The value written into <see cref="m_Equipped"/> when this look is worn.</summary>
    [Stored] public int m_Choice;

    /// <summary>The stock bought by this offer (one unit each), for offers that are not looks.</summary>
    [Stored] public UpgradableResource? m_Stock;

    /// <summary>The swatch colour of the row's picture.</summary>
    [Stored] public Color m_Colour = Color.White;

    /// <summary>The row's picture.</summary>
    [Stored][ContentPath] public string? m_Icon;

    /// <summary>True for a look (as opposed to a stock).</summary>
    public bool IsLook => m_Equipped is not null;

    /// <summary>True when the look is free or bought.</summary>
    public bool IsOwned => m_Item is null || m_Item.IsBought;

    /// <summary>True when this look is the one worn.</summary>
    public bool IsEquipped => m_Equipped is not null && m_Equipped.GetValue() == m_Choice;

    /// <summary>What the next purchase costs, in stars (0 for an owned look).</summary>
    public int Price => m_Stock is not null ? m_Stock.UpgradeCost : IsOwned ? 0 : m_Item!.BuyCost;
}
