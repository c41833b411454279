/*
 * Awake publishes the panel as Instance and hides it; ItemButton.OnClick reaches it there and
 * calls Show, which fills the widgets, remembers the button and activates the object. The use
 * button leads to OnUseClicked, which spends through that ItemButton and reads its count again, so
 * the panel keeps no stock of its own.
 */
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Rewards;

#pragma warning disable IDE1006 // The panel's own names.

/// <summary>The one panel that describes a stocked item and spends one of it.</summary>
public sealed class ItemDescriptionPanel : Behaviour
{
    public RtlText? nameText;
    public RtlText? descriptionText;
    public Image? iconImage;
    public Text? amountText;
    public Button? useButton;
    public ItemButton? currentItemRef;

    public static ItemDescriptionPanel? Instance { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Clears the reference only while it still points here, so destroying an older panel
        // leaves a newer one registered.
        if (Instance == this)
            Instance = null;
    }

    public void Show(string name, string desc, Sprite? icon, int qty, ItemButton itemRef)
    {
        if (nameText is not null)
            nameText.Value = name;
        if (descriptionText is not null)
            descriptionText.Value = desc;
        if (iconImage is not null)
        {
            iconImage.Sprite = icon;
            iconImage.Enabled = icon is not null;
        }
        if (amountText is not null)
            amountText.Value = ItemButton.Label(qty);
        currentItemRef = itemRef;
        if (useButton is not null)
        {
            // Show runs for each item opened; without the removal the handlers would pile up, and
            // after two openings one click would spend two.
            useButton.OnClick.RemoveAllListeners();
            useButton.OnClick.AddListener(OnUseClicked);
            useButton.Interactable = qty > 0;
        }
        GameObject.SetActive(true);
    }

    public void OnUseClicked()
    {
        if (currentItemRef is not { } item)
            return;
        item.Use(1);
        if (amountText is not null)
            amountText.Value = ItemButton.Label(item.CurrentAmount);
        if (useButton is not null)
            useButton.Interactable = item.CurrentAmount > 0;
    }

    public void Hide() => GameObject.SetActive(false);
}
