using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI.ColorPicking;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Game.Customization;
using Zarvand.Game.Garage;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Customization;

/// <summary>Paint, window tint, livery tint, headlight colour, plates and the free text, on the selected car's real model.</summary>
public sealed class PaintAndPlateTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void TheSwatchOfTheCurrentPaintRevertsAndClosesWithoutAnOffer()
    {
        var garage = ShopFixture.Started(game);
        garage.BodyColorMenu!.SetActive(true);
        garage.ColorType(true);
        var swatch = game.Create<Image>("Swatch");
        swatch.Color = ShopFixture.Model(garage).bodyMaterial!.GetColor("_Color");

        garage.ChangeColor(swatch);
        ShopFixture.Settle(game);

        Assert.False(garage.buyButton!.GameObject.ActiveSelf);
        Assert.False(garage.BodyColorMenu.ActiveSelf);
        Assert.Equal(swatch.Color, ShopFixture.Model(garage).bodyMaterial!.GetColor("_Color"));
    }

    [Fact]
    public void AnUnboughtPalettePreviewComesOffAgainWithBack()
    {
        var garage = ShopFixture.Started(game);
        var paint = ShopFixture.Model(garage).bodyMaterial!;
        var factory = paint.GetColor("_Color");
        garage.ColorType(true);

        garage.ChangeColor(Swatch(new Color(1f, 0f, 0f)));
        Assert.Equal(new Color(1f, 0f, 0f), paint.GetColor("_Color"));
        Assert.Equal("ﻪﮑﺳ 350 :ﺖﻤﯿﻗ", garage.buyText!.Value);
        garage.BackColor();

        Assert.Equal(factory, paint.GetColor("_Color"));
        Assert.False(game.Store.HasKey("bodyColor3"));
    }

    [Fact]
    public void AGlassTintBoughtFromThePaletteIsStoredInSixDigitsAndLooksTheSameOnTheCarModelAndInTheGarage()
    {
        var garage = ShopFixture.Started(game, balance: 1000);
        garage.ColorType(false);

        garage.ChangeColor(Swatch(Color.FromBytes(0x10, 0x40, 0x80)));
        Assert.Equal(ColorText.GlassAlpha, ShopFixture.Model(garage).glassMaterial!.Color.A);
        garage.buyButton!.OnClick.Invoke();

        Assert.Equal(650, garage.coin);
        Assert.Equal("#104080", game.Store.GetString("glassColor3"));
        var city = GameObject.Instantiate(CarFactory.Build(ShopFixture.Car)).GetComponent<CarInfo>()!;
        Assert.Equal(Color.FromBytes(0x10, 0x40, 0x80) with { A = ColorText.GlassAlpha }, city.glassMaterial!.Color);
    }

    [Fact]
    public void EachPickerStoresItsColourOnEveryChangeInItsFormChargesNothingAndFlushes()
    {
        var garage = ShopFixture.Started(game, balance: 100);
        var model = ShopFixture.Model(garage);
        var picked = new Color(0.2f, 0.4f, 0.6f, 0.5f);

        garage.ColorType(true);
        garage.ChangeColorFromPicker(picked with { A = 1f });
        Assert.Equal(("#336699", false), (game.Store.GetString("bodyColor3"), game.Store.HasPendingChanges));
        garage.ColorType(false);
        garage.ChangeColorFromPicker(picked);
        Assert.Equal("#33669980", game.Store.GetString("glassColor3"));
        Assert.Equal(picked, model.glassMaterial!.Color);
        foreach (var alpha in new[] { 0.1f, 0.9f })
        {
            garage.ChangeLiveryColorFromPicker(picked with { A = alpha });
            Assert.Equal(ColorHex.Format(picked with { A = alpha }, withAlpha: true), game.Store.GetString("liveryColor3"));
        }
        garage.ChangeHeadlightColorFromPicker(new Color(1f, 0f, 0f));
        Assert.Equal("#FF0000", game.Store.GetString("headlightColor3"));
        Assert.All(model.GetComponentsInChildren<Zarvand.Vehicles.Lights.VehicleLight>(includeInactive: true)
            .Where(l => l.Kind is Zarvand.Vehicles.Lights.VehicleLightKind.Headlight or Zarvand.Vehicles.Lights.VehicleLightKind.HighBeamHeadlight),
            l => Assert.Equal(new Color(1f, 0f, 0f), l.Color));
        Assert.Equal((100, false), (garage.coin, game.Store.HasPendingChanges));
    }

    [Fact]
    public void BackAfterThePickerKeepsThePickedPaintWhichIsStoredAlready()
    {
        var garage = ShopFixture.Started(game);
        garage.ColorType(true);
        garage.ChangeColorFromPicker(new Color(0f, 1f, 0f));

        garage.BackColor();

        Assert.Equal(new Color(0f, 1f, 0f), ShopFixture.Model(garage).bodyMaterial!.GetColor("_Color"));
    }

    [Theory]
    [InlineData(2, "#FFFFFF", 2)]
    [InlineData(5, "#292929", 5)]
    [InlineData(9, "#292929", 0)]
    public void APlateMaterialGoesOnBothPlatesWithItsTextColourAndOnePastTheEndChangesNothing(int index, string text, int shown)
    {
        var garage = ShopFixture.Started(game);
        var model = ShopFixture.Model(garage);

        garage.ChangePlateMaterial(index);

        foreach (var plate in new[] { model.frontPlate!, model.backPlate! })
        {
            Assert.Same(plate.materials[shown], plate.plateRenderer!.SharedMaterial);
            Assert.All(new[] { plate.Text1, plate.Text2, plate.Text3, plate.Text4 }, t => Assert.Equal(text, t!.Color.ToHex()));
        }
        Assert.Equal(index == 9 ? -1 : index, game.Store.GetInt("PlateMat3", -1));
    }

    [Fact]
    public void AWholePlateIsBoughtOntoBothPlatesAndStoredWhileAnIncompleteOneIsRefusedFree()
    {
        var garage = ShopFixture.Started(game, balance: 1500);
        (garage.Part1Input!.Text, garage.Part2Input!.Text, garage.Part3Input!.Text, garage.Part4Input!.Text) = ("۱۲", "ب", "345", "");

        garage.ChangePlate();
        Assert.Equal(1500, garage.coin);
        Assert.True(garage.plateHint!.GameObject.ActiveSelf);
        Assert.False(game.Store.HasKey("Pelak13"));

        garage.Part4Input.Text = "67";
        garage.ChangePlate();

        Assert.Equal(500, garage.coin);
        Assert.False(garage.plateHint.GameObject.ActiveSelf);
        Assert.Equal(["12", "ب", "345", "67"], Enumerable.Range(1, 4).Select(n => game.Store.GetString($"Pelak{n}3")));
        var model = ShopFixture.Model(garage);
        Assert.Equal(["12", "ب", "345", "67"], new[] { model.Part1_f, model.Part2_f, model.Part3_f, model.Part4_f }.Select(t => t!.Text));
        Assert.Equal(["12", "ب", "345", "67"], new[] { model.Part1_b, model.Part2_b, model.Part3_b, model.Part4_b }.Select(t => t!.Text));
        Assert.False(game.Store.HasPendingChanges);
    }

    [Theory]
    [InlineData(1, "۱۲۳", "12")]
    [InlineData(1, "a1b", "1")]
    [InlineData(2, "بج", "ج")]
    [InlineData(2, "الف", "الف")]
    [InlineData(2, "ي", "ی")]
    [InlineData(2, "x", "")]
    [InlineData(3, "٤٥٦٧", "456")]
    [InlineData(4, "", "")]
    public void APlateFieldKeepsWhatARealPlateHolds(int field, string typed, string kept) =>
        Assert.Equal(kept, PlateFields.Clean(field, typed));

    [Fact]
    public void TheFreeTextIsWrittenOnTheCarAndStoredCutToItsLimit()
    {
        var garage = ShopFixture.Started(game);
        garage.InputFieldText!.Text = new string('ن', GarageManager.TextLimit + 6);

        garage.ChangeText();

        var stored = game.Store.GetString("selectedText3");
        Assert.Equal(GarageManager.TextLimit, stored.Length);
        Assert.Equal(stored, ShopFixture.Model(garage).RTLText!.Text);
        Assert.False(game.Store.HasPendingChanges);
    }

    private Image Swatch(Color color)
    {
        var swatch = game.Create<Image>("Swatch");
        swatch.Color = color;
        return swatch;
    }
}
