using Zarvand.Engine.Hosting;

namespace Zarvand.Game.Rewards;

#pragma warning disable IDE1006, CA1051, CA1819 // A loot box's data, under its own names.

/// <summary>A box of weighted prizes.</summary>
public sealed class LootBox
{
    public string boxName = "";
    public LootItem[] lootItems = [];

    /// <summary>One prize, each as likely as its share of the total weight; null for an empty box.</summary>
    public LootItem? GetRandomItem() => GetRandomItem(GameEngine.Current.Random.Value);

    /// <summary>The prize a uniform draw <paramref name="unit"/> in 0..1 lands on.</summary>
    public LootItem? GetRandomItem(float unit)
    {
        if (lootItems.Length == 0)
            return null;
        var total = lootItems.Sum(i => i.dropChance);
        var r = unit * total;
        var running = 0f;
        foreach (var item in lootItems)
        {
            running += item.dropChance;
            if (r <= running)
                return item;
        }
        return lootItems[^1];
    }
}
