/*
 * Builds the garage's part-shop menus under the canvas root and connects them to the
 * GarageManager. Build makes a variant grid for each slot in PartSlots.All, then the body pieces'
 * menu. A slot's panel is stored through garage.MenuOf, which Close reads later to play it out, so
 * building has to come before closing. Tiles and buttons change nothing themselves: they call the
 * manager. The pieces' labels are not told of changes; a PieceLabels component on their panel
 * reads the store on each Update and rewrites a label whose car or state differs from what it last
 * showed.
 */
using System.Globalization;
using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.Customization;
using Zarvand.Game.Garage;
using Zarvand.Game.UI;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The part shop's menus, one per slot, each a grid of the variants with their pictures (a "none" button
/// first where a car may go without), and the menu of the removable pieces, whose buttons say what the
/// next press does and costs.
/// </summary>
public static class GaragePartMenus
{
    /// <summary>
    /// Fixed name, as this menu covers several pieces and belongs to no PartSlot; it is not
    /// registered through MenuOf either.
    /// </summary>
    public const string PiecesMenu = "Body Pieces Menu";

    /// <summary>The name a slot's menu goes by, which its floating button asks for: "spoiler Menu".</summary>
    public static string MenuName(PartSlot slot) => slot.Name + " Menu";

    public static void Build(RectTransform root, GarageManager garage)
    {
        foreach (var slot in PartSlots.All)
            Slot(root, garage, slot);
        Pieces(root, garage);
    }

    private static void Slot(RectTransform root, GarageManager garage, PartSlot slot)
    {
        // The title is looked up by slot name, so a slot added to PartSlots.All needs its text in
        // CustomizationTexts.Slots too.
        var (panel, column) = CustomizationPanels.Menu(root, MenuName(slot), CustomizationTexts.Slots[slot.Name], () => Close(garage, slot));
        var list = CustomizationPanels.Grid(column, 0f);
        // Variant -1 stands for "none". With VariantCount 5, a slot whose Unfitted is negative
        // gets Range(-1, 6), that is -1 to 4; another slot gets Range(0, 5), that is 0 to 4.
        var first = slot.Unfitted < 0 ? -1 : 0;
        var variants = Enumerable.Range(first, slot.VariantCount - first).ToList();
        // Zip pairs cells and variants in order, which puts "none" in the first cell, and would
        // stop at the shorter of the two.
        foreach (var (cell, variant) in CustomizationPanels.Rows(list, variants.Count).Zip(variants))
        {
            var name = slot.Name + " " + (variant < 0 ? "none" : variant.ToString(CultureInfo.InvariantCulture));
            // The foreach variable is new in each round, so every tile's handler keeps its own
            // variant; the "none" tile passes -1 to Change.
            var tile = CustomizationPanels.Tile(cell, name, variant, () => garage.Change(slot, variant));
            if (variant < 0)
                NonePicture(tile);
        }
        var menu = panel.GameObject.AddComponent<VariantMenu>();
        menu.garageManager = garage;
        menu.slot = slot;
        // MenuOf returns a reference, so this assignment stores the panel in the manager, where
        // Close finds it.
        garage.MenuOf(slot) = panel.GameObject;
    }

    // The rims' and lights' menus close themselves; the other slots' through the shop's own closing.
    private static void Close(GarageManager garage, PartSlot slot)
    {
        // Rims and lights go through the manager's own methods. For other slots a missing menu or
        // Animator just skips the animation.
        if (slot == PartSlots.Ring)
            garage.CloseRingsMenu();
        else if (slot == PartSlots.Light)
            garage.CloseLightsMenu();
        else
            garage.MenuOf(slot)?.GetComponent<Animator>()?.Play(PanelStates.PanelOut);
        // Reached from all three branches. The buy button is played out separately because it
        // hangs on the manager, not on the slot's panel.
        garage.GoCustomizationBTN(true);
        garage.buyButton?.GetComponent<Animator>()?.Play(PanelStates.PanelOut);
    }

    /// <summary>The "none" button's picture: an empty frame with a dash.</summary>
    private static void NonePicture(VariantTile tile)
    {
        tile.picture!.Color = new Color(0.03f, 0.04f, 0.07f, 0.9f);
        var dash = UiFactory.StoredText(tile.picture.RectTransform, "—", Theme.HeadingSize);
        dash.RectTransform.Stretch();
        dash.Alignment = TextAlignment.Center;
        dash.Color = Theme.TextSecondary;
    }

    private static void Pieces(RectTransform root, GarageManager garage)
    {
        // The closing handler must be passed in before the panel exists, so it captures this
        // variable, which is filled as soon as Menu returns.
        GameObject? menu = null;
        var (panel, column) = CustomizationPanels.Menu(root, PiecesMenu, CustomizationTexts.BodyPieces, () =>
        {
            menu?.GetComponent<Animator>()?.Play(PanelStates.PanelOut);
            garage.GoCustomizationBTN(true);
        });
        menu = panel.GameObject;
        var hint = CustomizationPanels.Caption(column, CustomizationTexts.PiecesHint, 0f, 56f);
        hint.Wrap = true;
        var rows = column.AddChild("Pieces");
        // Starts 70 units down to stay clear of the 56 units given to the hint.
        rows.Stretch(0f, 70f, 0f, 0f);
        var layout = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = Theme.Spacing;
        layout.ChildForceExpandWidth = true;
        var labels = panel.GameObject.AddComponent<PieceLabels>();
        labels.garage = garage;
        // One row per piece: object name, button text, fitted key, paid key, price and press
        // action. A new row gets its button and its updating label from the loop below.
        foreach (var (name, label, key, paidKey, price, toggle) in new (string, string, string, string, int, Action)[]
        {
            ("Front Bumper", CustomizationTexts.FrontBumper, PerCarKey.FrontBumper, PerCarKey.FrontBumperUnlocked, GarageManager.BumperPrice, garage.ToggleFrontBumper),
            ("Rear Bumper", CustomizationTexts.RearBumper, PerCarKey.RearBumper, PerCarKey.RearBumperUnlocked, GarageManager.BumperPrice, garage.ToggleRearBumper),
            ("Rear Lights", CustomizationTexts.RearLights, PerCarKey.RearLights, PerCarKey.RearLightsUnlocked, GarageManager.RearLightsPrice, garage.ToggleRearLights),
        })
        {
            var button = UiFactory.Button(rows, label, toggle);
            button.GameObject.Name = "Toggle " + name;
            button.GetComponent<LayoutElement>()!.PreferredHeight = 64f;
            var text = button.GetComponentInChildren<RtlText>(includeInactive: true)!;
            text.Alignment = TextAlignment.Right;
            text.RectTransform.Stretch(Theme.SpacingLarge, 0f, Theme.SpacingLarge, 0f);
            // Label and state stretch over the same area of the button; opposite alignments, right
            // and left, keep them apart.
            var state = button.RectTransform.AddChild<RtlText>("State");
            state.RectTransform.Stretch(Theme.SpacingLarge, 0f, Theme.SpacingLarge, 0f);
            state.Alignment = TextAlignment.Left;
            state.FontSize = Theme.SmallSize;
            state.Wrap = false;
            labels.pieces.Add(new Piece(key, paidKey, price, state));
        }
    }

    private sealed record Piece(string Key, string PaidKey, int Price, RtlText State)
    {
        /// <summary>
        /// The car and flags the label was last written for. Null at first, which equals no tuple,
        /// so the first comparison fails and the label gets written.
        /// </summary>
        public (int Car, bool On, bool Paid)? Shown { get; set; }
    }

    /// <summary>Keeps each piece's button saying what its next press does: remove it for its price, remove it free, or refit it.</summary>
    private sealed class PieceLabels : Behaviour
    {
        public GarageManager? garage;
        public readonly List<Piece> pieces = [];

        protected override void Update()
        {
            if (garage is null || GameEngine.Current.Store is not { } store)
                return;
            var car = garage.GetSelectedCarIndex();
            foreach (var piece in pieces)
            {
                // A car with nothing stored counts as fitted (default 1) and unpaid (default 0),
                // so its label starts with removal at full price.
                var on = store.GetInt(PerCarKey.For(piece.Key, car), 1) == 1;
                var paid = store.GetInt(PerCarKey.For(piece.PaidKey, car), 0) == 1;
                if (piece.Shown == (car, on, paid))
                    continue;
                piece.Shown = (car, on, paid);
                // Fitted state is tested first: a removed piece reads "refit, free" whether paid
                // or not; a fitted one reads "remove, free" if paid, otherwise "remove" with its
                // price.
                piece.State.Value = !on ? CustomizationTexts.Refit + " · " + CustomizationTexts.Free
                    : paid ? CustomizationTexts.Remove + " · " + CustomizationTexts.Free
                    : CustomizationTexts.Remove + " · " + MoneyFormat.N0(piece.Price) + VariantMenu.Coins;
                // The accent colour marks the one case that costs coins: fitted and not yet paid.
                piece.State.Color = !on || paid ? Theme.Good : Theme.Accent;
            }
        }
    }
}
