/*
 * Builds the garage's engine-control screen from code and stores its sliders, texts, toggle,
 * dropdown, marks and buttons in an ECU_TuningUI component on the screen object. Build lays out
 * the engine card and the map panel with fixed offsets from their edges, using SliderRow and Mark
 * for the repeated pieces, and returns the screen hidden. Open later takes that same object, gives
 * the engine card's figures panel the selected car's tuning and activates the screen. Build
 * therefore has to run before Open, and Open fails on an object that holds no figures panel.
 */
using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Garage;
using Zarvand.Game.Tuning;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The engine-control screen of the garage: at the left the engine panel, which shows what an applied map does
/// to the car, at the right the map's six sliders with their values, the flame switch and the limiter's mode,
/// the marks, and apply (for its price), factory reset, copy and paste.
/// </summary>
internal static class GarageEcu
{
    public const float PanelWidth = 640f;

    /// <summary>
    /// Usable width between the paddings. Label and value widths are fixed, so a change to
    /// PanelWidth is absorbed by the slider in SliderRow.
    /// </summary>
    private const float Inner = PanelWidth - 2f * Theme.PanelPadding;
    private const float RowHeight = 44f;
    private const float LabelWidth = 120f;
    private const float ValueWidth = 110f;

    public static GameObject Build(RectTransform root, GarageManager garage, Action close)
    {
        var screen = root.AddChild("Engine Control");
        screen.Stretch();
        // The returned figures panel is dropped because Open looks it up again. Passing false for
        // bodyParts leaves the garage's total labels untouched.
        GarageEngineCard.Build(screen, garage, "Engine Control Card", close, bodyParts: false);
        var panel = UiFactory.Panel(screen, "Engine Control Panel").Place(Anchor.TopRight, new Vector2(-GarageTopPanel.Margin, GarageMenu.Top), new Vector2(PanelWidth, GarageEngineCard.Height));
        var ui = screen.GameObject.AddComponent<ECU_TuningUI>();
        // Read once here, so garage.notHaveMoney has to be set before Build runs.
        ui.notEnoughMoneyUI = garage.notHaveMoney;

        var title = UiFactory.Title(panel, ECUTexts.Title);
        title.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 16f), new Vector2(Inner, 38f));
        var hint = UiFactory.Body(panel, ECUTexts.Hint, secondary: true);
        hint.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 56f), new Vector2(Inner, 40f));

        var rows = panel.AddChild("Map");
        // Six rows of 44 plus 4 each make 288, so the list spans 102 to 390 and leaves 12 before
        // the choices at 402. A seventh row would need everything below moved down.
        rows.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 102f), new Vector2(Inner, 6f * (RowHeight + 4f)));
        GarageWidgets.Column(rows, 4f);
        (ui.fuelMixSlider, ui.fuelMixText) = SliderRow(rows, ECUTexts.FuelMix, "Fuel Mix", whole: false);
        (ui.maxSpeedSlider, ui.maxSpeedText) = SliderRow(rows, ECUTexts.MaxSpeed, "Max Speed", whole: true);
        (ui.idleRPMSlider, ui.idleRPMText) = SliderRow(rows, ECUTexts.IdleRpm, "Idle RPM", whole: true);
        (ui.cutoffRPMSlider, ui.cutoffRPMText) = SliderRow(rows, ECUTexts.CutoffRpm, "Cutoff RPM", whole: true);
        (ui.throttleCurveSlider, ui.throttleCurveText) = SliderRow(rows, ECUTexts.ThrottleCurve, "Throttle Curve", whole: false);
        (ui.turboBoostSlider, ui.turboBoostText) = SliderRow(rows, ECUTexts.TurboBoost, "Turbo Boost", whole: false);

        var choices = panel.AddChild("Choices");
        // Measured from the right, the toggle takes 0 to 220 and the limiter label 250 to 400,
        // while the dropdown takes 180 from the left. The three stay apart as long as Inner is at
        // least 580.
        choices.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 402f), new Vector2(Inner, RowHeight));
        ui.flameToggle = UiFactory.Toggle(choices, ECUTexts.Flame, false);
        ui.flameToggle.GameObject.Name = "Flame";
        ui.flameToggle.RectTransform.Place(Anchor.Right, Vector2.Zero, new Vector2(220f, RowHeight));
        var limiter = UiFactory.Body(choices, ECUTexts.Limiter);
        limiter.RectTransform.Place(Anchor.Right, new Vector2(-250f, 0f), new Vector2(150f, RowHeight));
        limiter.Wrap = false;
        // Hard is option 0 and Soft is option 1; code that goes by the option's index depends on
        // this order.
        ui.revLimiterDropdown = UiFactory.Dropdown(choices, [ECUTexts.Hard, ECUTexts.Soft]);
        ui.revLimiterDropdown.GameObject.Name = "Rev Limiter";
        ui.revLimiterDropdown.RectTransform.Place(Anchor.Left, Vector2.Zero, new Vector2(180f, RowHeight));

        ui.changesAppliedObject = Mark(panel, "Changes Applied", ECUTexts.Applied, Theme.Good);
        ui.changesNotAppliedObject = Mark(panel, "Changes Not Applied", ECUTexts.NotApplied, Theme.Accent);

        var buttons = panel.AddChild("ECU Buttons");
        buttons.Place(Anchor.BottomRight, new Vector2(-Theme.PanelPadding, -Theme.PanelPadding), new Vector2(Inner, Theme.ButtonHeight));
        GarageWidgets.Row(buttons, Theme.SpacingSmall);
        // The price is written into the label from applyCost as it stands now; a later change of
        // the cost does not reach the label by itself.
        ui.applyButton = GarageWidgets.RowButton(buttons, ECUTexts.ApplyFor(ui.applyCost), "Apply ECU", ButtonKind.Accent, 1.6f);
        ui.resetButton = GarageWidgets.RowButton(buttons, ECUTexts.Reset, "Reset ECU", ButtonKind.Normal, 1.2f);
        ui.copyButton = GarageWidgets.RowButton(buttons, ECUTexts.Copy, "Copy ECU", ButtonKind.Normal, 1f);
        ui.pasteButton = GarageWidgets.RowButton(buttons, ECUTexts.Paste, "Paste ECU", ButtonKind.Normal, 1f);

        PanelEntrance.AddTo(panel.GameObject);
        // Hidden only after all widgets are in place; Open is the counterpart that shows it.
        screen.GameObject.SetActive(false);
        return screen.GameObject;
    }

    /// <summary>Opens the screen on the selected car's map, with the engine panel on its figures.</summary>
    public static void Open(GameObject screen, GarageManager garage)
    {
        // The screen is still inactive at this point, so the search must include inactive objects.
        // The tuning is assigned before activation so that the panel does not become active with
        // the previously selected car.
        screen.GetComponentInChildren<EngineFiguresPanel>(includeInactive: true)!.TuningManager = GarageTuningShop.SelectedTuning(garage);
        screen.SetActive(true);
    }

    /// <summary>A row from the right: the setting's name, its slider, its value.</summary>
    private static (Slider Slider, Text Value) SliderRow(RectTransform rows, string label, string name, bool whole)
    {
        var row = rows.AddChild(name);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var text = UiFactory.Body(row, label);
        text.RectTransform.Place(Anchor.Right, Vector2.Zero, new Vector2(LabelWidth, RowHeight));
        text.Wrap = false;
        // The row starts with the range 0 to 1 at value 0 and sets no range of its own for the
        // setting, so real limits have to come through the returned slider.
        var slider = UiFactory.Slider(row, 0f, 1f, 0f);
        slider.GameObject.Name = name;
        slider.WholeNumbers = whole;
        // The slider gets what remains after the 120 label, the 110 value and one spacing on
        // either side, which keeps the three from touching.
        slider.RectTransform.Place(Anchor.Right, new Vector2(-LabelWidth - Theme.Spacing, 0f), new Vector2(Inner - LabelWidth - ValueWidth - 2f * Theme.Spacing, Theme.SliderHandleSize));
        var value = GarageWidgets.Stored(row, name + " Value", Theme.BodySize, bold: true);
        value.RectTransform.Place(Anchor.Left, Vector2.Zero, new Vector2(ValueWidth, RowHeight));
        value.Alignment = TextAlignment.Left;
        value.Color = Theme.Accent;
        return (slider, value);
    }

    /// <summary>
    /// Both marks are placed in the same strip, 458 to 488, so showing them together would draw one
    /// text over the other. The returned object is what the caller switches on and off.
    /// </summary>
    private static GameObject Mark(RectTransform panel, string name, string logical, Engine.Rendering.Color color)
    {
        var mark = UiFactory.Body(panel, logical);
        mark.GameObject.Name = name;
        mark.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 458f), new Vector2(Inner, 30f));
        mark.Color = color;
        mark.Bold = true;
        mark.Alignment = TextAlignment.Center;
        mark.Wrap = false;
        return mark.GameObject;
    }
}
