using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Garage;
using Zarvand.Game.Garage;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The car browser's strip of car pictures: a horizontal scroll view filling its parent, the first car
/// at the right, with the strip's template entry, its builder, the ownership tint and the enlarged
/// chosen button wired to the garage.
/// </summary>
public static class GarageCarStrip
{
    public static readonly Vector2 EntrySize = new(100f, 100f);

    public static ScrollRect Build(RectTransform parent, GarageManager garage)
    {
        var root = parent.AddChild("Car strip").Stretch();
        var scroll = root.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;

        var viewport = root.AddChild<Image>("Viewport");
        viewport.RectTransform.Stretch();
        viewport.Color = Color.Clear;
        viewport.GameObject.AddComponent<RectMask>();
        viewport.GameObject.AddComponent<WholeEntries>();

        var content = viewport.RectTransform.AddChild("Cars");
        content.SetAnchors(Anchor.TopRight, Anchor.BottomRight);
        content.Pivot = Anchor.Right;
        content.AnchoredPosition = Vector2.Zero;
        content.SizeDelta = Vector2.Zero;
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = content;

        var list = content.GameObject.AddComponent<ListCars>();
        list.sample = Sample(content).GameObject;
        list.garage = garage;

        var display = root.GameObject.AddComponent<CarListDisplay>();
        display.garageManager = garage;
        var highlight = root.GameObject.AddComponent<HighlightSelectedCarButton>();
        highlight.normalSprite = StripFrames.Normal;
        highlight.selectedSprite = StripFrames.Selected;
        highlight.normalSize = EntrySize;
        // Both wait for the entries: they start once the strip has been built.
        display.Enabled = false;
        highlight.Enabled = false;
        list.EntriesMade += entries =>
        {
            display.carImages = [.. entries.Select(e => e.Transform.GetChild(0).GetComponent<Image>())];
            highlight.carButtons = [.. entries.Select(e => e.GetComponent<Button>())];
            display.Enabled = true;
            highlight.Enabled = true;
            highlight.OnCarButtonClicked(garage.prevCar);
        };
        return scroll;
    }

    private static Button Sample(RectTransform content)
    {
        var tile = content.AddChild<Image>("Sample");
        tile.RectTransform.Place(Anchor.Right, Anchor.Center, Vector2.Zero, EntrySize);
        tile.Sprite = StripFrames.Normal;
        var button = tile.GameObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        button.PressScale = Theme.PressedScale;

        var picture = tile.RectTransform.AddChild<Image>("Picture");
        picture.RectTransform.Stretch(5f, 6f, 5f, 28f);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;

        var name = tile.RectTransform.AddChild<RtlText>("Name");
        name.RectTransform.SetAnchors(Anchor.BottomLeft, Anchor.BottomRight);
        name.RectTransform.Pivot = Anchor.Bottom;
        name.RectTransform.AnchoredPosition = new Vector2(0f, -4f);
        name.RectTransform.SizeDelta = new Vector2(-8f, 24f);
        name.FontSize = Theme.SmallSize;
        name.Alignment = TextAlignment.Center;
        name.Wrap = false;
        name.Color = Theme.Text;
        tile.GameObject.SetActive(false);
        return button;
    }

    /// <summary>Narrows the strip's view from the left to a whole number of entries, so that at rest no picture is cut at its edge.</summary>
    private sealed class WholeEntries : Behaviour
    {
        private float width = -1f;

        /// <summary>Runs every frame after the layout: follows the window's width.</summary>
        protected override void LateUpdate()
        {
            var view = RectTransform.Of(GameObject);
            if (view.Transform.Parent?.GetComponent<RectTransform>() is not { } strip || strip.Size.X == width)
                return;
            width = strip.Size.X;
            var spare = width % ListCars.EntryWidth;
            view.Stretch(spare, 0f, 0f, 0f);
        }
    }
}
