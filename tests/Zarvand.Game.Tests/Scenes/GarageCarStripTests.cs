using System.Numerics;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Content.Garage;
using Zarvand.Game.Garage;
using Zarvand.Game.Scenes;
using Zarvand.Game.Tests.Garage;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Scenes;

public sealed class GarageCarStripTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly GarageManager garage;
    private readonly ScrollRect strip;

    public GarageCarStripTests()
    {
        garage = GarageFixture.Started(game, owned: "0.2.10.27", selected: 2);
        var panel = UiFactory.Panel(UiFactory.Canvas("Browser").RectTransform, "Browser panel");
        panel.Place(Anchor.Bottom, new Vector2(0f, -20f), new Vector2(1200f, 150f));
        strip = GarageCarStrip.Build(panel, garage);
        game.RunFrames(2);
    }

    public void Dispose() => game.Dispose();

    private Button Entry(int car) => strip.Content!.Transform.GetChild(car).GetComponent<Button>()!;

    [Fact]
    public void TheStripHasOneNamedPictureButtonPerCarInASlotOf116Point6()
    {
        var content = strip.Content!;
        var pictures = CarPictures.LoadAll();
        Assert.Equal(pictures.Count * 116.6f, content.SizeDelta.X, 3);
        Assert.Equal(pictures.Count, content.Transform.ChildCount);
        for (var i = 0; i < pictures.Count; i++)
        {
            var entry = content.Transform.GetChild(i);
            Assert.True(entry.GameObject.ActiveSelf);
            Assert.Same(pictures[i], entry.GetChild(0).GetComponent<Image>()!.Sprite!.Texture);
            Assert.Equal(garage.carsModels[i].name, entry.GetChild(1).GetComponent<RtlText>()!.Value);
        }
        // The first car sits at the right end, each next one a slot further left.
        var first = content.Transform.GetChild(0).GetComponent<RectTransform>()!.Rect;
        var second = content.Transform.GetChild(1).GetComponent<RectTransform>()!.Rect;
        Assert.Equal(content.Rect.Right - 58.3f, first.Center.X, 2);
        Assert.Equal(116.6f, first.Center.X - second.Center.X, 2);
    }

    [Fact]
    public void AnEntryShowsItsCarInTheGarage()
    {
        Entry(7).OnClick.Invoke();
        Assert.Equal(7, garage.prevCar);
    }

    [Fact]
    public void TheChosenEntryIsEnlargedUntilAnotherIsChosenOrTheStripIsHidden()
    {
        var rect = (int car) => Entry(car).GetComponent<RectTransform>()!;
        var tile = (int car) => Entry(car).GetComponent<Image>()!.Sprite;
        // The shown car starts out chosen.
        Assert.Equal(new Vector2(120f, 120f), rect(garage.prevCar).SizeDelta);

        Entry(3).OnClick.Invoke();
        Entry(5).OnClick.Invoke();
        Assert.Equal(new Vector2(100f, 100f), rect(3).SizeDelta);
        Assert.Same(StripFrames.Normal, tile(3));
        Assert.Equal(new Vector2(120f, 120f), rect(5).SizeDelta);
        Assert.Same(StripFrames.Selected, tile(5));

        strip.GameObject.SetActive(false);
        var highlight = strip.GetComponent<HighlightSelectedCarButton>()!;
        Assert.Equal(-1, highlight.currentSelectedIndex);
        Assert.Equal(new Vector2(100f, 100f), rect(5).SizeDelta);
        Assert.Same(StripFrames.Normal, tile(5));

        highlight.OnCarButtonClicked(99);
        Assert.Equal(-1, highlight.currentSelectedIndex);
    }

    [Fact]
    public void TheStripIsTintedByOwnership()
    {
        var picture = (int car) => Entry(car).Transform.GetChild(0).GetComponent<Image>()!;
        Assert.Equal(new Color(0f, 1f, 0f, 1f), picture(2).Color);
        Assert.Equal(Color.White, picture(10).Color);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), picture(4).Color);
    }
}
