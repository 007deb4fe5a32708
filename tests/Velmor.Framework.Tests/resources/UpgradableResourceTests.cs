/*
 * Checks how an upgradable resource derives its level, value and cost, first by itself and then
 * inside an item that adds a bought flag. The level lives in a separate IntResource, which
 * LevelResource enables and fills; Upgradable then wires it up by setting the private fields by
 * name. With the default numbers the value is 10 + 2.5 per level above one, and the cost 100 + 50
 * per level above one.
 */
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.Tests.Resources;

public sealed class UpgradableResourceTests : IDisposable
{
    private readonly EngineScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private IntResource LevelResource(string key, int level)
    {
        var r = new IntResource { Name = "level", Key = new UniqueID(key) };
        _scope.Engine.Assets.Enable(r);
        r.SetValue(level);
        return r;
    }

    /// <summary>
    /// A maxLevel of 0 sets no upper limit: the saturation test reaches int.MaxValue with this
    /// default.
    /// </summary>
    private static UpgradableResource Upgradable(IntResource? level, int maxLevel = 0, float initialValue = 10, float upgradeValue = 2.5f, int initialCost = 100, int costIncrease = 50)
    {
        var u = new UpgradableResource { Name = "speed" };
        Stored.Set(u, "m_Level", level);
        Stored.Set(u, "m_MaxLevel", maxLevel);
        Stored.Set(u, "m_InitialValue", initialValue);
        Stored.Set(u, "m_UpgradeValue", upgradeValue);
        Stored.Set(u, "m_InitialCost", initialCost);
        Stored.Set(u, "m_CostIncrease", costIncrease);
        return u;
    }

    [Fact]
    public void TheLevelClampsAndStillReportsEachSet()
    {
        // Upgrade asks for 6 and is held at 5, the reset goes to 1, and Downgrade asks for 0 and
        // is held at 1. The event fires for each of the three calls, even where the level stays
        // the same.
        var level = LevelResource("lvl", 5);
        var u = Upgradable(level, maxLevel: 5);
        var seen = new List<int>();
        u.OnChangeLevel += seen.Add;
        u.Upgrade();
        Assert.Equal(5, u.Level);
        u.ResetUpgrade();
        u.Downgrade();
        Assert.Equal(1, u.Level);
        Assert.Equal(new[] { 5, 1, 1 }, seen);
    }

    [Theory]
    [InlineData(2, 10, 12)]
    [InlineData(2, int.MaxValue, int.MaxValue)]
    [InlineData(5, int.MinValue, 1)]
    public void UpgradeBySeveralStepsSaturatesInsteadOfWrapping(int from, int step, int expected)
    {
        // A negative step moves down: 5 + int.MinValue lies far below zero and ends at the lowest
        // level, 1, while 2 + int.MaxValue stops at int.MaxValue.
        var u = Upgradable(LevelResource("lvl", from));
        u.Upgrade(step);
        Assert.Equal(expected, u.Level);
    }

    [Theory]
    [InlineData(16f, 3)]
    [InlineData(5f, 1)]
    [InlineData(15f, 3)]
    [InlineData(1e12f, int.MaxValue)]
    public void SettingTheCalculatedValuePicksTheLevel(float value, int expected)
    {
        var u = Upgradable(LevelResource("lvl", 3));
        Assert.Equal(15f, u.CalculatedValue);
        // The setter inverts the value formula: 16 gives (16 - 10) / 2.5 = 2.4 steps above level
        // one, so level 3, and 5 gives -2 steps, which is held at level 1.
        u.CalculatedValue = value;
        Assert.Equal(expected, u.Level);
    }

    [Fact]
    public void WithAnUpgradeValueOfZeroSettingTheCalculatedValueKeepsTheLevel()
    {
        // With no gain per level the inverse would divide by zero, so the level must stay as it
        // was.
        var u = Upgradable(LevelResource("lvl", 4), upgradeValue: 0f);
        u.CalculatedValue = 50f;
        Assert.Equal(4, u.Level);
        // Level 4 is three steps above the first: 100 + 3 * 50 = 250.
        Assert.Equal(250, Upgradable(LevelResource("cost", 4)).UpgradeCost);
    }

    [Fact]
    public void WithoutALevelResourceItIsLevelOneAndNeverStored()
    {
        var u = Upgradable(null);
        u.Upgrade(3);
        u.Save();
        u.Load();
        u.Initialize();
        Assert.Equal(1, u.Level);
        Assert.False(u.IsStored);
        Assert.Null(u.StorageId);
    }

    [Fact]
    public void AnItemJoinsBothKeysAndReportsBoughtAndLevelChanges()
    {
        var levelKey = UniqueID.NewID();
        var boughtKey = UniqueID.NewID();
        var level = new IntResource { Name = "lvl", Key = levelKey };
        var bought = new BoolResource { Name = "bought", Key = boughtKey };
        _scope.Engine.Assets.Enable(level);
        _scope.Engine.Assets.Enable(bought);
        level.SetValue(2);
        var item = new ItemResource { Name = "hat" };
        Stored.Set(item, "m_Item", Upgradable(level));
        Stored.Set(item, "m_IsBought", bought);
        Stored.Set(item, "m_BuyCost", 300);
        // The item's id is the level key followed by the bought key, 36 characters each.
        Assert.Equal(72, item.StorageId!.Length);
        Assert.Equal(levelKey.ID + boughtKey.ID, item.StorageId);
        Assert.True(item.IsStored);

        var seen = new List<(bool, int)>();
        // Kept in a variable so that the same delegate can be removed later; the second Upgrade
        // then still raises the level to 4 but adds nothing to the list.
        Action<bool, int> listener = (b, l) => seen.Add((b, l));
        item.OnChangeItem += listener;
        item.Buy();
        item.Upgrade();
        item.OnChangeItem -= listener;
        item.Upgrade();
        Assert.Equal(new[] { (true, 2), (true, 3) }, seen);
        Assert.Equal(300, item.BuyCost);
        Assert.Equal(4, item.Level);
    }
}
