/*
 * Builds the drive scene's touch controls and readouts in code and wires them to the components
 * that run them. Build makes the root, gives TouchDriving its pedals and one of two steering
 * schemes, and lists those controls for TouchControlsVisibility; it then adds the top row, the
 * gear selector, which DashboardMirror receives, and the dials. The private methods each make one
 * group and return just what Build has to pass on. Offsets count from the named anchor, with
 * negative values going left and up.
 */
using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Driving;

namespace Zarvand.Game.Scenes;

/// <summary>
/// Lays out the touch dashboard of the drive scene for a wide screen: the joystick (or left and right buttons)
/// at the bottom left, brake, handbrake and throttle at the bottom right, a row of small buttons across the top
/// with a lamp strip under each label, and the gear selector with the counting gear number on the right.
/// </summary>
public static class DriveDashboard
{
    /// <summary>
    /// Distance kept from the screen's edges by the pedals, steering controls, dials and gear
    /// panel.
    /// </summary>
    private const float Inset = Theme.PanelPadding;
    private const float SmallWidth = 72f;
    private const float SmallHeight = 50f;
    private const float LampHeight = 4f;
    /// <summary>
    /// Serves both as a lamp's first colour and as the button's off colours, so a strip already
    /// looks unlit before its button first tints it.
    /// </summary>
    private static readonly Color LampOff = new(0.25f, 0.25f, 0.25f, 1f);

    // Reading order, from the right: the engine first, the camera last.
    private static readonly (ButtonType Type, string Label)[] TopRow =
    [
        (ButtonType.Start, "موتور"),
        (ButtonType.Headlights, "چراغ"),
        (ButtonType.RightIndicator, "راهنما ▶"),
        (ButtonType.HazardLights, "فلاشر"),
        (ButtonType.LeftIndicator, "◀ راهنما"),
        (ButtonType.ABS, "ABS"),
        (ButtonType.ESP, "ESP"),
        (ButtonType.TCS, "TCS"),
        (ButtonType.SH, "فرمان‌یار"),
        (ButtonType.SlowMo, "آهسته"),
        (ButtonType.Record, "ضبط"),
        (ButtonType.Replay, "بازپخش"),
        (ButtonType.Neutral, "توقف"),
        (ButtonType.ChangeCamera, "دوربین"),
    ];

    /// <summary>
    /// Builds the dashboard as a full-size child of <paramref name="parent"/> (a canvas's rectangle) and answers
    /// it; with <paramref name="joystick"/> false the car steers by two buttons instead of the joystick.
    /// </summary>
    public static RectTransform Build(RectTransform parent, bool joystick = true)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = parent.AddChild("Drive Dashboard");
        root.Stretch();
        var driving = root.GameObject.AddComponent<TouchDriving>();
        // One steering scheme is made and the fields of the other stay unset, which the list of
        // touch widgets below has to allow for.
        if (joystick)
            driving.joystick = Joystick(root);
        else
            (driving.steerLeft, driving.steerRight) = SteeringButtons(root);
        // The pedals stand ButtonHeight + 16 above the inset, which leaves a free strip beneath
        // them.
        driving.throttle = Hold(root, "Throttle", "گاز", new Vector2(-Inset, -Inset - Theme.ButtonHeight - 16f), new Vector2(100f, 180f), Theme.Accent, Theme.TextOnAccent);
        // The 114 is the throttle's width of 100 and a gap of 14, so a wider throttle means moving
        // the brake and the handbrake too.
        driving.brake = Hold(root, "Brake", "ترمز", new Vector2(-Inset - 114f, -Inset - Theme.ButtonHeight - 16f), new Vector2(120f, 110f), Theme.ButtonNormal, Theme.Text);
        // The 136 is the pedals' 16, the brake's height of 110 and a gap of 10, which puts the
        // handbrake right above the brake.
        driving.handbrake = Hold(root, "Handbrake", "ترمز دستی", new Vector2(-Inset - 114f, -Inset - Theme.ButtonHeight - 136f), new Vector2(120f, 56f), Theme.ButtonNormal, Theme.Text);
        // Must come after the controls are made, as it copies the references. OfType drops the
        // unset ones, leaving four widgets with the joystick and five with the steering buttons.
        Component?[] touch = [driving.throttle, driving.brake, driving.handbrake, driving.joystick, driving.steerLeft, driving.steerRight];
        root.GameObject.AddComponent<TouchControlsVisibility>().touchWidgets = [.. touch.OfType<Component>().Select(c => c.GameObject)];
        SmallButtons(root);
        root.GameObject.AddComponent<DashboardMirror>().gear = Gears(root);
        Dials(root);
        return root;
    }

    /// <summary>Speed, revs and gear at the bottom in the middle, between the joystick and the pedals.</summary>
    private static void Dials(RectTransform root)
    {
        var panel = UiFactory.Panel(root, "Dials").Place(Anchor.Bottom, new Vector2(0f, -Inset), new Vector2(260f, 112f));
        var dials = panel.GameObject.AddComponent<DashboardDials>();
        var speed = UiFactory.StoredText(panel, "0", 56f);
        speed.RectTransform.Place(Anchor.TopLeft, new Vector2(10f, 4f), new Vector2(140f, 68f));
        // Right alignment makes the digits grow leftwards, so their end stays at 150, just before
        // the unit at 156.
        speed.Alignment = TextAlignment.Right;
        speed.Bold = true;
        dials.speedText = speed;
        var unit = UiFactory.StoredText(panel, "km/h", Theme.SmallSize);
        unit.RectTransform.Place(Anchor.TopLeft, new Vector2(156f, 38f), new Vector2(50f, 24f));
        unit.Color = Theme.TextSecondary;
        var mode = UiFactory.StoredText(panel, "P", Theme.HeadingSize);
        mode.RectTransform.Place(Anchor.TopRight, new Vector2(-40f, 10f), new Vector2(26f, 32f));
        mode.Bold = true;
        var number = UiFactory.StoredText(panel, "", Theme.HeadingSize);
        // The number's box spans 14 to 40 from the right edge and the mode letter's 40 to 66, so
        // the two read as one, such as D3.
        number.RectTransform.Place(Anchor.TopRight, new Vector2(-14f, 10f), new Vector2(26f, 32f));
        number.Color = Theme.Accent;
        dials.gearTexts = new GearTexts { gearModeText = mode, gearNumberText = number };

        var track = panel.AddChild<Image>("Revs");
        track.RectTransform.Place(Anchor.BottomLeft, new Vector2(16f, -14f), new Vector2(228f, 14f));
        track.Color = Theme.Track;
        track.CornerRadius = 7f;
        var bar = track.RectTransform.AddChild<Image>("Revs Bar");
        // The bar keeps the track's full size; its horizontal fill is what can vary with the revs.
        bar.RectTransform.Stretch();
        bar.CornerRadius = 7f;
        bar.Fill = ImageFill.Horizontal;
        bar.Color = Theme.Accent;
        dials.rpmBar = bar;
    }

    /// <summary>
    /// The radii are half the sizes, 100 of 200 and 42 of 84, which makes discs of the base and
    /// knob. The UIJoystick sits on the base and gets the knob twice, as a rectangle to move and as
    /// an image to tint.
    /// </summary>
    private static UIJoystick Joystick(RectTransform root)
    {
        var background = root.AddChild<Image>("Joystick");
        background.RectTransform.Place(Anchor.BottomLeft, new Vector2(Inset + 30f, -Inset - 120f), new Vector2(200f, 200f));
        background.Color = Theme.Panel with { A = 0.55f };
        background.CornerRadius = 100f;
        background.OutlineWidth = 2f;
        background.OutlineColor = new Color(1f, 1f, 1f, 0.25f);
        var knob = background.RectTransform.AddChild<Image>("Knob");
        knob.RectTransform.Place(Anchor.Center, Vector2.Zero, new Vector2(84f, 84f));
        knob.CornerRadius = 42f;
        var stick = background.GameObject.AddComponent<UIJoystick>();
        stick.backgroundSprite = background.RectTransform;
        stick.handleSprite = knob.RectTransform;
        stick.handleImage = knob;
        stick.pressedColor = Theme.Accent;
        return stick;
    }

    private static (TouchHoldButton Left, TouchHoldButton Right) SteeringButtons(RectTransform root)
    {
        // The same height as the joystick's, so either scheme sits equally far above the bottom
        // edge. The buttons span 20 to 130 and 150 to 260 past the inset, 20 apart.
        var bottom = -Inset - 120f;
        var left = Hold(root, "Steer Left", "◀", new Vector2(Inset + 20f, bottom), new Vector2(110f, 110f), Theme.ButtonNormal, Theme.Text, Anchor.BottomLeft);
        var right = Hold(root, "Steer Right", "▶", new Vector2(Inset + 150f, bottom), new Vector2(110f, 110f), Theme.ButtonNormal, Theme.Text, Anchor.BottomLeft);
        return (left, right);
    }

    /// <summary>
    /// Makes one press-and-hold control. The position counts from the anchor, which is the bottom
    /// right corner when none is given, so controls on the left must pass their own.
    /// </summary>
    private static TouchHoldButton Hold(RectTransform root, string name, string label, Vector2 position, Vector2 size, Color color, Color textColor, Vector2? anchor = null)
    {
        var image = root.AddChild<Image>(name);
        image.RectTransform.Place(anchor ?? Anchor.BottomRight, position, size);
        image.Color = color;
        image.CornerRadius = Theme.ButtonRadius + 4f;
        image.OutlineWidth = 1f;
        image.OutlineColor = Theme.PanelOutline;
        var text = Label(image.RectTransform, label, Theme.BodySize, bold: true);
        // Has to follow Label, which sets the theme's plain text colour.
        text.Color = textColor;
        text.RectTransform.Stretch();
        return image.GameObject.AddComponent<TouchHoldButton>();
    }

    private static void SmallButtons(RectTransform root)
    {
        const float gap = 6f;
        // Fourteen buttons of 72 with thirteen gaps of 6 make 1086.
        var rowWidth = TopRow.Length * SmallWidth + (TopRow.Length - 1) * gap;
        for (var i = 0; i < TopRow.Length; i++)
        {
            var (type, label) = TopRow[i];
            // Offsets are from the screen's middle to each button's middle and fall with the
            // index, so the list runs from right to left: the first is at 543 - 36 = 507, each
            // next one 78 further left, and the last at -507.
            var x = rowWidth * 0.5f - SmallWidth * 0.5f - i * (SmallWidth + gap);
            var background = root.AddChild<Image>(type.ToString());
            background.RectTransform.Place(Anchor.Top, new Vector2(x, 88f), new Vector2(SmallWidth, SmallHeight));
            background.Color = Theme.Panel;
            background.CornerRadius = Theme.SmallRadius;
            background.OutlineWidth = 1f;
            background.OutlineColor = Theme.PanelOutline;
            var text = Label(background.RectTransform, label, Theme.SmallSize, bold: false);
            text.RectTransform.Stretch(2f, 0f, 2f, LampHeight + 4f);
            var button = background.GameObject.AddComponent<UIDashboardButton>();
            button.buttonType = type;
            // The strip is a lamp: dark when off, as the aids' are, so that only what is on is lit.
            button.headlightsOffColor = button.indicatorOffColor = button.hazardOffColor = LampOff;
            // These eight types get a lamp; the other six keep buttonImage unset. A new type that
            // should show its state has to be added here as well as to TopRow.
            if (type is ButtonType.ABS or ButtonType.ESP or ButtonType.TCS or ButtonType.SH or ButtonType.Headlights
                or ButtonType.LeftIndicator or ButtonType.RightIndicator or ButtonType.HazardLights)
                button.buttonImage = Lamp(background.RectTransform);
        }
    }

    // The lamp strip the button tints, under its label: the dark button itself stays readable whatever the state.
    private static Image Lamp(RectTransform button)
    {
        var lamp = button.AddChild<Image>("Lamp");
        lamp.RectTransform.SetAnchors(Anchor.BottomLeft, Anchor.BottomRight);
        lamp.RectTransform.Pivot = Anchor.Bottom;
        lamp.RectTransform.AnchoredPosition = new Vector2(0f, -5f);
        // Stretched across the button less 20, the strip is 52 wide, 10 in from each side.
        lamp.RectTransform.SizeDelta = new Vector2(-20f, LampHeight);
        lamp.CornerRadius = LampHeight * 0.5f;
        lamp.Color = LampOff;
        lamp.RaycastTarget = false;
        return lamp;
    }

    /// <summary>
    /// Lays out two columns that both run from 12 to 208 down the panel: gear up, number and gear
    /// down at the left, the D, N, R slider at the right. Returns the selector's button component,
    /// which sits on the panel and holds the slider and its letters.
    /// </summary>
    private static UIDashboardButton Gears(RectTransform root)
    {
        var panel = UiFactory.Panel(root, "Gears").Place(Anchor.TopRight, new Vector2(-Inset, 160f), new Vector2(170f, 220f));

        SmallGearButton(panel, ButtonType.GearUp, "+", 12f);
        var number = UiFactory.StoredText(panel, "1", 48f);
        number.RectTransform.Place(Anchor.TopLeft, new Vector2(14f, 70f), new Vector2(70f, 80f));
        number.Alignment = TextAlignment.Center;
        number.Bold = true;
        number.Color = Theme.Accent;
        number.GameObject.AddComponent<GearCounterTextFX>();
        SmallGearButton(panel, ButtonType.GearDown, "−", 160f);

        var track = panel.AddChild<Image>("Gear Slider");
        track.RectTransform.Place(Anchor.TopRight, new Vector2(-16f, 12f), new Vector2(40f, 196f));
        track.Color = Theme.Track;
        track.CornerRadius = 20f;
        var area = track.RectTransform.AddChild("Sliding Area");
        area.Stretch(4f, 4f, 4f, 4f);
        var handle = area.AddChild<Image>("Handle");
        // Adds nothing to the span between the handle's anchors, so the handle does not stick out
        // of its third of the track.
        handle.RectTransform.SizeDelta = Vector2.Zero;
        handle.Color = Theme.Accent;
        handle.CornerRadius = 16f;
        var slider = track.GameObject.AddComponent<Scrollbar>();
        slider.Direction = SlideDirection.TopToBottom;
        slider.Size = 1f / 3f;
        // Three steps with a handle a third of the track long give one stop per letter. The slider
        // runs from top to bottom, so the slots passed to GearLabel must keep the order D, N, R.
        slider.NumberOfSteps = 3;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.PressScale = 1f;

        var gear = panel.GameObject.AddComponent<UIDashboardButton>();
        gear.buttonType = ButtonType.Gear;
        gear.gearSlider = slider;
        gear.driveText = GearLabel(panel, "D", 0);
        gear.neutralText = GearLabel(panel, "N", 1);
        gear.reverseText = GearLabel(panel, "R", 2);
        return gear;
    }

    /// <summary>
    /// Both gear buttons share the number's left edge and width, and only the top offset differs.
    /// Nothing is returned, because the button type alone tells the component which way to shift.
    /// </summary>
    private static void SmallGearButton(RectTransform panel, ButtonType type, string label, float top)
    {
        var background = panel.AddChild<Image>(type.ToString());
        background.RectTransform.Place(Anchor.TopLeft, new Vector2(14f, top), new Vector2(70f, 48f));
        background.Color = Theme.ButtonNormal;
        background.CornerRadius = Theme.SmallRadius;
        var text = UiFactory.StoredText(background.RectTransform, label, Theme.HeadingSize);
        text.RectTransform.Stretch();
        text.Alignment = TextAlignment.Center;
        text.Bold = true;
        background.GameObject.AddComponent<UIDashboardButton>().buttonType = type;
    }

    private static Text GearLabel(RectTransform panel, string letter, int slot)
    {
        var text = UiFactory.StoredText(panel, letter, Theme.HeadingSize);
        // Each slot is 64 further down: slot 0 covers 16 to 76, slot 1 80 to 140 and slot 2 144 to
        // 204, each beside one stop of the slider.
        text.RectTransform.Place(Anchor.TopRight, new Vector2(-62f, 16f + slot * 64f), new Vector2(26f, 60f));
        text.Alignment = TextAlignment.Center;
        text.Bold = true;
        return text;
    }

    /// <summary>
    /// Makes a centred caption from text in logical order. Wrapping is off, so a caption too long
    /// for its button stays on one line, and the caller sets the rectangle afterwards.
    /// </summary>
    private static RtlText Label(RectTransform parent, string logical, float size, bool bold)
    {
        var text = UiFactory.Body(parent, logical);
        text.FontSize = size;
        text.Bold = bold;
        text.Color = Theme.Text;
        text.Alignment = TextAlignment.Center;
        text.Wrap = false;
        return text;
    }
}
