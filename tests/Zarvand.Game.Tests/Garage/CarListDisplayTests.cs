/*
 * Checks how the strip of car pictures turns the stored record of owned cars into tints and into
 * `unlockedCars`. A test stores the record, gives the display a garage and its pictures, and runs
 * a frame so the strip can read them. The display needs the garage before it tints anything.
 */
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Garage;

public sealed class CarListDisplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no case sees another's store.
    /// </summary>
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The record lists car indices between dots. Empty pieces are skipped, so "3..5" gives 3 and
    /// 5, and car 0 is owned whatever the text says. Reading ends at the first piece that is no
    /// valid index: "2.30.4" keeps 2 but never reaches 4.
    /// </summary>
    [Theory]
    [InlineData("0.3", 0, "0 3")]
    [InlineData("", 0, "0")]
    [InlineData("3..5", 5, "0 3 5")]
    [InlineData(".7.", 7, "0 7")]
    [InlineData("0.x.5", 0, "0")]
    [InlineData("2.30.4", 2, "0 2")]
    [InlineData("4.-1.6", 4, "0 4")]
    public void OwnedPicturesAreBrightTheOthersFadedAndTheSelectedOneGreen(string record, int selected, string owned)
    {
        game.Store.SetString(OwnedCars.Key, record);
        SelectedCarStorage.Store(game.Store, selected);
        var display = game.Create<CarListDisplay>("Strip");
        display.garageManager = GarageFixture.New(game);
        // One picture short of the cars: the last car has none, and one stray slot is empty.
        display.carImages = [.. Enumerable.Range(0, GarageFixture.CarCount - 1).Select(i => i == 8 ? null : game.Create<Image>("Picture " + i))];
        game.RunFrames(1);

        var expected = owned.Split(' ').Select(int.Parse).ToHashSet();
        Assert.Equal(selected, display.selectedIndex);
        Assert.Equal(GarageFixture.CarCount, display.unlockedCars.Length);
        for (var i = 0; i < display.carImages.Count; i++)
        {
            if (display.carImages[i] is not { } image)
                continue;
            // Selection is tested first, so the selected car is green and not white although it is
            // owned too.
            var want = i == selected ? new Color(0f, 1f, 0f, 1f) : expected.Contains(i) ? Color.White : new Color(1f, 1f, 1f, 0.5f);
            Assert.Equal(want, image.Color);
            Assert.Equal(expected.Contains(i), display.unlockedCars[i]);
        }
    }

    [Fact]
    public void ItReadsTheRecordAgainEachTimeItIsShown()
    {
        var display = game.Create<CarListDisplay>("Strip");
        display.garageManager = GarageFixture.New(game);
        display.carImages = [.. Enumerable.Range(0, 5).Select(i => game.Create<Image>("Picture " + i))];
        game.RunFrames(1);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), display.carImages[4]!.Color);

        display.GameObject.SetActive(false);
        game.Store.SetString(OwnedCars.Key, "0.4");
        display.GameObject.SetActive(true);
        // No frame runs after the reactivation, so the record must be read during `SetActive`
        // itself.
        Assert.Equal(Color.White, display.carImages[4]!.Color);
    }

    [Fact]
    public void WithoutAGarageNothingIsTinted()
    {
        var display = game.Create<CarListDisplay>("Strip");
        var picture = game.Create<Image>("Picture");
        picture.Color = Color.Red;
        display.carImages = [picture];
        game.RunFrames(1);
        Assert.Equal(Color.Red, picture.Color);
    }
}
