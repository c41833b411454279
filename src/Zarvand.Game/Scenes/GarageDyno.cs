/*
 * Builds the garage's dyno screen and ties three long-lived pieces together: the monitor that
 * draws the graph, the display system that sits on the rig, and the results component on the
 * screen. Build creates them in order of need, monitor first, then the rig, then the display, and
 * hands each the widgets it writes to. Open puts the car on the rig before showing the screen, and
 * both back buttons leave through one local function that undoes this. The methods share no static
 * state; Open finds the rig again through the components on the screen object.
 */
using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Dyno;
using Zarvand.Game.Garage;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The dyno screen of the garage, over the dyno rig's camera: while locked, the offer to unlock it; unlocked, at
/// the right the graph with its legend, the three figures, the run's status or how it compares with the car's
/// previous run, and start, stop, save the sheet and back; at the bottom left the results. The run itself
/// lives on the rig, which stays in the room.
/// </summary>
internal static class GarageDyno
{
    public const float PanelWidth = 560f;

    private const float Inner = PanelWidth - 2f * Theme.PanelPadding;
    /// <summary>
    /// Inset of the unlocked panel's contents; rows that span the panel are 560 - 2 * 16 = 528
    /// wide.
    /// </summary>
    private const float Pad = 16f;

    public static GameObject Build(RectTransform root, GarageManager garage, Camera showroomCamera, Action close)
    {
        var screen = root.AddChild("Dyno");
        screen.Stretch();
        // The manager and the results sit on the screen object itself, so they go active and
        // inactive with it, and Open can find the results from the screen alone.
        var manager = screen.GameObject.AddComponent<DynoManager>();
        var results = screen.GameObject.AddComponent<DynoResults>();
        results.garage = garage;

        var panel = UiFactory.Panel(screen, "Dyno Panel").Place(Anchor.TopRight, new Vector2(-GarageTopPanel.Margin, GarageMenu.Top), new Vector2(PanelWidth, GarageEngineCard.Height));
        // The monitor has to exist before the rig, which takes it as an argument, and before the
        // legend and figures, which take their colours from it.
        var monitor = Graph(panel, out var brand);
        monitor.brandText = brand;
        results.monitor = monitor;

        var bay = DynoRig.Build(monitor, showroomCamera);
        // Added to the rig's object, not to the screen, so that hiding the screen does not switch
        // the display off by itself. Open also relies on this: it gets the DynoBay from the
        // display's own object.
        var display = bay.GameObject.AddComponent<DynoDisplaySystem>();
        display.garageManager = garage;
        display.dynoMonitor = monitor;
        display.playerCamera = bay.bayCamera;
        (display.rollerLeftFront, display.rollerRightFront, display.rollerLeftRear, display.rollerRightRear) = (bay.rollerLeftFront, bay.rollerRightFront, bay.rollerLeftRear, bay.rollerRightRear);
        // Besides serving the results, this reference is the link Open follows from the screen to
        // the rig.
        results.display = display;

        Legend(panel, monitor);
        var figures = panel.AddChild("Figures");
        // The panel's rows are placed by hand from its top: figures from 418 to 482, then the
        // status line from 490 to 520. Changing one height means moving what lies below it.
        figures.Place(Anchor.TopRight, new Vector2(-Pad, 418f), new Vector2(PanelWidth - 2f * Pad, 64f));
        GarageWidgets.Row(figures, Theme.SpacingSmall);
        display.torqueResultText = Figure(figures, DynoTexts.Torque, monitor.torqueColor);
        display.speedResultText = Figure(figures, DynoTexts.Speed, monitor.speedColor);
        display.rpmResultText = Figure(figures, DynoTexts.Rpm, monitor.rpmColor);

        display.statusText = GarageWidgets.Stored(panel, "Dyno Status", Theme.BodySize, bold: true);
        display.statusText.RectTransform.Place(Anchor.TopRight, new Vector2(-Pad, 490f), new Vector2(PanelWidth - 2f * Pad, 30f));
        display.statusText.Alignment = TextAlignment.Center;
        display.statusText.Color = Theme.Accent;
        results.comparisonText = UiFactory.Body(panel, "");
        results.comparisonText.GameObject.Name = "Dyno Comparison";
        // Same rectangle as the status text, so only one of the two should carry text at a time or
        // they print over each other.
        results.comparisonText.RectTransform.Place(Anchor.TopRight, new Vector2(-Pad, 490f), new Vector2(PanelWidth - 2f * Pad, 30f));
        results.comparisonText.Alignment = TextAlignment.Center;
        results.comparisonText.FontSize = Theme.SmallSize;
        results.comparisonText.Wrap = false;

        var buttons = panel.AddChild("Dyno Buttons");
        buttons.Place(Anchor.BottomRight, new Vector2(-Pad, -Pad), new Vector2(PanelWidth - 2f * Pad, Theme.ButtonHeight));
        GarageWidgets.Row(buttons, Theme.SpacingSmall);
        // Start and save get no handler here; they are stored for the display and the results.
        // Stop and back bring their handlers with them.
        display.startDynoButton = GarageWidgets.RowButton(buttons, DynoTexts.Start, "Start Dyno", ButtonKind.Accent, 1.2f);
        GarageWidgets.RowButton(buttons, DynoTexts.Stop, "Stop Dyno", ButtonKind.Normal, 0.8f, display.StopDynoTest);
        results.saveButton = GarageWidgets.RowButton(buttons, DynoTexts.SaveSheet, "Save Dyno Sheet", ButtonKind.Normal, 1.5f);
        GarageWidgets.RowButton(buttons, DynoTexts.Back, "Close Dyno", ButtonKind.Normal, 0.8f, Leave);
        PanelEntrance.AddTo(panel.GameObject);

        var result = UiFactory.Panel(screen, "Dyno Results").Place(Anchor.BottomLeft, new Vector2(GarageTopPanel.Margin, -GarageTopPanel.Margin), new Vector2(400f, 150f));
        display.resultText = UiFactory.Body(result, "");
        display.resultText.GameObject.Name = "Dyno Result Text";
        display.resultText.RectTransform.Stretch(Theme.PanelPadding, 12f, Theme.PanelPadding, 12f);
        display.resultText.FontSize = Theme.BodySize - 1f;
        display.resultText.LineSpacing = 1.1f;
        // Placed on the screen because the result panel starts inactive, and a behaviour on an
        // inactive object gets no updates with which to show it.
        var card = screen.GameObject.AddComponent<DynoResultCard>();
        (card.card, card.text) = (result.GameObject, display.resultText.GameObject);
        result.GameObject.SetActive(false);

        manager.dynoUnlockedPanel = panel.GameObject;
        // The locked card needs the manager for its price and its unlock action, and the same
        // Leave as the open panel, so both ways out clean up alike.
        manager.dynoLockedPanel = Locked(screen, manager, Leave);
        screen.GameObject.SetActive(false);
        return screen.GameObject;

        // The run is stopped while the car is still on the rig, then the car goes back, and only
        // then does the caller close the screen. The locked card leaves this way too, so
        // StopDynoTest is also called when no run was started.
        void Leave()
        {
            display.StopDynoTest();
            bay.Return();
            close();
        }
    }

    /// <summary>Puts the selected car on the rig and opens the screen.</summary>
    public static void Open(GameObject screen, GarageManager garage)
    {
        // Takes only the object that Build returned: both the results' display and the bay beside
        // it are assumed to be there, and another object would fail here with a null reference.
        var bay = screen.GetComponent<DynoResults>()!.display!.GetComponent<DynoBay>()!;
        // Comes before activation, so the car has been brought to the rig when the screen's
        // components wake.
        bay.Bring(garage);
        screen.SetActive(true);
    }

    /// <summary>The graph, drawn into its texture by the monitor, on an opaque back of its background colour (its fills are see-through).</summary>
    private static DynoMonitor Graph(RectTransform panel, out Text brand)
    {
        var title = UiFactory.Title(panel, DynoTexts.Title);
        title.RectTransform.Place(Anchor.TopRight, new Vector2(-Pad - 4f, 10f), new Vector2(300f, 38f));
        var back = panel.AddChild<Image>("Graph Back");
        // Added before the back is sized, because the monitor's own width, height and background
        // colour decide how the back looks.
        var monitor = back.GameObject.AddComponent<DynoMonitor>();
        // Centres the graph by pulling it in from the right by half the spare width: a monitor 520
        // wide would leave (560 - 520) / 2 = 20 on each side. The legend repeats the sum to stay
        // in line with it.
        back.RectTransform.Place(Anchor.TopRight, new Vector2(-(PanelWidth - monitor.width) * 0.5f, 54f), new Vector2(monitor.width, monitor.height));
        back.Color = monitor.bgColor;
        back.CornerRadius = 4f;
        var image = back.RectTransform.AddChild<RawImage>("Graph");
        image.RectTransform.Stretch();
        image.RaycastTarget = false;
        monitor.displayImage = image;
        // A child of the back, added after the graph image, so it is drawn over the graph and
        // moves with it.
        brand = GarageWidgets.Stored(back.RectTransform, "Dyno Brand", Theme.SmallSize, bold: true);
        brand.RectTransform.Place(Anchor.TopLeft, new Vector2(14f, 10f), new Vector2(220f, 24f));
        brand.Alignment = TextAlignment.Left;
        return monitor;
    }

    /// <summary>
    /// Takes its colours from the monitor at build time; colours changed on the monitor later do
    /// not reach the legend.
    /// </summary>
    private static void Legend(RectTransform panel, DynoMonitor monitor)
    {
        var legend = panel.AddChild("Legend");
        legend.Place(Anchor.TopRight, new Vector2(-(PanelWidth - monitor.width) * 0.5f, 380f), new Vector2(monitor.width, 28f));
        var row = legend.GameObject.AddComponent<HorizontalLayoutGroup>();
        // The first entry, torque, therefore stands at the right.
        row.RightToLeft = true;
        row.Spacing = Theme.SpacingLarge;
        row.ChildForceExpandWidth = false;
        // The previous run's key has no colour field of its own: it is mixed from the background
        // towards white by the reference strength, so 0.4 would give a colour 40 percent of the
        // way to white.
        foreach (var (name, colour) in new[] { (DynoTexts.Torque, monitor.torqueColor), (DynoTexts.Speed, monitor.speedColor), (DynoTexts.Rpm, monitor.rpmColor), (DynoTexts.Previous, Color.Lerp(monitor.bgColor, Color.White, monitor.referenceStrength)) })
        {
            var key = legend.AddChild(name);
            // The width is estimated from the character count, not measured: a name of five
            // characters gets 22 + 5 * 9 = 67 units.
            key.GameObject.AddComponent<LayoutElement>().PreferredWidth = 22f + name.Length * 9f;
            var swatch = key.AddChild<Image>("Swatch");
            // The previous run is marked by a thin bar, the others by a square. The case is picked
            // by comparing texts, so that name must differ from the other three.
            swatch.RectTransform.Place(Anchor.Right, Vector2.Zero, new Vector2(14f, name == DynoTexts.Previous ? 3f : 14f));
            // Forced opaque, so that a see-through curve colour still reads clearly in the key.
            swatch.Color = colour with { A = 1f };
            swatch.CornerRadius = 3f;
            swatch.RaycastTarget = false;
            var label = UiFactory.Body(key, name, secondary: true);
            // Leaves 20 units at the right, 14 for the swatch and 6 as a gap.
            label.RectTransform.Stretch(0f, 0f, 20f, 0f);
            label.Wrap = false;
        }
    }

    /// <summary>A figure's box: its name in its curve's colour over the figure, which the run writes (a stored text).</summary>
    private static Text Figure(RectTransform row, string name, Color colour)
    {
        var box = row.AddChild<Image>(name);
        box.Color = Theme.Track with { A = 0.3f };
        box.CornerRadius = Theme.SmallRadius;
        box.RaycastTarget = false;
        var label = UiFactory.Body(box.RectTransform, name, secondary: true);
        label.RectTransform.Place(Anchor.Top, new Vector2(0f, 4f), new Vector2(150f, 22f));
        label.Alignment = TextAlignment.Center;
        label.Color = colour with { A = 1f };
        label.Wrap = false;
        // Only this text is returned for the run to write to; the name above it stays as built.
        var value = GarageWidgets.Stored(box.RectTransform, name + " Value", Theme.HeadingSize, bold: true);
        value.RectTransform.Place(Anchor.Bottom, new Vector2(0f, -4f), new Vector2(160f, 34f));
        value.Alignment = TextAlignment.Center;
        return value;
    }

    /// <summary>
    /// Builds the offer inactive and returns it; the manager holds it beside the unlocked panel.
    /// </summary>
    private static GameObject Locked(RectTransform screen, DynoManager manager, Action leave)
    {
        var card = GarageWidgets.Card(screen, "Dyno Locked", new Vector2(480f, 300f), Theme.Accent with { A = 0.6f });
        card.Place(Anchor.Right, new Vector2(-GarageTopPanel.Margin - 40f, 0f), new Vector2(480f, 300f));
        // The 480 is the card's width given twice above; change all three together or the contents
        // no longer fit between the paddings.
        var width = 480f - 2f * Theme.PanelPadding;
        var title = UiFactory.Title(card, DynoTexts.LockedTitle);
        title.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 20f), new Vector2(width, 40f));
        var hint = UiFactory.Body(card, DynoTexts.LockedHint, secondary: true);
        hint.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 70f), new Vector2(width, 80f));
        // The price is put into the label once, when the screen is built, so a later change of
        // unlockPrice would not show on the button.
        var unlock = UiFactory.Button(card, DynoTexts.Unlock(manager.unlockPrice), manager.UnlockDynoWithCoins, ButtonKind.Accent);
        unlock.GameObject.Name = "Unlock Dyno";
        // Stacked above the back button: the offset from the bottom is the padding, one button
        // height and a small gap. With 20, 50 and 8 that would be 78.
        unlock.RectTransform.Place(Anchor.BottomRight, new Vector2(-Theme.PanelPadding, -Theme.PanelPadding - Theme.ButtonHeight - Theme.SpacingSmall), new Vector2(width, Theme.ButtonHeight));
        var back = UiFactory.Button(card, DynoTexts.Back, leave);
        back.GameObject.Name = "Close Locked Dyno";
        back.RectTransform.Place(Anchor.BottomRight, new Vector2(-Theme.PanelPadding, -Theme.PanelPadding), new Vector2(width, Theme.ButtonHeight));
        card.GameObject.SetActive(false);
        return card.GameObject;
    }
}
