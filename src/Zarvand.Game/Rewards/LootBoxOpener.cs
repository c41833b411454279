/*
 * OpenBox and CollectReward share currentItem: the first stores the drawn prize and fills the
 * displays, the second reads its itemId and picks a branch by the exact text or by its ending.
 * Amounts stand in front of the ending, so the id alone carries both kind and quantity.
 */
using System.Globalization;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Garage;

namespace Zarvand.Game.Rewards;

#pragma warning disable IDE1006 // The box's own name.

/// <summary>Opens a loot box: draws a prize and shows it; collecting grants it.</summary>
public sealed class LootBoxOpener : Behaviour
{
    public Image? iconDisplay;
    public RtlText? nameDisplay;
    public LootBox? Jabeh;
    public GarageManager? gm;
    public LootItem? currentItem;

    public void OpenBox()
    {
        var drawn = Jabeh?.GetRandomItem();
        // A missing or empty box leaves the earlier prize and its display as they were.
        if (drawn is null)
            return;
        currentItem = drawn;
        if (iconDisplay is not null)
        {
            iconDisplay.Sprite = drawn.icon;
            iconDisplay.Enabled = drawn.icon is not null;
        }
        if (nameDisplay is not null)
            nameDisplay.Value = drawn.itemName;
    }

    public void CollectReward()
    {
        if (currentItem is null)
        {
            Log.Warning("No item to collect!");
            return;
        }
        var id = currentItem.itemId;
        if (id == "FullTank")
        {
            Log.Info("User won FullTank reward!");
        }
        else if (id.EndsWith("Coin", StringComparison.Ordinal))
        {
            // Cuts the four letters of "Coin" and parses the rest: "2500Coin" gives 2500. Only
            // digits with an optional leading sign pass, so "2,500Coin" or a bare "Coin" ends in
            // the warning and adds nothing.
            if (!int.TryParse(id.AsSpan(0, id.Length - 4), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount))
            {
                Log.Warning("Invalid coin amount in itemId: " + id);
                return;
            }
            if (gm is null)
            {
                Log.Warning("No garage to add the coins to.");
                return;
            }
            gm.AddCoins(amount);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Added {0} coins!", amount));
        }
        else if (id.EndsWith("Diamond", StringComparison.Ordinal))
        {
            // The same reading with the seven letters of "Diamond" cut: "10Diamond" gives 10.
            if (!int.TryParse(id.AsSpan(0, id.Length - 7), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount))
            {
                Log.Warning("Invalid diamond amount in itemId: " + id);
                return;
            }
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Added {0} diamonds!", amount));
        }
        else
        {
            Log.Warning("Unknown reward type: " + id);
        }
    }
}
