using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Garage;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Content.Cars;

public sealed class CarTextTests : IDisposable
{
    private static readonly int colorId = Shader.PropertyToID("_Color");
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void StoredPlateFieldsAndTheFreeTextAreDrawnOnTheCarWithPersianDigitsOnThePlatesAndBlanksInTheRest()
    {
        game.Store.SetString("Pelak14", "12");
        game.Store.SetString("Pelak24", "ب");
        game.Store.SetString("Pelak44", "67");
        game.Store.SetString("selectedText4", "Zarvand 1405");
        game.Store.SetInt("PlateMat4", 2);

        var info = GameObject.Instantiate(CarTemplates.Get(4)).GetComponent<CarInfo>()!;

        Assert.Equal("۱۲", Label(info.Part1_b).Picture!.Text);
        Assert.Equal("۱۲", Label(info.Part1_f).Picture!.Text);
        Assert.Equal("ب", Label(info.Part2_b).Picture!.Text);
        // A field left empty shows its blank faintly, and stays empty.
        Assert.Equal("۰۰۰", Label(info.Part3_b).Picture!.Text);
        Assert.InRange(Label(info.Part3_b).Renderer!.SharedMaterial!.GetColor(colorId).A, 0.05f, 0.4f);
        Assert.Equal("", info.Part3_b!.Text);
        Assert.Equal("۶۷", Label(info.Part4_f).Picture!.Text);
        Assert.Equal("12", info.Part1_b!.Text);
        // The free text keeps its Latin digits.
        Assert.Equal("Zarvand 1405", Label(info.RTLText).Picture!.Text);
        Assert.Equal(Color.White, Label(info.Part1_b).Renderer!.SharedMaterial!.GetColor(colorId));
    }

    [Fact]
    public void APlateMaterialRecoloursItsTextsWithoutRedrawingThem()
    {
        var info = GameObject.Instantiate(CarTemplates.Get(4)).GetComponent<CarInfo>()!;
        info.Part3_b!.Text = "345";
        var version = Label(info.Part3_b).Picture!.Version;

        info.backPlate!.SetMaterial(3);

        Assert.Equal("#FFFFFF", Label(info.Part3_b).Renderer!.SharedMaterial!.GetColor(colorId).ToHex());
        Assert.Equal(version, Label(info.Part3_b).Picture!.Version);
    }

    [Fact]
    public void TwoCopiesOfACarShowTheirOwnPlates()
    {
        var a = GameObject.Instantiate(CarTemplates.Get(4)).GetComponent<CarInfo>()!;
        var b = GameObject.Instantiate(CarTemplates.Get(4)).GetComponent<CarInfo>()!;
        a.Part1_b!.Text = "11";
        b.Part1_b!.Text = "22";
        a.backPlate!.SetMaterial(2);

        Assert.Equal("۱۱", Label(a.Part1_b).Picture!.Text);
        Assert.Equal("۲۲", Label(b.Part1_b).Picture!.Text);
        Assert.Equal(Color.White, Label(a.Part1_b).Renderer!.SharedMaterial!.GetColor(colorId));
        Assert.Equal("#292929", Label(b.Part1_b).Renderer!.SharedMaterial!.GetColor(colorId).ToHex());
        Assert.Equal("", CarTemplates.Get(4).GetComponent<CarInfo>()!.Part1_b!.Text);
    }

    [Fact]
    public void ANameTagFloatsAboveTheRoofFacingTheCamera()
    {
        var camera = game.Create<Camera>();
        camera.Transform.Position = new System.Numerics.Vector3(6f, 3f, -8f);
        camera.Transform.LookAt(System.Numerics.Vector3.Zero);
        var car = GameObject.Instantiate(CarTemplates.Get(4));
        var tag = car.AddComponent<NameTag>();
        tag.PlayerName = "سارا";

        game.RunFrames(1);

        var label = tag.Label!;
        Assert.Equal("سارا", label.Picture!.Text);
        Assert.Equal(CarShapes.For(4).Height + NameTag.Clearance, label.Transform.Position.Y, 3);
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(camera.Transform.Rotation, label.Transform.Rotation)) > 0.9999f);
    }

    private static WorldText Label(CarText? text) => text!.GetComponent<WorldText>()!;
}
