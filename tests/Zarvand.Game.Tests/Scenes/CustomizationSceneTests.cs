using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Game.Customization;
using Zarvand.Game.Garage;
using Zarvand.Game.Scenes;
using Zarvand.Testing;
using Zarvand.Vehicles.Wheels;

namespace Zarvand.Game.Tests.Scenes;

/// <summary>The real garage scene's customization screens, played through their widgets with the pointer.</summary>
public sealed class CustomizationSceneTests : IDisposable
{
    private readonly TestGame game = new();

    public CustomizationSceneTests()
    {
        GameScenes.RegisterAll(game.Engine);
        game.LoadScene(SceneNames.Garage);
        game.RunFrames(3);
    }

    private GarageManager Garage => game.Engine.Objects.FindFirstObjectByType<GarageManager>()!;

    private CarInfo Model => Garage.cars[0].GetComponentInChildren<CarInfo>()!;

    public void Dispose() => game.Dispose();

    [Fact]
    public void ThePartsViewOpensOverTheCarAndEachFloatingButtonOpensItsMenuInItsPlace()
    {
        Click(CustomizationTexts.Customize);
        Assert.False(Garage.menu!.ActiveSelf);
        Assert.False(Garage.OrginalCanvas!.PointerInput);
        Assert.True(game.Engine.Objects.Find(CustomizationView.PartsGroup) is { ActiveInHierarchy: true });
        Assert.Null(game.Engine.Objects.Find(CustomizationView.PaintGroup));

        foreach (var spot in CustomizationView.Spots.Where(s => !s.Paint))
        {
            Click("Open " + spot.Key);
            Assert.True(game.Named(spot.Menu).GameObject.ActiveSelf, spot.Key);
            Assert.True(Garage.OrginalCanvas.PointerInput);
            Click("Close " + spot.Menu);
            game.Advance(0.5);
            Assert.False(game.Named(spot.Menu, includeInactive: true).GameObject.ActiveSelf, spot.Key);
        }

        Click("Back To Garage");
        game.Advance(0.5);
        Assert.True(Garage.menu.ActiveSelf && Garage.OrginalCanvas.PointerInput);
    }

    [Fact]
    public void WhatTheNewPlayerFitsAndPaintsInTheGarageIsWhatTheirCarWearsOutside()
    {
        Click(CustomizationTexts.Customize);
        Buy("spoiler", "spoiler 2");
        Buy("ring", "ring 1");
        Buy("livery", "livery 7");
        Click("Open suspension");
        game.Advance(1.2);
        // Near its right end, where the lowest height is: the slider runs from the right.
        var slider = game.Named("Front Height Slider").ScreenRect;
        game.Click(new Vector2(slider.Right - 12f, slider.Center.Y));
        Click("Close " + GarageSuspensionMenu.MenuName);
        game.Advance(1.0);
        Click("Back To Garage");
        game.Advance(0.5);

        Click(CustomizationTexts.PaintAndPlates);
        Click("Open body color");
        game.Advance(1.2);
        Click(GaragePaintMenus.BodyColorMenu + " Swatch 2");
        game.Advance(0.5);
        Click("Buy Part");
        game.Advance(1.0);
        Click("Open plate");
        game.Advance(1.2);
        foreach (var (field, text) in new[] { (1, "12"), (2, "f"), (3, "345"), (4, "67") })
        {
            Click("Plate Field " + field);
            Type(text);
        }
        Click("Plate Material 3");
        Click("Buy Plate");
        game.Advance(1.0);
        Click("Back To Garage");
        game.Advance(1.0);

        Assert.Equal(ProfileFormat.StartingBalance - 1200 - 900 - 1000 - 350 - 1000, Garage.coin);
        var garageCar = Model;
        var city = GameObject.Instantiate(CarFactory.Build(0)).GetComponent<CarInfo>()!;
        Assert.Equal(Look(garageCar), Look(city));
        Assert.Equal(2, city.spoiler);
        Assert.Equal(["12", "ب", "345", "67"], new[] { city.Part1_b, city.Part2_b, city.Part3_b, city.Part4_b }.Select(t => t!.Text));
        Assert.True(city.GetComponentsInChildren<WheelCollider>().First(w => w.Axle == Axle.Front).SuspensionDistance < CarInfo.DefaultSuspension);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void AMenuItsBuyButtonAndTheTopPanelsStayOnScreenAndApart(int width, int height)
    {
        game.Engine.ScreenSize = new Vector2(width, height);
        game.RunFrames(2);
        Click(CustomizationTexts.Customize);
        Click("Open livery");
        game.Advance(1.2);
        Click("livery 3");
        game.RunFrames(2);

        var screen = new Rect(0f, 0f, width, height);
        var rects = new[] { "Top Panel", "Balance", GaragePartMenus.MenuName(PartSlots.Livery), "Buy Part" }.Select(n => (n, r: game.Named(n).ScreenRect)).ToArray();
        foreach (var (name, rect) in rects)
            Assert.True(rect.Left >= 0f && rect.Top >= 0f && rect.Right <= screen.Right + 0.5f && rect.Bottom <= screen.Bottom + 0.5f, $"{name} {rect} leaves the screen.");
        for (var i = 0; i < rects.Length; i++)
        {
            for (var j = i + 1; j < rects.Length; j++)
                Assert.True(rects[i].r.Intersect(rects[j].r).IsEmpty, $"{rects[i].n} and {rects[j].n} overlap.");
        }
    }

    /// <summary>What a player sees of a car: its parts, rims, lights, pieces, plates, text, paint and stance.</summary>
    private static string Look(CarInfo car)
    {
        var wheels = car.GetComponentsInChildren<WheelCollider>(includeInactive: true);
        string Shown(Transform? t) => t is null ? "" : string.Join(",", t.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.SiblingIndex));
        return string.Join(" | ",
            Shown(car.spoilersParent), Shown(car.boxelParent), Shown(car.bodykitParent), Shown(car.enginesParent), Shown(car.antensParent),
            Shown(car.exhaustsParent), Shown(car.liverysParent), Shown(car.lightParent), Shown(car.ringsParents[0]),
            car.frontBumper!.ActiveSelf, car.rearBumper!.ActiveSelf, car.rearLights!.ActiveSelf,
            string.Join(",", new[] { car.Part1_f, car.Part2_f, car.Part3_f, car.Part4_f }.Select(t => t!.Text)), car.RTLText!.Text,
            car.bodyMaterial!.GetColor("_Color").ToHex(), car.bodyMaterial.GetColor("_DiffuseColor").ToHex(), car.glassMaterial!.Color.ToHex(),
            car.frontPlate!.plateRenderer!.SharedMaterial!.Name,
            string.Join(",", wheels.Select(w => w.SuspensionDistance.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture))),
            string.Join(",", wheels.Select(w => w.Camber.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))));
    }

    private void Buy(string key, string variant)
    {
        Click("Open " + key);
        game.Advance(1.2);
        Click(variant);
        game.Advance(0.5);
        Click("Buy Part");
        game.Advance(1.2);
    }

    private void Type(string text)
    {
        game.Engine.Input.BeginFrame();
        foreach (var c in text)
            game.Engine.Input.AddTyped(c);
        game.RunFrames(1);
    }

    private void Click(string name) => game.Click(game.Named(name));
}
