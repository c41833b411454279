/*
 * Fills a given page with the fuel screen: a title and hint, a tank box with the active grade and
 * remaining level, and a purchase row for each configured grade. Build puts a FuelGradePanel on
 * the page and hands it the created texts, bar and rows, which Row makes one at a time. The panel
 * receives no car here, so its tuningManager must be set before the page is shown.
 */
using System.Numerics;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Tuning;
using Zarvand.Game.Tuning;

namespace Zarvand.Game.Scenes;

/// <summary>The fuel page of the maintenance screen: what is in the tank and how far it goes, and a row per grade on sale.</summary>
internal static class GarageFuel
{
    private const float RowHeight = 64f;

    /// <summary>Fills <paramref name="page"/> with the fuel screen and answers it.</summary>
    public static RectTransform Build(RectTransform page, float width)
    {
        var panel = page.GameObject.AddComponent<FuelGradePanel>();
        var title = UiFactory.Title(page, TuningTexts.FuelTitle);
        title.RectTransform.Place(Anchor.TopRight, Vector2.Zero, new Vector2(width, 40f));
        title.FontSize = Theme.HeadingSize;
        var hint = UiFactory.Body(page, TuningTexts.FuelHint, secondary: true);
        hint.RectTransform.Place(Anchor.TopRight, new Vector2(0f, 42f), new Vector2(width, 48f));

        var tank = page.AddChild<Image>("Tank");
        tank.RectTransform.Place(Anchor.TopRight, new Vector2(0f, 100f), new Vector2(width, 70f));
        // The with expression makes a changed copy, so the theme's own track colour keeps its
        // alpha.
        tank.Color = Theme.Track with { A = 0.22f };
        tank.CornerRadius = Theme.SmallRadius;
        tank.RaycastTarget = false;
        var active = tank.RectTransform.AddChild<RtlText>("Active Grade");
        active.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.Spacing, 8f), new Vector2(width - 2f * Theme.Spacing, 30f));
        active.FontSize = Theme.BodySize;
        active.Bold = true;
        active.Wrap = false;
        panel.activeText = active;
        // Bar gives back its rectangle for placing and, through the out argument, the part that
        // the panel keeps for the remaining level.
        GarageWidgets.Bar(tank.RectTransform, "Remaining", out panel.remainingBar).Place(Anchor.TopRight, new Vector2(-Theme.Spacing, 48f), new Vector2(width - 2f * Theme.Spacing, GarageWidgets.BarHeight));

        var list = page.AddChild("Grades");
        // The tank box ends at 170, so the list starts 14 below it and stretches to the bottom of
        // the page.
        list.Stretch(0f, 184f, 0f, 0f);
        GarageWidgets.Column(list, Theme.SpacingSmall);
        // The grades are read once, so one added to the settings after this gets no row. Rows
        // follow the order of the settings, and an empty list leaves the page with the tank only.
        foreach (var grade in OctaneGrades.Settings.octanes)
            panel.rows.Add(Row(list, grade.id, width));
        return page;
    }

    /// <summary>
    /// Returns the row's widgets together with the grade's id, which is how the panel can tell
    /// which grade a row stands for.
    /// </summary>
    private static FuelGradeRowUI Row(RectTransform list, string id, float width)
    {
        var rect = GarageWidgets.ListRow(list, "Grade " + id, RowHeight);
        var row = new FuelGradeRowUI { octaneId = id };

        row.name = rect.AddChild<RtlText>("Name");
        // The texts give up 280 of the width for the left side, where the button takes 8 to 118
        // and the price 130 to 250.
        row.name.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.Spacing, 6f), new Vector2(width - 280f, 28f));
        row.name.FontSize = Theme.BodySize;
        row.name.Bold = true;
        row.name.Wrap = false;
        row.detail = rect.AddChild<RtlText>("Detail");
        row.detail.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.Spacing, 34f), new Vector2(width - 280f, 24f));
        row.detail.FontSize = Theme.SmallSize;
        row.detail.Color = Theme.TextSecondary;
        row.detail.Wrap = false;
        row.price = rect.AddChild<RtlText>("Price");
        row.price.RectTransform.Place(Anchor.Left, new Vector2(130f, 0f), new Vector2(120f, RowHeight));
        row.price.FontSize = Theme.BodySize;
        row.price.Color = Theme.Accent;
        row.price.Wrap = false;
        // Created without a click action; the button is only passed on through the row.
        row.buy = UiFactory.Button(rect, TuningTexts.Buy, kind: ButtonKind.Accent);
        row.buy.GameObject.Name = "Buy " + id;
        // The button is 48 high in a 64 high row, leaving 8 above and below.
        row.buy.RectTransform.Place(Anchor.Left, new Vector2(8f, 0f), new Vector2(110f, RowHeight - 16f));
        return row;
    }
}
