using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Garage;
using Zarvand.Testing;
using Zarvand.Vehicles.Lights;

namespace Zarvand.Game.Tests.Content.Cars;

public sealed class CarPaintTests : IDisposable
{
    private static readonly int diffuseMap = Shader.PropertyToID("_DiffuseMap");
    private static readonly int diffuseColor = Shader.PropertyToID("_DiffuseColor");
    private static readonly int intensity = Shader.PropertyToID("_Intensity");
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void EachCopyPaintsOnlyItself()
    {
        var template = CarTemplates.Get(6);
        var templatePaint = template.GetComponent<CarInfo>()!.bodyMaterial!;
        var before = (templatePaint.Color, templatePaint.GetColor(diffuseColor), template.GetComponent<CarInfo>()!.glassMaterial!.Color);
        var a = GameObject.Instantiate(template).GetComponent<CarInfo>()!;
        var b = GameObject.Instantiate(template).GetComponent<CarInfo>()!;

        a.bodyMaterial!.Color = Color.Red;
        a.bodyMaterial.SetColor(diffuseColor, Color.Green);
        a.glassMaterial!.Color = new Color(0, 0, 0, 0.9f);
        a.SetLivery(4, "");

        Assert.NotSame(a.bodyMaterial, b.bodyMaterial);
        Assert.NotSame(templatePaint, a.bodyMaterial);
        Assert.Equal(before.Item1, b.bodyMaterial!.Color);
        Assert.Equal(before, (templatePaint.Color, templatePaint.GetColor(diffuseColor), template.GetComponent<CarInfo>()!.glassMaterial!.Color));
        Assert.Equal(before.Item3, b.glassMaterial!.Color);
        Assert.NotNull(a.bodyMaterial.GetTexture(diffuseMap));
        Assert.Null(b.bodyMaterial.GetTexture(diffuseMap));
        Assert.Null(templatePaint.GetTexture(diffuseMap));
    }

    [Fact]
    public void EveryPaintedPieceOfACopyWearsItsOwnPaintWhileMeshesAndTrimStayShared()
    {
        var template = CarTemplates.Get(6);
        var info = GameObject.Instantiate(template).GetComponent<CarInfo>()!;
        var templateInfo = template.GetComponent<CarInfo>()!;

        var renderers = info.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var all = renderers.SelectMany(r => r.SharedMaterials).ToArray();
        Assert.DoesNotContain(templateInfo.bodyMaterial, all);
        Assert.DoesNotContain(templateInfo.glassMaterial, all);
        Assert.Contains(info.bodyMaterial, all);
        Assert.Contains(info.glassMaterial, all);

        var body = info.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!;
        var templateBody = template.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Same(templateBody.Mesh, body.Mesh);
        Assert.Same(templateBody.SharedMaterials[1], body.SharedMaterials[1]);
        Assert.Same(info.bodyMaterial, info.frontBumper!.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void StoredColoursLandOnTheCopyNotTheTemplate()
    {
        game.Store.SetString("bodyColor6", "#0000FF");
        var template = CarTemplates.Get(6);
        var original = template.GetComponent<CarInfo>()!.bodyMaterial!.Color;

        var info = GameObject.Instantiate(template).GetComponent<CarInfo>()!;

        Assert.Equal(new Color(0, 0, 1), info.bodyMaterial!.Color);
        Assert.Equal(original, template.GetComponent<CarInfo>()!.bodyMaterial!.Color);
    }

    [Fact]
    public void EachCopysRearLensesGlowWithItsOwnBrakeAndReversingLights()
    {
        var template = CarTemplates.Get(6);
        var braking = GameObject.Instantiate(template);
        var other = GameObject.Instantiate(template);
        braking.GetComponent<VehicleLights>()!.Braking = true;
        other.GetComponent<VehicleLights>()!.Reversing = true;

        game.RunFrames(1);

        Assert.Equal((RearLamps.Brake, RearLamps.Dark), Lenses(braking));
        Assert.Equal((RearLamps.Dark, RearLamps.Reverse), Lenses(other));
        other.GetComponent<VehicleLights>()!.LowBeam = true;
        game.RunFrames(1);
        Assert.Equal(RearLamps.Tail, Lenses(other).Tail);
        var shared = template.GetComponent<CarInfo>()!.rearLights!.GetComponent<MeshRenderer>()!.SharedMaterials[1]!;
        Assert.NotEqual(RearLamps.Brake, shared.GetFloat(intensity));
    }

    [Fact]
    public void EachRearIndicatorBlinksWithItsOwnSide()
    {
        var car = GameObject.Instantiate(CarTemplates.Get(6));
        var lights = car.GetComponent<VehicleLights>()!;
        var lenses = car.GetComponent<CarInfo>()!.rearLights!.GetComponent<MeshRenderer>()!.SharedMaterials;
        (float Left, float Right) Indicators() => (lenses[2]!.GetFloat(intensity), lenses[4]!.GetFloat(intensity));

        lights.Indicators = IndicatorState.Left;
        game.RunFrames(1);
        Assert.Equal((RearLamps.Indicator, RearLamps.Dark), Indicators());
        // Half a blink later the lamp is dark.
        game.RunFrames((int)(lights.BlinkInterval * 60f) + 1);
        Assert.Equal((RearLamps.Dark, RearLamps.Dark), Indicators());

        lights.Indicators = IndicatorState.All;
        game.RunFrames(1);
        Assert.Equal((RearLamps.Indicator, RearLamps.Indicator), Indicators());
    }

    private static (float Tail, float Reverse) Lenses(GameObject car)
    {
        var lenses = car.GetComponent<CarInfo>()!.rearLights!.GetComponent<MeshRenderer>()!.SharedMaterials;
        return (lenses[1]!.GetFloat(intensity), lenses[3]!.GetFloat(intensity));
    }
}
