using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Rewards;

#pragma warning disable IDE1006, CA1051 // A loot box's data, under its own names.

/// <summary>One prize of a loot box: its reward code ("FullTank", "2500Coin", "10Diamond"), name, picture and weight.</summary>
public sealed class LootItem
{
    public string itemId = "";
    public string itemName = "";
    public Sprite? icon;
    public float dropChance;
}
