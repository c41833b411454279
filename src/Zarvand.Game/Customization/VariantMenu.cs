using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;

namespace Zarvand.Game.Customization;

/// <summary>
/// A part menu's buttons kept true to the selected car: each shows its variant's picture on that car, the
/// bought ones are marked and say so, the others their price, and the one on the car now is framed.
/// </summary>
public sealed class VariantMenu : Behaviour
{
    public const string Bought = "خریداری‌شده";
    public const string Factory = "اصلی";
    public const string None = "بدون";
    public const string Coins = " سکه";

    public GarageManager? garageManager;
    public PartSlot slot = PartSlots.Spoiler;

    private VariantTile[] tiles = [];
    private int shownCar = -1;
    private int shownCurrent = int.MinValue;

    // A copy: the shop marks a purchase in the table it already has.
    private bool[] shownBought = [];

    protected override void Awake() => tiles = GetComponentsInChildren<VariantTile>(includeInactive: true);

    /// <summary>Puts the selected car's pictures on the buttons and has that car's pictures of this slot drawn first.</summary>
    protected override void OnEnable()
    {
        if (garageManager is null)
            return;
        var car = garageManager.GetSelectedCarIndex();
        if (car != shownCar)
        {
            var pictures = VariantPictures.For(car);
            foreach (var tile in tiles)
            {
                if (tile.picture is not null && tile.variant >= 0)
                    tile.picture.Sprite = new Sprite(pictures[VariantPictures.IndexOf(slot, tile.variant)]);
            }
            shownCar = car;
            shownCurrent = int.MinValue;
        }
        VariantPictures.Prefer(car, slot);
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (garageManager is null)
            return;
        var bought = garageManager.BoughtOf(slot);
        var current = garageManager.CurrentOf(slot);
        if (current == shownCurrent && bought.AsSpan().SequenceEqual(shownBought))
            return;
        shownCurrent = current;
        shownBought = (bool[])bought.Clone();
        foreach (var tile in tiles)
        {
            var owned = tile.variant < 0 || (tile.variant < bought.Length && bought[tile.variant]);
            tile.boughtMark?.SetActive(owned && tile.variant >= 0);
            if (tile.caption is not null)
            {
                tile.caption.Value = tile.variant < 0 ? None
                    : tile.variant == slot.Free ? Factory
                    : owned ? Bought
                    : MoneyFormat.N0(garageManager.PriceOf(slot, tile.variant)) + Coins;
                tile.caption.Color = owned && tile.variant >= 0 && tile.variant != slot.Free ? Theme.Good : Theme.Text;
            }
            if (tile.frame is not null)
            {
                var fitted = tile.variant == current;
                tile.frame.OutlineColor = fitted ? Theme.Accent : Theme.PanelOutline;
                tile.frame.OutlineWidth = fitted ? 3f : 1f;
            }
        }
    }
}
