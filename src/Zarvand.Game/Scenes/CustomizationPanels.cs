/*
 * Builds the right-hand customization menus piece by piece and hands each piece back to the
 * caller, keeping no state of its own. Menu makes an inactive panel and returns the column its
 * contents go in; Grid puts a scrolling list in such a parent, Rows cuts the list into cells, and
 * Tile turns one cell into a clickable VariantTile. Vertical offsets count downwards, so a
 * negative one lifts a piece from a bottom anchor, and sizes on stretched anchors are differences
 * from the parent's size.
 */
using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Customization;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The customization menus' common pieces: a panel down the right side with its title and a close button,
/// hidden until a floating button opens it; grids of variant buttons; the shared buy button below it.
/// </summary>
internal static class CustomizationPanels
{
    /// <summary>
    /// Three tiles take 300 of these 384 units, which leaves 84 for the two gaps between them and
    /// the column's side insets; widen this together with TileWidth or TilesPerRow.
    /// </summary>
    public const float Width = 384f;
    /// <summary>
    /// Menu takes this and Gap off the panel's height, so the buy button has its room even though
    /// it is not built here.
    /// </summary>
    public const float BuyHeight = 56f;
    public const float Gap = 10f;
    public const float TileWidth = 100f;
    public const float TileHeight = 94f;
    public const int TilesPerRow = 3;

    /// <summary>A hidden menu panel called <paramref name="name"/>; answers it and the column its contents go in, below the title.</summary>
    public static (RectTransform Panel, RectTransform Column) Menu(RectTransform root, string name, string title, Action close)
    {
        var panel = UiFactory.Panel(root, name);
        panel.SetAnchors(Anchor.TopRight, Anchor.BottomRight);
        panel.Pivot = Anchor.TopRight;
        panel.AnchoredPosition = new Vector2(-GarageTopPanel.Margin, GarageMenu.Top);
        // The anchors span the parent's full height, so the negative height is what the panel
        // leaves free: GarageMenu.Top above it, and the margin, the buy button's 56 and the gap of
        // 10 below it. The top-right pivot makes the position above count from that same corner.
        panel.SizeDelta = new Vector2(Width, -(GarageMenu.Top + GarageTopPanel.Margin + BuyHeight + Gap));

        var heading = UiFactory.Title(panel, title);
        heading.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 14f), new Vector2(Width - 150f, 40f));
        heading.FontSize = Theme.HeadingSize + 2f;
        heading.Wrap = false;
        var shut = UiFactory.Button(panel, CustomizationTexts.Close, close);
        shut.GameObject.Name = "Close " + name;
        var size = shut.GetComponent<LayoutElement>()!;
        // The factory's button must carry a LayoutElement; its minimum width is dropped so that it
        // does not hold the button wider than the 96 set next.
        size.MinWidth = 0f;
        shut.RectTransform.Place(Anchor.TopLeft, new Vector2(Theme.Spacing + 4f, 12f), new Vector2(96f, 40f));

        var column = panel.AddChild("Contents");
        // The 64 at the top clears the header, whose heading ends at 14 + 40 = 54 and whose close
        // button ends at 12 + 40 = 52.
        column.Stretch(Theme.Spacing + 4f, 64f, Theme.Spacing + 4f, Theme.Spacing + 4f);
        PanelEntrance.AddTo(panel.GameObject);
        panel.GameObject.SetActive(false);
        return (panel, column);
    }

    /// <summary>A scrolling grid filling <paramref name="parent"/> below <paramref name="top"/>; answers the list its rows go in.</summary>
    public static RectTransform Grid(RectTransform parent, float top, float bottom = 0f)
    {
        var list = UiFactory.ScrollList(parent, Theme.SpacingSmall);
        list.RectTransform.Stretch(0f, top, 0f, bottom);
        list.GetComponent<Image>()!.Color = Color.Clear;
        return list.Content!;
    }

    /// <summary>Lays <paramref name="count"/> cells out in rows of <see cref="TilesPerRow"/> from the right; answers each cell's holder.</summary>
    public static IEnumerable<RectTransform> Rows(RectTransform list, int count, float cellHeight = TileHeight)
    {
        // This is an iterator, so no row or cell exists until the caller enumerates it, stopping
        // early leaves the rest unmade, and enumerating twice adds a second set to the list. A
        // count of zero or less yields nothing.
        RectTransform? row = null;
        for (var i = 0; i < count; i++)
        {
            // A new row starts at every third index: seven cells open rows at 0, 3 and 6, and the
            // last row holds one cell, kept at TileWidth at the right because the row does not
            // force its children to expand.
            if (i % TilesPerRow == 0)
            {
                row = list.AddChild("Row");
                row.GameObject.AddComponent<LayoutElement>().PreferredHeight = cellHeight;
                var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
                layout.RightToLeft = true;
                layout.Spacing = Theme.SpacingSmall;
                layout.ChildForceExpandWidth = false;
            }
            var cell = row!.AddChild("Cell");
            var size = cell.GameObject.AddComponent<LayoutElement>();
            size.PreferredWidth = TileWidth;
            size.PreferredHeight = cellHeight;
            yield return cell;
        }
    }

    /// <summary>A variant's button: its picture above, its caption below, a green tick in the corner once bought.</summary>
    public static VariantTile Tile(RectTransform cell, string name, int variant, Action onClick)
    {
        var frame = cell.AddChild<Image>(name);
        frame.RectTransform.Stretch();
        frame.CornerRadius = Theme.ButtonRadius;
        frame.OutlineWidth = 1f;
        frame.OutlineColor = Theme.PanelOutline;
        var button = frame.GameObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        button.Colors = new ColorBlock(Theme.ButtonNormal, Theme.ButtonHighlighted, Theme.ButtonPressed, Theme.ButtonNormal, Theme.ButtonDisabled, ColorBlock.Default.FadeDuration);
        button.PressScale = Theme.PressedScale;
        button.OnClick.AddListener(onClick);

        var picture = frame.RectTransform.AddChild<Image>("Picture");
        // The 28 left free at the bottom holds the caption, which is 24 high and raised by 3, so
        // it fills the band from 3 to 27.
        picture.RectTransform.Stretch(4f, 4f, 4f, 28f);
        picture.CornerRadius = Theme.SmallRadius;
        picture.RaycastTarget = false;
        var caption = frame.RectTransform.AddChild<RtlText>("Caption");
        caption.RectTransform.SetAnchors(Anchor.BottomLeft, Anchor.BottomRight);
        caption.RectTransform.Pivot = Anchor.Bottom;
        caption.RectTransform.AnchoredPosition = new Vector2(0f, -3f);
        caption.RectTransform.SizeDelta = new Vector2(-8f, 24f);
        caption.FontSize = Theme.SmallSize;
        caption.Alignment = TextAlignment.Center;
        caption.Wrap = false;
        var tick = frame.RectTransform.AddChild<Image>("Bought");
        tick.RectTransform.Place(Anchor.TopLeft, new Vector2(2f, 2f), new Vector2(22f, 22f));
        tick.Color = Theme.Good;
        tick.CornerRadius = 11f;
        tick.RaycastTarget = false;
        var mark = UiFactory.StoredText(tick.RectTransform, "✓", Theme.SmallSize);
        mark.RectTransform.Stretch();
        mark.Alignment = TextAlignment.Center;
        mark.Bold = true;
        mark.Color = Theme.TextOnAccent;
        tick.GameObject.SetActive(false);

        var tile = frame.GameObject.AddComponent<VariantTile>();
        // Picture and caption are still empty at this point and the tick is hidden; the tile
        // carries the references through which they can be filled and shown.
        tile.variant = variant;
        tile.frame = frame;
        tile.picture = picture;
        tile.caption = caption;
        tile.boughtMark = tick.GameObject;
        return tile;
    }

    /// <summary>A one-line caption across a column, muted.</summary>
    public static RtlText Caption(RectTransform parent, string logicalText, float top, float height = 28f)
    {
        var caption = UiFactory.Body(parent, logicalText, secondary: true);
        caption.RectTransform.SetAnchors(Anchor.TopLeft, Anchor.TopRight);
        caption.RectTransform.Pivot = Anchor.Top;
        caption.RectTransform.AnchoredPosition = new Vector2(0f, top);
        // A zero width on side-to-side anchors means exactly the parent's width.
        caption.RectTransform.SizeDelta = new Vector2(0f, height);
        return caption;
    }
}
