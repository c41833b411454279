/*
 * Builds the garage's settings screen once, hidden, and hands its root object back to the caller
 * to switch on. Build makes the backdrop, panel, title and back button, then Graphics fills the
 * right column and Display the left. Both place controls by fixed offsets from the panel's top
 * right corner, x going negative to the left and y growing downwards. The widgets are handed to
 * settings components added to the panel or to the switches themselves; no choice is read or
 * stored here.
 */
using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.UI;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The garage's settings screen: at the right the graphics switches and the quality level, the motion and the
/// traffic switches; at the left the window, its size, vertical sync, the frame-rate cap, the touch controls
/// and the keys that drive the car. Every choice applies at once and is stored.
/// </summary>
internal static class GarageSettingsScreen
{
    public const float PanelWidth = 1180f;
    public const float PanelHeight = 590f;

    /// <summary>
    /// Three paddings are taken off, for the right edge, the gap between the columns and the left
    /// edge; the two columns share the rest equally.
    /// </summary>
    private const float Column = (PanelWidth - 3f * Theme.PanelPadding) / 2f;
    private const float Row = 50f;
    /// <summary>
    /// Headings start here and are 30 high, so they end at 106; the first controls start 40 below
    /// Top, at 116.
    /// </summary>
    private const float Top = 76f;

    /// <summary>What each key does, from the right: the action, then its keys and the pad's button.</summary>
    private static readonly (string Action, string Keys)[] bindings =
    [
        ("گاز / ترمز", "W / S یا ↑ / ↓"),
        ("فرمان", "A / D یا ← / →"),
        ("ترمز دستی", "Space"),
        ("چراغ‌ها", "L"),
        ("دوربین", "C"),
        ("موتور", "E"),
        ("صاف کردن ماشین", "R"),
        ("بوق", "H"),
        ("دنده بالا / پایین", "Shift چپ / راست"),
        ("مکث", "Esc"),
    ];

    /// <summary>
    /// Display text only, like the key list above: changing it changes no control, so it has to be
    /// kept in step with the real input by hand.
    /// </summary>
    private const string Gamepad = "دستهٔ بازی: ماشه‌ها گاز و ترمز، اهرم چپ فرمان، A ترمز دستی، X چراغ، Y دوربین";

    /// <summary>
    /// The back button does nothing but run close, so hiding the screen again is up to the caller.
    /// </summary>
    public static GameObject Build(RectTransform root, Action close)
    {
        var screen = root.AddChild("Settings");
        screen.Stretch();
        // Added before the panel so that it is drawn behind it, and stretched over the whole
        // screen.
        var backdrop = screen.AddChild<Image>("Settings Backdrop");
        backdrop.RectTransform.Stretch();
        backdrop.Color = Theme.Backdrop;
        var panel = UiFactory.Panel(screen, "Settings Panel").Place(Anchor.Top, new Vector2(0f, GarageMenu.Top - 20f), new Vector2(PanelWidth, PanelHeight));
        panel.GetComponent<Image>()!.Color = Theme.Panel with { A = 0.97f };
        var title = UiFactory.Title(panel, "تنظیمات");
        title.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 16f), new Vector2(400f, 44f));
        var back = UiFactory.Button(panel, GarageSceneTexts.Back, close);
        back.GameObject.Name = "Settings Back";
        back.RectTransform.Place(Anchor.TopLeft, new Vector2(Theme.PanelPadding, 14f), new Vector2(Theme.ButtonMinWidth, Theme.ControlHeight));

        Graphics(panel);
        Display(panel);
        PanelEntrance.AddTo(panel.GameObject);
        // Switched off last, once both columns are filled; the screen stays hidden until the
        // caller activates the returned object.
        screen.GameObject.SetActive(false);
        return screen.GameObject;
    }

    /// <summary>
    /// Rows are counted from Top + 40 = 116 in steps of 50: three rows of switches, the quality
    /// caption at 272, its buttons at 316, then the motion switch at 376 and the traffic switch at
    /// 426. A further row of switches would run into the caption, so everything below would have to
    /// move down.
    /// </summary>
    private static void Graphics(RectTransform panel)
    {
        var x = -Theme.PanelPadding;
        Heading(panel, "گرافیک", new Vector2(x, Top));
        var ui = panel.GameObject.AddComponent<GraphicSettingsUI>();
        // Lays the switches out two to a row, from the right. Index 3 gives column 1 and, by
        // whole-number division, row 1, so it sits half a column to the left at 116 + 50 = 166.
        Toggle Switch(string label, string name, int index)
        {
            var toggle = UiFactory.Toggle(panel, label, false);
            toggle.GameObject.Name = name;
            var column = index % 2;
            toggle.RectTransform.Place(Anchor.TopRight, new Vector2(x - column * (Column / 2f), Top + 40f + index / 2 * Row), new Vector2(Column / 2f - Theme.Spacing, Theme.ControlHeight));
            return toggle;
        }
        ui.shadowsToggle = Switch("سایه‌ها", "Shadows Switch", 0);
        ui.smokeToggle = Switch("دود لاستیک", "Smoke Switch", 1);
        ui.skidmarkToggle = Switch("رد لاستیک روی جاده", "Skidmark Switch", 2);
        ui.fpsToggle = Switch("شمارش فریم", "Frame Rate Switch", 3);
        ui.headlightProjectorToggle = Switch("نور چراغ‌ها روی جاده", "Projector Switch", 4);
        ui.exhaustFlameToggle = Switch("شعلهٔ اگزوز", "Exhaust Flame Switch", 5);

        var quality = panel.GameObject.AddComponent<QualitySettingPanel>();
        var caption = UiFactory.StoredText(panel, "", Theme.BodySize);
        caption.GameObject.Name = "Quality Caption";
        caption.RectTransform.Place(Anchor.TopRight, new Vector2(x, Top + 40f + 3 * Row + 6f), new Vector2(Column, 32f));
        quality.qualityStatusText = caption;
        // The order matters twice: the first level becomes the rightmost button, and after the
        // loop buttons 0, 1 and 2 are handed over as low, medium and high.
        string[] levels = ["پایین", "متوسط", "بالا"];
        var buttons = new Button[3];
        for (var i = 0; i < 3; i++)
        {
            // Made without a click action; the button reaches QualitySettingPanel through the
            // assignment after the loop.
            buttons[i] = UiFactory.Button(panel, levels[i]);
            buttons[i].GameObject.Name = "Quality " + levels[i];
            buttons[i].RectTransform.Place(Anchor.TopRight, new Vector2(x - i * (Column / 3f), Top + 40f + 4 * Row), new Vector2(Column / 3f - Theme.Spacing, Theme.ControlHeight));
        }
        (quality.lowButton, quality.mediumButton, quality.highButton) = (buttons[0], buttons[1], buttons[2]);

        // This label and the traffic one are worded as negatives: switched on means without motion
        // effects, or without traffic. Rewording either as a positive would turn its meaning
        // round.
        var motion = UiFactory.Toggle(panel, "بدون جلوه‌های حرکتی در گاراژ", false);
        motion.GameObject.Name = "Motion Switch";
        motion.RectTransform.Place(Anchor.TopRight, new Vector2(x, Top + 40f + 5 * Row + 10f), new Vector2(Column, Theme.ControlHeight));
        motion.GameObject.AddComponent<TogglePreference>();
        var traffic = UiFactory.Toggle(panel, "شهر بدون ترافیک (از رانندگی بعد)", false);
        traffic.GameObject.Name = "Traffic Switch";
        traffic.RectTransform.Place(Anchor.TopRight, new Vector2(x, Top + 40f + 6 * Row + 10f), new Vector2(Column, Theme.ControlHeight));
        // This component is handed its toggle explicitly, while TogglePreference above gets no
        // reference.
        traffic.GameObject.AddComponent<ObjectToggleDestroy>().trafficToggle = traffic;
    }

    private static void Display(RectTransform panel)
    {
        // One padding and one column further left than the right column, plus the gap. The column
        // then ends at -(PanelWidth - PanelPadding), which leaves exactly one padding at the left
        // edge.
        var x = -2f * Theme.PanelPadding - Column;
        Heading(panel, "صفحه و کنترل", new Vector2(x, Top));
        var ui = panel.GameObject.AddComponent<DisplaySettingsUI>();
        ui.fullscreenToggle = UiFactory.Toggle(panel, "تمام‌صفحه", false);
        ui.fullscreenToggle.GameObject.Name = "Fullscreen Switch";
        ui.fullscreenToggle.RectTransform.Place(Anchor.TopRight, new Vector2(x, Top + 40f), new Vector2(Column / 2f - Theme.Spacing, Theme.ControlHeight));
        ui.vsyncToggle = UiFactory.Toggle(panel, "همگام‌سازی عمودی", true);
        ui.vsyncToggle.GameObject.Name = "VSync Switch";
        ui.vsyncToggle.RectTransform.Place(Anchor.TopRight, new Vector2(x - Column / 2f, Top + 40f), new Vector2(Column / 2f - Theme.Spacing, Theme.ControlHeight));
        // The list starts with no options here, unlike the two dropdowns below, whose choices are
        // fixed.
        ui.resolutionDropdown = Choice(panel, "اندازهٔ پنجره", "Resolution", [], new Vector2(x, Top + 40f + Row));
        // A choice's place in the list is its index: 0 is uncapped and 4 is 144. Inserting or
        // reordering entries shifts those indexes, so DisplaySettingsUI has to be checked along
        // with such a change.
        ui.frameCapDropdown = Choice(panel, "سقف فریم", "Frame Cap", ["بی‌سقف", "۳۰", "۶۰", "۱۲۰", "۱۴۴"], new Vector2(x, Top + 40f + 2 * Row));
        ui.touchControlsDropdown = Choice(panel, "دکمه‌های لمسی", "Touch Controls", ["خودکار (با صفحه‌کلید پنهان)", "همیشه پیدا", "همیشه پنهان"], new Vector2(x, Top + 40f + 3 * Row));

        // Works out to 116 + 200 + 6 = 322, just under the third dropdown's row.
        var keysTop = Top + 40f + 4 * Row + 6f;
        var keysTitle = UiFactory.Body(panel, "کلیدها", secondary: true);
        keysTitle.RectTransform.Place(Anchor.TopRight, new Vector2(x, keysTop), new Vector2(Column, 26f));
        for (var i = 0; i < bindings.Length; i++)
        {
            var column = i % 2;
            // Two bindings to a row, filled from the right, with the division done in whole
            // numbers. Binding 5 gives column 1 and row 2, so it lies at 322 + 28 + 54 = 404.
            var at = new Vector2(x - column * (Column / 2f), keysTop + 28f + i / 2 * 27f);
            var line = UiFactory.Body(panel, bindings[i].Action + ": " + bindings[i].Keys);
            line.FontSize = Theme.SmallSize;
            line.Wrap = false;
            line.RectTransform.Place(Anchor.TopRight, at, new Vector2(Column / 2f - Theme.Spacing, 26f));
        }
        var pad = UiFactory.Body(panel, Gamepad, secondary: true);
        pad.FontSize = Theme.SmallSize;
        // The 5 is the number of rows that ten bindings take, not something read from the array.
        // An eleventh binding would start at 485 and run into this line at 489, so the 5 has to
        // grow with the list.
        pad.RectTransform.Place(Anchor.TopRight, new Vector2(x, keysTop + 28f + 5 * 27f + 4f), new Vector2(Column, 26f));
    }

    /// <summary>
    /// Splits the column between caption and dropdown: the caption takes 170 at the right, 10 stay
    /// free, and the dropdown gets Column - 180. The caption sits 8 lower because it is placed by
    /// its own top edge beside a taller control.
    /// </summary>
    private static Dropdown Choice(RectTransform panel, string label, string name, string[] options, Vector2 at)
    {
        var caption = UiFactory.Body(panel, label);
        caption.RectTransform.Place(Anchor.TopRight, at + new Vector2(0f, 8f), new Vector2(170f, 30f));
        var dropdown = UiFactory.Dropdown(panel, options);
        dropdown.GameObject.Name = name;
        dropdown.RectTransform.Place(Anchor.TopRight, at - new Vector2(180f, 0f), new Vector2(Column - 180f, Theme.ControlHeight));
        return dropdown;
    }

    /// <summary>
    /// Only draws the title; callers leave the 40 below it themselves.
    /// </summary>
    private static void Heading(RectTransform panel, string text, Vector2 at)
    {
        var heading = UiFactory.Body(panel, text);
        heading.Color = Theme.Accent;
        heading.Bold = true;
        heading.RectTransform.Place(Anchor.TopRight, at, new Vector2(Column, 30f));
    }
}
