/*
 * Start reads the count from the profile or falls back to startAmount, and each later change
 * follows one pattern: alter CurrentAmount, Save, UpdateUI. A click only opens the shared
 * ItemDescriptionPanel and passes this button along; the panel's use button calls back into Use,
 * which spends and then fires onUse.
 */
using System.Globalization;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Rewards;

#pragma warning disable IDE1006 // The item's own names.

/// <summary>A stocked item: its count kept in the profile under its name, shown, and spent one at a time to run its action.</summary>
public sealed class ItemButton : Behaviour
{
    /// <summary>The count label: "موجودی: {0}", stored shaped.</summary>
    public const string AmountFormat = "ﯼﺩﻮﺟﻮﻣ: {0}";

    /// <summary>
    /// Also the store key for the count, so buttons with equal names share one saved count, and a
    /// renamed item starts again from startAmount.
    /// </summary>
    public string itemDisplayName = "????";
    public string description = "توضیح آیتم";
    public Sprite? icon;
    public int startAmount;
    public Text? amountText;

    [field: NonSerialized]
    public UiEvent onUse { get; } = new();

    public int CurrentAmount { get; private set; }

    protected override void Start()
    {
        var store = GameEngine.Current.Store;
        CurrentAmount = store is not null && store.HasKey(itemDisplayName) ? store.GetInt(itemDisplayName) : startAmount;
        Save();
        UpdateUI();
    }

    public void OnClick() => ItemDescriptionPanel.Instance?.Show(itemDisplayName, description, icon, CurrentAmount, this);

    public bool Use(int amount)
    {
        if (CurrentAmount < amount)
            return false;
        // The count is lowered, saved and shown before onUse fires, so its handlers read the
        // reduced amount; with too few in stock nothing changes and no handler runs.
        CurrentAmount -= amount;
        Save();
        UpdateUI();
        onUse.Invoke();
        return true;
    }

    public void Add(int amount)
    {
        CurrentAmount += amount;
        Save();
        UpdateUI();
    }

    public void Set(int amount)
    {
        CurrentAmount = Math.Max(0, amount);
        Save();
        UpdateUI();
    }

    public int GetAmount() => CurrentAmount;

    public void TryUseItem() => Use(1);

    public void Save()
    {
        // Without a store the count lasts only as long as this object.
        if (GameEngine.Current.Store is not { } store)
            return;
        store.SetInt(itemDisplayName, CurrentAmount);
        store.Save();
    }

    public void UpdateUI()
    {
        if (amountText is not null)
            amountText.Value = Label(CurrentAmount);
    }

    public void ResetToStart()
    {
        CurrentAmount = startAmount;
        Save();
        UpdateUI();
    }

    public static string Label(int count) => string.Format(CultureInfo.InvariantCulture, AmountFormat, count);
}
