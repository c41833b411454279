/*
 * Builds the maintenance screen and connects it to a ConsumableUI component on the screen's root.
 * Summary makes the condition card at the left; Section makes one tab page per group of parts and
 * calls PartRow for each part, and GarageFuel fills the last page. The pages are gathered in one
 * list whose order has to match the tab names. Build returns the screen hidden, and Open must then
 * give both the ConsumableUI and the fuel panel the selected car's tuning before activating it.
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
/// The maintenance screen of the garage: at the left a card with the car's overall health, its band and the
/// repair of everything; at the right the four sections and the fuel grades as tabs, each section a list of
/// its parts with health bar, price and repair button. It shows the selected car and replaces the menu while open.
/// </summary>
internal static class GarageMaintenance
{
    public const float PanelWidth = 640f;
    public const float PanelHeight = 600f;
    public const float CardWidth = 300f;
    public const float RowHeight = 46f;

    private const float TabHeight = 44f;
    private const float Inner = PanelWidth - 2f * Theme.PanelPadding;
    /// <summary>
    /// Pages begin below the tab strip: the panel's padding, the 44 of the tabs and one spacing.
    /// </summary>
    private const float PageTop = Theme.PanelPadding + TabHeight + Theme.Spacing;

    /// <summary>Builds the screen, hidden, and answers its root; <paramref name="close"/> runs on its back button.</summary>
    public static GameObject Build(RectTransform root, Action close)
    {
        var screen = root.AddChild("Maintenance");
        screen.Stretch();
        // Added first, because Summary stores widgets in it and the part rows filled below are
        // taken from it.
        var ui = screen.GameObject.AddComponent<ConsumableUI>();
        Summary(screen, ui, close);
        var panel = UiFactory.Panel(screen, "Maintenance Panel").Place(Anchor.TopRight, new Vector2(-GarageTopPanel.Margin, GarageMenu.Top), new Vector2(PanelWidth, PanelHeight));
        // Goes to the tabs while still empty and is filled further down, so no tab may be shown
        // until the pages have been added.
        var pages = new List<GameObject>();
        var tabs = GarageTabs.Build(panel, TuningTexts.TabNames, pages, Inner, TabHeight);

        // The length has to be four: with fewer sections the unpacking below runs past the array's
        // end, and with more the loop runs past the four row groups. SectionNames needs a name for
        // each as well.
        var sections = new (GameObject Page, Text Health, Button Repair)[ConsumableSettingsSO.Sections.Length];
        (string Id, string Name, PartRowUI Row)[][] rows = [ui.engineParts.Rows, ui.transmissionParts.Rows, ui.suspensionParts.Rows, ui.generalParts.Rows];
        // Each pass also appends its page to the list, so the order of the row groups is the order
        // of the tabs: engine, transmission, suspension, general.
        for (var s = 0; s < sections.Length; s++)
            sections[s] = Section(panel, TuningTexts.SectionNames[s], rows[s], pages);
        (ui.engineSection, ui.engineHealthText, ui.repairAllEngine) = sections[0];
        (ui.transmissionSection, ui.transmissionHealthText, ui.repairAllTransmission) = sections[1];
        (ui.suspensionSection, ui.suspensionHealthText, ui.repairAllSuspension) = sections[2];
        (ui.generalSection, ui.generalHealthText, ui.repairAllGeneral) = sections[3];
        // The fuel page comes fifth, after the four sections, and its tab name has to stand in the
        // same place.
        pages.Add(GarageFuel.Build(Page(panel, "Fuel"), Inner).GameObject);
        // Called once all five pages are in the list, so that the first section is the one on view
        // when the screen opens.
        tabs.Show(0);

        PanelEntrance.AddTo(panel.GameObject);
        screen.GameObject.SetActive(false);
        return screen.GameObject;
    }

    /// <summary>Points the screen at the selected car's tuning and opens it.</summary>
    public static void Open(GameObject screen, GarageManager garage)
    {
        var tuning = GarageTuningShop.SelectedTuning(garage);
        // ConsumableUI sits on the root itself, so a plain lookup finds it even though the screen
        // is hidden.
        screen.GetComponent<ConsumableUI>()!.tuningManager = tuning;
        // The fuel panel lies on a tab page within a hidden screen, hence the search through
        // inactive children. It gets the same tuning as the parts, so both show one car.
        screen.GetComponentInChildren<FuelGradePanel>(includeInactive: true)!.tuningManager = tuning;
        screen.SetActive(true);
    }

    /// <summary>
    /// Stores the card's texts, icon and repair-all button in the ConsumableUI; of the two buttons
    /// only the back button gets its action here.
    /// </summary>
    private static void Summary(RectTransform screen, ConsumableUI ui, Action close)
    {
        var card = UiFactory.Panel(screen, "Condition Card").Place(Anchor.TopLeft, new Vector2(GarageTopPanel.Margin, GarageMenu.Top), new Vector2(CardWidth, 430f));
        var width = CardWidth - 2f * Theme.PanelPadding;
        var title = UiFactory.Title(card, TuningTexts.Title);
        title.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 18f), new Vector2(width, 40f));

        var overall = GarageWidgets.Stored(card, "Overall Health", 64f, bold: true);
        overall.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 64f), new Vector2(width, 80f));
        overall.Alignment = TextAlignment.Center;
        ui.overallHealthText = overall;

        var band = card.AddChild("Condition");
        band.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 150f), new Vector2(width, 36f));
        var icon = band.AddChild<Image>("Condition Icon");
        icon.RectTransform.Place(Anchor.Right, Vector2.Zero, new Vector2(18f, 18f));
        // Half of the 18 by 18 size, which makes the icon a circle.
        icon.CornerRadius = 9f;
        icon.RaycastTarget = false;
        ui.conditionIcon = icon;
        var text = band.AddChild<RtlText>("Condition Text");
        // Keeps 28 free at the right for the 18 wide icon and a gap of 10.
        text.RectTransform.Stretch(0f, 0f, 28f, 0f);
        text.FontSize = Theme.HeadingSize;
        text.Bold = true;
        text.Wrap = false;
        ui.conditionText = text;

        ui.powerText = Line(card, "Power", 190f, width);
        ui.torqueText = Line(card, "Torque", 218f, width);

        var repairAll = UiFactory.Button(card, TuningTexts.RepairAll, kind: ButtonKind.Accent);
        repairAll.GameObject.Name = "Repair All";
        // The cost line starts at 316, so a button height above 58 would run into it.
        repairAll.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 258f), new Vector2(width, Theme.ButtonHeight));
        ui.repairAllButton = repairAll;
        ui.repairAllCostText = Line(card, "Repair All Cost", 316f, width);

        var back = UiFactory.Button(card, TuningTexts.Back, close);
        back.GameObject.Name = "Close Maintenance";
        back.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 358f), new Vector2(width, Theme.ButtonHeight));
        PanelEntrance.AddTo(card.GameObject);
    }

    /// <summary>
    /// Makes one centred, secondary line of 28 height. Wrapping is off because the lines are
    /// stacked closely: power at 190 ends at 218, where torque begins.
    /// </summary>
    private static RtlText Line(RectTransform card, string name, float top, float width)
    {
        var line = UiFactory.Body(card, "", secondary: true);
        line.GameObject.Name = name;
        line.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, top), new Vector2(width, 28f));
        line.Alignment = TextAlignment.Center;
        line.Wrap = false;
        return line;
    }

    /// <summary>
    /// Builds one section's page, adds it to the tab list and returns the three things the caller
    /// stores per section. The part widgets are not returned, because PartRow writes them into the
    /// given rows.
    /// </summary>
    private static (GameObject Page, Text Health, Button Repair) Section(RectTransform panel, string title, (string Id, string Name, PartRowUI Row)[] rows, List<GameObject> pages)
    {
        var page = Page(panel, "Section " + title);
        pages.Add(page.GameObject);

        var header = UiFactory.Title(page, title);
        header.RectTransform.Place(Anchor.TopRight, Vector2.Zero, new Vector2(220f, 40f));
        header.FontSize = Theme.HeadingSize;
        var health = GarageWidgets.Stored(page, "Section Health", Theme.HeadingSize, bold: true);
        // The title takes 0 to 220 from the right, the health 220 to 400, and the repair button
        // 180 from the left, so the header needs a width of at least 580.
        health.RectTransform.Place(Anchor.TopRight, new Vector2(-220f, 0f), new Vector2(180f, 40f));
        var repair = UiFactory.Button(page, TuningTexts.RepairSection, kind: ButtonKind.Accent);
        repair.GameObject.Name = "Repair Section";
        repair.RectTransform.Place(Anchor.TopLeft, Vector2.Zero, new Vector2(180f, 40f));

        var list = page.AddChild("Parts");
        // The header is 40 high, so the parts start 12 below it.
        list.Stretch(0f, 52f, 0f, 0f);
        GarageWidgets.Column(list, 4f);
        foreach (var (id, _, row) in rows)
            PartRow(list, id, row);
        return (page.GameObject, health, repair);
    }

    /// <summary>A part's row from the right: needs-repair mark, name, health bar with its percentage, price, repair button.</summary>
    private static void PartRow(RectTransform list, string id, PartRowUI row)
    {
        // The columns are placed by hand from the right: mark 10 to 20, name 28 to 178, bar 186 to
        // 296, health 304 to 404, cost 410 to 500. The button reaches 84 from the left, so the row
        // needs at least 584 to keep cost and button apart.
        var rect = GarageWidgets.ListRow(list, "Row " + id, RowHeight);

        var mark = rect.AddChild<Image>("Indicator");
        mark.RectTransform.Place(Anchor.Right, new Vector2(-10f, 0f), new Vector2(10f, 10f));
        mark.Color = Theme.Bad;
        mark.CornerRadius = 5f;
        mark.RaycastTarget = false;
        // Stored as an object rather than an image, so the mark can be switched on and off as a
        // whole.
        row.indicator = mark.GameObject;

        row.name = GarageWidgets.Stored(rect, "Name", Theme.BodySize);
        row.name.RectTransform.Place(Anchor.Right, new Vector2(-28f, 0f), new Vector2(150f, RowHeight));

        // The bar itself lands in row.bar through the out argument, while the returned rectangle
        // is only used for placing.
        GarageWidgets.Bar(rect, "Health", out row.bar).Place(Anchor.Right, new Vector2(-186f, 0f), new Vector2(110f, GarageWidgets.BarHeight));

        row.health = GarageWidgets.Stored(rect, "Health", Theme.SmallSize);
        row.health.RectTransform.Place(Anchor.Right, new Vector2(-304f, 0f), new Vector2(100f, RowHeight));

        row.cost = GarageWidgets.Stored(rect, "Cost", Theme.SmallSize);
        row.cost.RectTransform.Place(Anchor.Right, new Vector2(-410f, 0f), new Vector2(90f, RowHeight));
        row.cost.Color = Theme.TextSecondary;

        row.repair = UiFactory.Button(rect, TuningTexts.Repair, kind: ButtonKind.Accent);
        row.repair.GameObject.Name = "Repair " + id;
        // At 36 high in a row of 46, the button keeps 5 free above and below.
        row.repair.RectTransform.Place(Anchor.Left, new Vector2(6f, 0f), new Vector2(78f, RowHeight - 10f));
    }

    /// <summary>
    /// Gives the sections and the fuel page the same area under the tabs, so they cover one another
    /// and only one should be active at a time.
    /// </summary>
    private static RectTransform Page(RectTransform panel, string name)
    {
        var page = panel.AddChild(name);
        page.Stretch(Theme.PanelPadding, PageTop, Theme.PanelPadding, Theme.PanelPadding);
        return page;
    }
}
