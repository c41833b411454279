/*
 * Plays the registered garage scene inside a TestGame, mostly by clicking widgets found by name,
 * then checks the GarageManager's fields, the key-value store and the active scene. xUnit builds a
 * new instance for each test case, so the constructor gives every case its own loaded garage and
 * Dispose ends it. Within a test the steps lean on each other: a sale needs the purchase before
 * it, and a layout is measured after the click that opened it. Click and Apart carry the repeated
 * work of pressing a widget and measuring panels.
 */
using System.Reflection;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Game.Dyno;
using Zarvand.Game.Scenes;
using Zarvand.Game.Tuning;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Garage;

/// <summary>The real garage scene, played through its widgets with the pointer.</summary>
public sealed class GarageSceneTests : IDisposable
{
    private readonly TestGame game = new();

    /// <summary>
    /// The scenes are registered before LoadScene asks for one by name, and three frames then run
    /// so that tests meet a scene already under way.
    /// </summary>
    public GarageSceneTests()
    {
        GameScenes.RegisterAll(game.Engine);
        game.LoadScene(SceneNames.Garage);
        game.RunFrames(3);
    }

    /// <summary>
    /// Searches again on every read, so it gives the manager of whatever scene is loaded at that
    /// moment; outside the garage the result would be null despite the operator.
    /// </summary>
    private GarageManager Garage => game.Engine.Objects.FindFirstObjectByType<GarageManager>()!;

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(400f, 400f)]
    [InlineData(700f, 540f)]
    public void DraggingTheEmptyPartOfTheViewTurnsTheCameraRoundTheCar(float x, float y)
    {
        var orbit = game.Engine.Objects.FindFirstObjectByType<GarageCamera>()!;
        var before = orbit.targetXAngle;
        var input = game.Engine.Input;
        // Opens a new input frame before feeding it, then runs one game frame, so the press, each
        // move and the release reach the camera as separate frames.
        void Frame(Action feed)
        {
            input.BeginFrame();
            feed();
            game.RunFrames(1);
        }
        Frame(() =>
        {
            input.SetPointer(new System.Numerics.Vector2(x, y));
            input.SetButton(Zarvand.Engine.Input.PointerButton.Left, true);
        });
        // Ten moves of 30 carry the pointer 300 to the right at a constant y, for example from 400
        // to 700, with the button held throughout.
        for (var i = 1; i <= 10; i++)
            Frame(() => input.SetPointer(new System.Numerics.Vector2(x + i * 30f, y)));
        Frame(() => input.SetButton(Zarvand.Engine.Input.PointerButton.Left, false));

        Assert.True(orbit.targetXAngle > before + 20f, $"the drag turned the camera from {before} to {orbit.targetXAngle}");
    }

    [Fact]
    public void EveryCarHasItsPlaceWithOneOnTheTurntableAndEveryWidgetIsHandedOver()
    {
        var garage = Garage;

        Assert.Equal(CarShapes.Count, garage.cars.Count);
        // Exactly one place may be active, and it must be index 0; a second active car would add
        // its index to the list and fail.
        Assert.Equal([0], garage.cars.Select((c, i) => (c, i)).Where(p => p.c.ActiveSelf).Select(p => p.i));
        Assert.Same(garage.targetCube, garage.cars[0].GetComponentInChildren<CarInfo>()!.bodyMaterial!.GetTexture("_ReflectionMap"));
        // Only what has been shown is built.
        Assert.All(garage.cars.Skip(1), c => Assert.Null(c.GetComponentInChildren<CarInfo>(includeInactive: true)));
        // Place 12 held no CarInfo a moment ago, so finding one now shows that ChangeCar builds
        // the model on demand.
        garage.ChangeCar(12);
        Assert.Equal(12, garage.cars[12].GetComponentInChildren<CarInfo>()!.carIndex);
        Assert.Equal((CarCatalog.Count, CarCatalog.Count), (garage.carsModels.Count, garage.prices.Count));
        // Collects the names of public instance fields of class type, strings aside, that are
        // still null. A new field of that kind on GarageManager has to be wired by the scene, or
        // its name appears in this failure.
        var unset = typeof(GarageManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType.IsClass && f.FieldType != typeof(string) && f.GetValue(garage) is null)
            .Select(f => f.Name);
        Assert.Empty(unset);
        // Buttons without an RtlText label, or with a label outside LaterScreens, drop out here.
        var screens = game.Engine.Objects.FindObjectsByType<Button>().Where(b => b.GetComponentInChildren<RtlText>()?.Value is { } label && GarageSceneTexts.LaterScreens.Contains(label)).ToList();
        // The screens that are there open; every one still to come waits, greyed.
        string[] open = [GarageSceneTexts.Maintenance, GarageServiceTexts.News, GarageSceneTexts.Online, CustomizationTexts.Customize, CustomizationTexts.PaintAndPlates, TuningShopTexts.Title, ECUTexts.Title, DynoTexts.Title, GarageSceneTexts.Settings];
        // Both sides are sorted, so button order is irrelevant. When another screen opens, its
        // label belongs in the array above, which also lowers the greyed count expected below.
        Assert.Equal(open.Order(), screens.Where(b => b.Interactable).Select(b => b.GetComponentInChildren<RtlText>()!.Value).Order());
        Assert.Equal(GarageSceneTexts.LaterScreens.Length - open.Length, screens.Count(b => !b.Interactable));
    }

    [Fact]
    public void TheOnlineButtonOpensTheLobbyWithAFreshManager()
    {
        Click(GarageSceneTexts.Online);
        game.RunFrames(2);

        Assert.Equal(SceneNames.OnlineLobby, game.Scenes.ActiveScene.Name);
        Assert.NotNull(Zarvand.Game.Online.OnlineManager.Instance);
        Assert.True(game.Named("Nick Panel").GameObject.ActiveSelf);
    }

    [Fact]
    public void ANewPlayerBuysACarWithAllTheirCoinsSellsItAndDrivesOff()
    {
        var garage = Garage;
        // Finds the first car priced at exactly the starting balance. IndexOf gives -1 when there
        // is none, and 0 is the car a player falls back to after selling, so only an index above 0
        // suits this test.
        var cheapest = CarCatalog.Prices().IndexOf(ProfileFormat.StartingBalance);
        Assert.True(cheapest > 0, "A car should cost exactly the starting balance.");

        Click("Car Browser");
        Assert.False(garage.menu!.ActiveSelf);
        // Car 3 costs more than a new player has, so the purchase must show the no-money notice
        // and leave the coins as they were.
        Click("Car 03");
        Assert.Equal(3, garage.prevCar);
        Click("Buy Car");
        Assert.True(garage.notHaveMoney!.ActiveSelf);
        Assert.Equal(ProfileFormat.StartingBalance, garage.coin);

        // Buying at exactly the balance is the boundary case: it must succeed and leave 0 coins.
        garage.ChangeCar(cheapest);
        Click("Buy Car");
        Assert.Equal((0, cheapest), (garage.coin, garage.selectedCar));
        game.RunFrames(20);
        Assert.True(garage.menu.ActiveSelf);
        Assert.False(garage.carSelectionMenu!.ActiveSelf);

        Click("Sell Car");
        Click("Calculate Price");
        Assert.True(garage.isCalculating);
        // The offer is not ready at once; the sale can be confirmed only when the button becomes
        // interactable, and the wait is limited to 4 * 60 = 240.
        game.RunUntil(() => garage.confirmSellButton!.Interactable, 4 * 60, "the offer");
        Click("Confirm Sale");
        // The price equals the starting balance, so the offer is 0.7 * 0.95 = 0.665 of it; a price
        // of 1000 would bring 665. With 0 coins left after the purchase, the offer is also the
        // whole new balance.
        var offer = (int)MathF.Round(ProfileFormat.StartingBalance * 0.7f * 0.95f);
        Assert.Equal((offer, 0), (garage.coin, garage.selectedCar));
        Assert.Equal(MoneyFormat.N0(offer), garage.coinText!.Value);
        // The stored ownership returns to its default, not just the fields on the manager.
        Assert.Equal(OwnedCars.Default, game.Store.GetString(OwnedCars.Key));

        game.RunFrames(20);
        Assert.False(garage.sellCarPanel!.ActiveSelf);
        Click("Free Drive");
        game.RunUntil(() => game.Scenes.ActiveScene.Name == SceneNames.ToGame, 10, "the way to the city");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    public void ThePanelsStayOnScreenAndApartAtEveryWindowSize(int width, int height)
    {
        game.Engine.ScreenSize = new System.Numerics.Vector2(width, height);
        var screen = new Rect(0f, 0f, width, height);

        Apart(screen, "Top Panel", "Balance", "Menu", "Start Game", "Classic Note", "Profile", "Player");
        Click("Car Browser");
        Apart(screen, "Top Panel", "Balance", "Car Card", "Car Strip");
        // Car 27 brings up the Supercar Note, which is why that panel joins the list only now.
        Garage.ChangeCar(27);
        Apart(screen, "Car Card", "Car Strip", "Supercar Note");
    }

    /// <summary>
    /// Checks that each named widget lies inside the screen and that no two overlap. Two frames run
    /// first so that the layout can follow a new window size or an opened panel.
    /// </summary>
    private void Apart(Rect screen, params string[] names)
    {
        game.RunFrames(2);
        var rects = names.Select(n => (n, r: game.Named(n, includeInactive: true).ScreenRect)).ToArray();
        // The right and bottom edges get half a unit of slack for rounding: at width 1280 a right
        // edge of 1280.4 passes and 1280.6 fails. Left and top get none.
        foreach (var (name, rect) in rects)
            Assert.True(rect.Left >= 0f && rect.Top >= 0f && rect.Right <= screen.Right + 0.5f && rect.Bottom <= screen.Bottom + 0.5f, $"{name} {rect} leaves the screen.");
        // Starting j at i + 1 compares each pair once and no widget with itself; seven names make
        // 21 pairs.
        for (var i = 0; i < rects.Length; i++)
        {
            for (var j = i + 1; j < rects.Length; j++)
                Assert.True(rects[i].r.Intersect(rects[j].r).IsEmpty, $"{rects[i].n} and {rects[j].n} overlap.");
        }
    }

    [Fact]
    public void ANewPlayerIsAskedTheirNameAndTheLinkOnTheLeftPaysOnce()
    {
        // Put in place before any click, so the link is recorded by the fake instead of being
        // opened.
        var opener = new Zarvand.Game.Tests.Services.FakeUrlOpener();
        game.Engine.Platform.UrlOpener = opener;
        var card = game.Named("Name Panel").GameObject;
        Assert.True(card.ActiveSelf);

        Click("Save Name");
        Assert.Contains(game.Named("Name Panel").GetComponentsInChildren<RtlText>(), t => t.Value == GarageSceneTexts.EmptyName);
        // The spaces around the name must be gone from both the store and the label checked below.
        game.Named("Name Panel").GetComponentInChildren<InputField>()!.Text = "  سارا ";
        Click("Save Name");
        game.RunFrames(40);

        Assert.Equal("سارا", game.Store.GetString(Zarvand.Game.Services.NameManager.NameKey));
        Assert.False(card.ActiveSelf);
        Assert.Equal("سارا", game.Named("Player Name").GetComponent<RtlText>()!.Value);

        var before = Garage.coin;
        Click("Follow Us");
        Assert.Equal(before + Zarvand.Game.Services.LinkOpener.Reward, Garage.coin);
        Assert.Single(opener.Opened);
        // The widget is inactive after paying, so it has to be looked up with includeInactive;
        // being hidden, it cannot be clicked for a second reward.
        Assert.False(game.Named("Follow Us", includeInactive: true).GameObject.ActiveSelf);
    }

    private void Click(string name) => game.Click(game.Named(name));
}
