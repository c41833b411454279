/*
 * Builds the garage's paint, plate and text menus and connects their controls to the
 * GarageManager, which applies the choices. Build makes six menus: Paint runs twice, for the body
 * and the windows, and the other four have a method of their own. Every menu has an
 * ActivationEventInvoker that loads the selected car's values into the controls when the menu is
 * activated, through setters that do not notify, so that opening a menu does not count as a
 * choice. The body and window menus close through garage.BackColor, the others through Closing.
 * PlateMaterialMarks keeps the chosen plate material framed while its menu is active.
 */
using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Text;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.ColorPicking;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Game.Customization;
using Zarvand.Game.Garage;
using Zarvand.Game.UI;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The paint and plate menus: the body paint and the window tint, each a paid palette over a free picker;
/// the livery tint and the headlight colour, free pickers (the headlights with their high-beam preview);
/// the number plate with its four fields and its materials; and the free text on the car.
/// </summary>
public static class GaragePaintMenus
{
    /// <summary>
    /// These become the names of the menu objects. The colour menus also use theirs as the start of
    /// the picker's name, so changing one renames both.
    /// </summary>
    public const string BodyColorMenu = "Body Color Menu";
    public const string WindowColorMenu = "Window Color Menu";
    public const string LiveryColorMenu = "Livery Color Menu";
    public const string HeadlightColorMenu = "Headlight Color Menu";
    public const string PlateMenu = "Plate Menu";
    public const string TextMenu = "Text Menu";

    /// <summary>
    /// Sets the palette's row length, the swatch spacing and the hue step together. The neutrals
    /// and the tints hold eight colours each to fill a row, so they must change along with it.
    /// </summary>
    public const int SwatchesPerRow = 8;
    public const float SwatchSize = 36f;

    /// <summary>The palette's first three rows turn one colour round the wheel; the last holds the neutrals.</summary>
    private static readonly Color[] hueRows = [new(0.86f, 0.1f, 0.1f), new(1f, 0.62f, 0.6f), new(0.4f, 0.04f, 0.05f)];

    /// <summary>
    /// These eight follow the 24 hue places in the body palette, so they have indexes 24 to 31 and
    /// form its fourth row.
    /// </summary>
    private static readonly Color[] neutrals =
    [
        new(0.97f, 0.97f, 0.96f), new(0.75f, 0.76f, 0.78f), new(0.45f, 0.46f, 0.48f), new(0.2f, 0.21f, 0.23f),
        new(0.04f, 0.04f, 0.05f), new(0.83f, 0.68f, 0.36f), new(0.55f, 0.33f, 0.18f), new(0.93f, 0.89f, 0.78f),
    ];

    /// <summary>
    /// Exactly one row, which is the height Paint reserves in the window menu.
    /// </summary>
    private static readonly Color[] tints =
    [
        new(0f, 0f, 0f), new(0.12f, 0.13f, 0.15f), new(0.05f, 0.1f, 0.22f), new(0.05f, 0.18f, 0.12f),
        new(0.25f, 0.15f, 0.05f), new(0.1f, 0.25f, 0.45f), new(0.25f, 0.08f, 0.3f), new(0.4f, 0.05f, 0.06f),
    ];

    /// <summary>
    /// Only the body, window and plate menus are stored on the manager. The livery, headlight and
    /// text menus are just added under root with their constant names.
    /// </summary>
    public static void Build(RectTransform root, GarageManager garage)
    {
        garage.BodyColorMenu = Paint(root, garage, BodyColorMenu, CustomizationTexts.BodyColor, body: true);
        garage.WindowColorMenu = Paint(root, garage, WindowColorMenu, CustomizationTexts.WindowColor, body: false);
        LiveryColor(root, garage);
        HeadlightColor(root, garage);
        garage.plateMenu = Plate(root, garage);
        Text(root, garage);
    }

    /// <summary>A free menu closes back to the car's view.</summary>
    private static Action Closing(GarageManager garage, Func<GameObject?> menu) => () =>
    {
        // The menu comes through a function because the closing action is made before the menu
        // exists. Should it be null or have no animator, the animation is skipped, but the return
        // to the car's view still happens.
        menu()?.GetComponent<Animator>()?.Play(PanelStates.PanelOut);
        garage.GoCustomizationBTN(true);
    };

    /// <summary>
    /// One builder for two menus. For the body it makes four rows, turns the hue of the first three
    /// and hides alpha in the picker; for the windows it makes the single row of tints and shows
    /// alpha.
    /// </summary>
    private static GameObject Paint(RectTransform root, GarageManager garage, string name, string title, bool body)
    {
        var (panel, column) = CustomizationPanels.Menu(root, name, title, garage.BackColor);
        CustomizationPanels.Caption(column, body ? CustomizationTexts.Palette : CustomizationTexts.TintPalette, 0f);
        var palette = column.AddChild("Palette");
        palette.SetAnchors(Anchor.TopLeft, Anchor.TopRight);
        palette.Pivot = Anchor.Top;
        palette.AnchoredPosition = new Vector2(0f, 32f);
        var rows = body ? 4 : 1;
        // The width follows the column, as the anchors span it and the delta is 0. The height is 4
        // * (36 + 6) = 168 for the body and 42 for the windows.
        palette.SizeDelta = new Vector2(0f, rows * (SwatchSize + 6f));
        // The 24 whites only hold the places of the hue rows, so that one index runs over all 32
        // swatches. Their colour is not used: the loop takes hueRows[row] for them.
        var colors = body
            ? [.. hueRows.SelectMany(_ => Enumerable.Repeat(Color.White, SwatchesPerRow)), .. neutrals]
            : tints;
        for (var i = 0; i < colors.Length; i++)
        {
            var row = i / SwatchesPerRow;
            // Index 10 gives row 1, column 2 and the colour hueRows[1]; index 26 gives row 3,
            // column 2 and colors[26], the third neutral.
            var swatch = Swatch(palette, name, i, row, i % SwatchesPerRow, body && row < hueRows.Length ? hueRows[row] : colors[i], garage);
            // The hue runs from 0 to 0.875 along the row; column 2 gets 2 / 8 = 0.25. Without the
            // cast the integer division would give 0 in every column.
            if (body && row < hueRows.Length)
                swatch.AddComponent<ImageHueController>().hue = (i % SwatchesPerRow) / (float)SwatchesPerRow;
        }
        // Below the palette with a gap of 8: 32 + 168 + 8 = 208 for the body, 32 + 42 + 8 = 82 for
        // the windows. The picker starts another 32 down, under its caption.
        var pickerTop = 32f + rows * (SwatchSize + 6f) + 8f;
        CustomizationPanels.Caption(column, CustomizationTexts.PickerFree, pickerTop);
        var picker = UiFactory.ColorPicker(column, Color.White, showAlpha: !body, garage.ChangeColorFromPicker);
        picker.GameObject.Name = name + " Picker";
        picker.RectTransform.Stretch(0f, pickerTop + 32f, 0f, 0f);
        var opened = panel.GameObject.AddComponent<ActivationEventInvoker>();
        opened.onActivateEvent.AddListener(() =>
        {
            // Both paint menus call the same ChangeColor and ChangeColorFromPicker, which are not
            // told the menu, so the garage must learn on opening which one is in use. The cached
            // colour is read only after that.
            garage.ColorType(body);
            picker.SetValueWithoutNotify(garage.colcache);
        });
        return panel.GameObject;
    }

    private static GameObject Swatch(RectTransform palette, string menu, int index, int row, int column, Color color, GarageManager garage)
    {
        // Divides the width left between the column's side insets evenly among the swatches. Each
        // is centred in its step: were the step 44, the margin would be (44 - 36) / 2 = 4, with
        // column 0 at 4 and column 1 at 48 from the right.
        var step = (CustomizationPanels.Width - 2f * (Theme.Spacing + 4f)) / SwatchesPerRow;
        var image = palette.AddChild<Image>(menu + " Swatch " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        image.RectTransform.Place(Anchor.TopRight, new Vector2(-column * step - (step - SwatchSize) * 0.5f, row * (SwatchSize + 6f)), new Vector2(SwatchSize, SwatchSize));
        image.Color = color;
        // Half the size as the radius makes the square a circle.
        image.CornerRadius = SwatchSize * 0.5f;
        image.OutlineWidth = 1.5f;
        image.OutlineColor = new Color(1f, 1f, 1f, 0.25f);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // The swatch's own colour is the choice: the button shows presses by its size, not by a tint.
        button.Colors = new ColorBlock(Color.White, Color.White, new Color(0.85f, 0.85f, 0.85f), Color.White, Color.White, 0.05f);
        button.PressScale = 0.9f;
        // Hands over the image, not the colour argument, which in the hue rows is only the base
        // that ImageHueController starts from.
        button.OnClick.AddListener(() => garage.ChangeColor(image));
        return image.GameObject;
    }

    private static void LiveryColor(RectTransform root, GarageManager garage)
    {
        // Declared first because the closing action captures it, while Menu needs that action
        // before it can return the panel. It is assigned right after and read only on a click.
        GameObject? menu = null;
        var (panel, column) = CustomizationPanels.Menu(root, LiveryColorMenu, CustomizationTexts.LiveryColor, Closing(garage, () => menu));
        menu = panel.GameObject;
        CustomizationPanels.Caption(column, CustomizationTexts.LiveryColorHint, 0f, 56f).Wrap = true;
        var picker = UiFactory.ColorPicker(column, Color.White, showAlpha: true, garage.ChangeLiveryColorFromPicker);
        picker.GameObject.Name = LiveryColorMenu + " Picker";
        // The top inset of 70 clears the 56-high hint.
        picker.RectTransform.Stretch(0f, 70f, 0f, 40f);
        // Shows the colour the car's body material has now. White stands in when there is no
        // selected car info or no body material.
        menu.AddComponent<ActivationEventInvoker>().onActivateEvent.AddListener(() =>
            picker.SetValueWithoutNotify(garage.SelectedInfo?.bodyMaterial?.GetColor("_DiffuseColor") ?? Color.White));
    }

    /// <summary>
    /// Like the livery menu, but the picker is filled from the saved colour rather than from a
    /// material, and a button for the high beam sits below it.
    /// </summary>
    private static void HeadlightColor(RectTransform root, GarageManager garage)
    {
        GameObject? menu = null;
        var (panel, column) = CustomizationPanels.Menu(root, HeadlightColorMenu, CustomizationTexts.HeadlightColor, Closing(garage, () => menu));
        menu = panel.GameObject;
        CustomizationPanels.Caption(column, CustomizationTexts.HeadlightHint, 0f, 56f).Wrap = true;
        var picker = UiFactory.ColorPicker(column, Color.White, showAlpha: false, garage.ChangeHeadlightColorFromPicker);
        picker.GameObject.Name = HeadlightColorMenu + " Picker";
        picker.RectTransform.Stretch(0f, 70f, 0f, 76f);
        // Made without a click action: its object goes to LightColorPanel as highBeamButton, and
        // that component handles the preview.
        var hold = UiFactory.Button(column, CustomizationTexts.HighBeam, kind: ButtonKind.Accent);
        hold.GameObject.Name = "High Beam Preview";
        hold.RectTransform.SetAnchors(Anchor.BottomLeft, Anchor.BottomRight);
        hold.RectTransform.Pivot = Anchor.Bottom;
        hold.RectTransform.AnchoredPosition = Vector2.Zero;
        hold.RectTransform.SizeDelta = new Vector2(0f, Theme.ButtonHeight);
        var preview = menu.AddComponent<LightColorPanel>();
        preview.highBeamButton = hold.GameObject;
        preview.garageManager = garage;
        menu.AddComponent<ActivationEventInvoker>().onActivateEvent.AddListener(() =>
        {
            // The key includes the car's index, so each car has its own colour. A car with none
            // saved gets #FFFFFF, and text that does not parse also shows as white.
            var stored = GameEngine.Current.Store?.GetString(PerCarKey.For(PerCarKey.HeadlightColor, garage.GetSelectedCarIndex()), "#FFFFFF");
            picker.SetValueWithoutNotify(ColorText.TryParse(stored, out var color) ? color : Color.White);
        });
    }

    /// <summary>
    /// Builds the four fields, the hint, the buy button and the grid of materials. The fields and
    /// the hint are stored on the garage because ChangePlate takes no arguments.
    /// </summary>
    private static GameObject Plate(RectTransform root, GarageManager garage)
    {
        GameObject? menu = null;
        var (panel, column) = CustomizationPanels.Menu(root, PlateMenu, CustomizationTexts.Plate, Closing(garage, () => menu));
        menu = panel.GameObject;
        CustomizationPanels.Caption(column, CustomizationTexts.PlateFields, 0f);

        // The fields sit as on the plate, left to right: two digits, the letter, three digits, then the region.
        var plate = column.AddChild<Image>("Plate Fields");
        plate.RectTransform.SetAnchors(Anchor.TopLeft, Anchor.TopRight);
        plate.RectTransform.Pivot = Anchor.Top;
        plate.RectTransform.AnchoredPosition = new Vector2(0f, 34f);
        plate.RectTransform.SizeDelta = new Vector2(0f, 74f);
        plate.Color = new Color(0.96f, 0.96f, 0.94f);
        plate.CornerRadius = Theme.SmallRadius;
        plate.OutlineWidth = 2f;
        plate.OutlineColor = new Color(0.1f, 0.1f, 0.1f);
        var band = plate.RectTransform.AddChild<Image>("Band");
        band.RectTransform.SetAnchors(Anchor.TopLeft, Anchor.BottomLeft);
        band.RectTransform.Pivot = Anchor.Left;
        band.RectTransform.AnchoredPosition = Vector2.Zero;
        band.RectTransform.SizeDelta = new Vector2(26f, 0f);
        band.Color = new Color(0.05f, 0.22f, 0.6f);
        band.CornerRadius = Theme.SmallRadius;
        var fields = new InputField[4];
        // Positions from the plate's left edge, past the 26-wide band: the fields cover 32 to 96,
        // 102 to 162, 168 to 256 and 276 to 340. The wider gap of 20 sets the region apart.
        var slots = new (float X, float Width)[] { (32f, 64f), (102f, 60f), (168f, 88f), (276f, 64f) };
        for (var f = 0; f < 4; f++)
        {
            // PlateFields.Clean, Shown and PerCarKey.Plate count fields from 1, while the arrays
            // count from 0. The copy also gives each change handler its own number, as the loop
            // variable is shared.
            var number = f + 1;
            var field = UiFactory.InputField(plate.RectTransform, "", persianKeys: true);
            field.GameObject.Name = "Plate Field " + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The region's field leaves room above it for the country's name, as on the plate.
            field.RectTransform.Place(Anchor.TopLeft, new Vector2(slots[f].X, f == 3 ? 24f : 13f), new Vector2(slots[f].Width, f == 3 ? 44f : 48f));
            // The letter's field has its own limit of 4 instead of its entry in Lengths, so up to
            // four typed characters can reach Clean.
            field.CharacterLimit = f == 1 ? 4 : PlateFields.Lengths[f];
            var shown = field.TextComponent!;
            shown.Alignment = TextAlignment.Center;
            shown.FontSize = Theme.HeadingSize + 2f;
            shown.Bold = true;
            shown.Color = new Color(0.1f, 0.1f, 0.1f);
            field.CaretColor = new Color(0.1f, 0.1f, 0.1f);
            var well = new Color(0f, 0f, 0f, 0.06f);
            field.Colors = new ColorBlock(well, well with { A = 0.1f }, well with { A = 0.14f }, new Color(0.2f, 0.45f, 1f, 0.16f), well, ColorBlock.Default.FadeDuration);
            // Runs on each edit, so Clean may get Persian digits from the last pass mixed with
            // newly typed ones. The text is written back only when it changed, and without
            // notifying, or the handler would call itself.
            field.OnValueChanged.AddListener(text =>
            {
                var clean = Shown(number, PlateFields.Clean(number, text));
                if (clean != text)
                    field.SetTextWithoutNotify(clean);
            });
            fields[f] = field;
        }
        var region = plate.RectTransform.AddChild<RtlText>("Iran");
        // Shares the region field's left edge and width, and ends at 2 + 22 = 24, just where that
        // field begins.
        region.RectTransform.Place(Anchor.TopLeft, new Vector2(276f, 2f), new Vector2(64f, 22f));
        region.Value = CustomizationTexts.Iran;
        region.FontSize = Theme.SmallSize;
        region.Color = new Color(0.1f, 0.1f, 0.1f);
        region.Alignment = TextAlignment.Center;
        (garage.Part1Input, garage.Part2Input, garage.Part3Input, garage.Part4Input) = (fields[0], fields[1], fields[2], fields[3]);

        // Fits between the plate, which ends at 34 + 74 = 108, and the buy button at 168: it
        // covers 114 to 164. It keeps its place while hidden, so nothing moves when it appears.
        var hint = CustomizationPanels.Caption(column, CustomizationTexts.PlateIncomplete, 114f, 50f);
        hint.Wrap = true;
        hint.Color = Theme.Bad;
        hint.GameObject.SetActive(false);
        garage.plateHint = hint;

        var buy = UiFactory.Button(column, CustomizationTexts.BuyPlate, garage.ChangePlate, ButtonKind.Accent);
        buy.GameObject.Name = "Buy Plate";
        buy.RectTransform.SetAnchors(Anchor.TopLeft, Anchor.TopRight);
        buy.RectTransform.Pivot = Anchor.Top;
        buy.RectTransform.AnchoredPosition = new Vector2(0f, 168f);
        buy.RectTransform.SizeDelta = new Vector2(0f, Theme.ButtonHeight);

        CustomizationPanels.Caption(column, CustomizationTexts.PlateMaterial, 236f);
        var materials = column.AddChild("Plate Materials");
        materials.Stretch(0f, 268f, 0f, 0f);
        var frames = new List<Image>();
        for (var m = 0; m < PlateTextures.Styles.Count; m++)
        {
            // A copy for the click handler; with the shared loop variable every frame would pass
            // Styles.Count.
            var index = m;
            // The picture sits in a frame of its own, which lights up round the material the car has.
            var frame = materials.AddChild<Image>("Plate Material " + m.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Four to a row, filled from the right: m = 5 gives row 1, column 1, so 88 from the
            // right and 46 down. A full row is 3 * 88 + 84 = 348 wide.
            var (row, col) = (m / 4, m % 4);
            frame.RectTransform.Place(Anchor.TopRight, new Vector2(-col * 88f, row * 46f), new Vector2(84f, 40f));
            frame.Color = Theme.ButtonNormal;
            frame.CornerRadius = Theme.SmallRadius;
            frame.OutlineColor = Theme.Accent;
            var picture = frame.RectTransform.AddChild<Image>("Picture");
            picture.RectTransform.Stretch(4f, 4f, 4f, 4f);
            picture.Sprite = new Sprite(PlateTextures.Get(m));
            picture.RaycastTarget = false;
            var button = frame.GameObject.AddComponent<Button>();
            button.TargetGraphic = frame;
            // White leaves the frame's own colour as it is, so the accent that PlateMaterialMarks
            // sets stays visible.
            button.Colors = new ColorBlock(Color.White, Theme.ButtonHighlighted, Theme.ButtonPressed, Color.White, Color.White, 0.05f);
            button.PressScale = Theme.PressedScale;
            button.OnClick.AddListener(() => garage.ChangePlateMaterial(index));
            frames.Add(frame);
        }
        var marks = menu.AddComponent<PlateMaterialMarks>();
        marks.garage = garage;
        // A frame's position is its material's index, both for ChangePlateMaterial and for the
        // marks, so PlateTextures.Styles must keep the same order as the materials on the car's
        // front plate.
        marks.frames = [.. frames];
        menu.AddComponent<ActivationEventInvoker>().onActivateEvent.AddListener(() =>
        {
            hint.GameObject.SetActive(false);
            // Without a store the fields keep the text they had; the hint has already been hidden
            // by then.
            if (GameEngine.Current.Store is not { } store)
                return;
            // Loads the selected car's saved parts, with an empty field for a part never saved.
            // Setting the text without notifying skips the change handler, so Shown has to be
            // applied here to get Persian digits.
            for (var f = 0; f < 4; f++)
                fields[f].SetTextWithoutNotify(Shown(f + 1, store.GetString(PerCarKey.Plate(f + 1, garage.GetSelectedCarIndex()), "")));
        });
        return menu;
    }

    // Digits show as on the plate, in Persian; the store keeps them as typed into the shop, in Latin digits.
    private static string Shown(int field, string clean) => field == 2 ? clean : PersianText.ToPersianDigits(clean);

    /// <summary>
    /// Builds the menu for the free text. Typing changes only the field; the text goes to the car
    /// when the save button calls ChangeText.
    /// </summary>
    private static void Text(RectTransform root, GarageManager garage)
    {
        GameObject? menu = null;
        var (panel, column) = CustomizationPanels.Menu(root, TextMenu, CustomizationTexts.FreeText, Closing(garage, () => menu));
        menu = panel.GameObject;
        CustomizationPanels.Caption(column, CustomizationTexts.TextHint, 0f);
        var input = UiFactory.InputField(column, CustomizationTexts.TextPlaceholder);
        input.GameObject.Name = "Free Text Field";
        input.CharacterLimit = GarageManager.TextLimit;
        input.RectTransform.SetAnchors(Anchor.TopLeft, Anchor.TopRight);
        input.RectTransform.Pivot = Anchor.Top;
        input.RectTransform.AnchoredPosition = new Vector2(0f, 36f);
        input.RectTransform.SizeDelta = new Vector2(0f, Theme.ControlHeight);
        // ChangeText takes no argument, so the garage needs this reference to reach the typed
        // text.
        garage.InputFieldText = input;
        var save = UiFactory.Button(column, CustomizationTexts.SaveText, () =>
        {
            // Applied before the menu starts to close. The next two steps are the same as in
            // Closing, so saving leaves the menu just as the close button does.
            garage.ChangeText();
            menu?.GetComponent<Animator>()?.Play(PanelStates.PanelOut);
            garage.GoCustomizationBTN(true);
        }, ButtonKind.Accent);
        save.GameObject.Name = "Save Text";
        save.RectTransform.SetAnchors(Anchor.TopLeft, Anchor.TopRight);
        save.RectTransform.Pivot = Anchor.Top;
        save.RectTransform.AnchoredPosition = new Vector2(0f, 96f);
        save.RectTransform.SizeDelta = new Vector2(0f, Theme.ButtonHeight);
        // Opening the menu puts the saved text back, so anything typed but not saved is dropped.
        // With no saved text, or no store, the field is empty.
        menu.AddComponent<ActivationEventInvoker>().onActivateEvent.AddListener(() =>
            input.SetTextWithoutNotify(GameEngine.Current.Store?.GetString(PerCarKey.For(PerCarKey.SelectedText, garage.GetSelectedCarIndex()), "") ?? ""));
    }

    /// <summary>Frames the plate material the selected car has.</summary>
    private sealed class PlateMaterialMarks : Behaviour
    {
        public GarageManager? garage;
        public Image[] frames = [];

        /// <summary>
        /// Compares anew each frame instead of waiting for an event, so a bought material or
        /// another car shows up without anyone telling this component.
        /// </summary>
        protected override void Update()
        {
            if (garage is null)
                return;
            var current = garage.SelectedInfo?.frontPlate?.plateRenderer?.SharedMaterial;
            // With no selected car or no front plate the list is empty, and all the frames then
            // lose their mark.
            var materials = garage.SelectedInfo?.frontPlate?.materials ?? [];
            for (var i = 0; i < frames.Length; i++)
            {
                // The length check comes first, as a car may have fewer materials than there are
                // frames: with 6 materials, frames 6 and 7 stay plain instead of reading past the
                // end.
                var chosen = i < materials.Length && materials[i] == current;
                frames[i].OutlineWidth = chosen ? 3f : 0f;
                frames[i].Color = chosen ? Theme.Accent : Theme.ButtonNormal;
            }
        }
    }
}
