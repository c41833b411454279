using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Customization;
using Zarvand.Game.Garage;
using Zarvand.Vehicles.Lights;

namespace Zarvand.Game.Tests.Content.Cars;

/// <summary>What every car model must carry for the garage, the shop, the plates and the car controller.</summary>
public sealed class CarModelTests
{
    public static TheoryData<int> Cars => CarTemplates.Indices;

    // The shop's tables: every container needs at least as many variants.
    private static readonly (Type Marker, int Variants)[] slots =
    [
        (typeof(SpoilersParent), 4), (typeof(BoxelsParent), 18), (typeof(BodykitParent), 2), (typeof(EnginesParent), 5),
        (typeof(AntensParent), 11), (typeof(ExhaustsParent), 3), (typeof(LiverysParent), 47), (typeof(LightsParent), 4),
    ];

    [Theory]
    [MemberData(nameof(Cars))]
    public void EachSlotHasOneContainerWithTheShopsVariantsAllHiddenButLightZero(int car)
    {
        var root = CarTemplates.Get(car);
        Assert.Null(root.Scene);
        foreach (var (marker, variants) in slots)
        {
            var containers = Containers(root, marker);
            var container = Assert.Single(containers);
            Assert.True(container.Transform.ChildCount >= variants, $"{marker.Name} of car {car} has {container.Transform.ChildCount} variants");
            var shown = container.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.SiblingIndex).ToList();
            Assert.Equal(marker == typeof(LightsParent) ? [0] : [], shown);
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void VariantsOfASlotAreDifferentPieces(int car)
    {
        var root = CarTemplates.Get(car);
        foreach (var (marker, _) in slots.Where(s => s.Marker != typeof(LiverysParent)))
        {
            var container = Containers(root, marker)[0];
            var shapes = container.Transform.Children.Select(c => Signature(c.GameObject.GetComponent<MeshRenderer>()!.Mesh!)).ToList();
            Assert.Equal(shapes.Count, shapes.Distinct().Count());
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void FourWheelsByRoleEachWithTheSevenRimsInOrder(int car)
    {
        var root = CarTemplates.Get(car);
        var shape = CarShapes.For(car);
        var wheels = root.Transform.Find("Wheels")!;
        Assert.Equal(["WheelFL", "WheelFR", "WheelRL", "WheelRR"], wheels.Children.Select(w => w.GameObject.Name));
        foreach (var wheel in wheels.Children)
        {
            var model = wheel.Find(CarFactory.WheelModelName)!;
            Assert.NotNull(model.GameObject.GetComponent<MeshRenderer>());
            Assert.Equal(Enumerable.Range(0, 7).Select(i => $"Rim{i}"), model.Children.Select(r => r.GameObject.Name));
            Assert.Equal([true, false, false, false, false, false, false], model.Children.Select(r => r.GameObject.ActiveSelf));
            // The collider sits a spring's travel above the wheel's centre.
            var p = wheel.LocalPosition + model.LocalPosition;
            Assert.Equal(shape.WheelRadius, p.Y, 3);
            Assert.Equal(wheel.GameObject.Name.EndsWith('L'), p.X < 0);
            Assert.Equal(wheel.GameObject.Name[5] == 'F', p.Z < 0);
        }
        // The same rim meshes on every wheel, so a rim index means the same style all round.
        var first = wheels.GetChild(0).Find(CarFactory.WheelModelName)!.Children.Select(r => r.GameObject.GetComponent<MeshRenderer>()!.Mesh);
        Assert.All(wheels.Children, w => Assert.Equal(first, w.Find(CarFactory.WheelModelName)!.Children.Select(r => r.GameObject.GetComponent<MeshRenderer>()!.Mesh)));
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void TwoPlatesWithFourFieldsAndAtLeastSixMaterials(int car)
    {
        var plates = CarTemplates.Get(car).GetComponentsInChildren<PlateMaterialController>(includeInactive: true);
        Assert.Equal(["FrontPlate", "BackPlate"], plates.Select(p => p.Name));
        foreach (var plate in plates)
        {
            Assert.True(plate.materials.Length >= 6);
            Assert.Same(plate.GetComponent<MeshRenderer>(), plate.plateRenderer);
            CarText?[] fields = [plate.Text1, plate.Text2, plate.Text3, plate.Text4];
            Assert.Equal(["Part1", "Part2", "Part3", "Part4"], fields.Select(f => f!.Name));
            Assert.All(fields, f => Assert.Same(plate.Transform, f!.Transform.Parent));
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void BodyPaintHasTheNamedPropertiesAndGlassIsSeeThrough(int car)
    {
        var root = CarTemplates.Get(car);
        var body = root.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        foreach (var name in new[] { "_Color", "_DiffuseColor", "_ReflectionMap", "_DiffuseMap" })
            Assert.True(body.HasProperty(name), name);
        Assert.Same(Shader.Lit, body.Shader);
        foreach (var piece in new[] { "FrontBumper", "RearBumper" })
            Assert.Same(body, root.Transform.Find(piece)!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        var glass = root.Transform.Find("Body/Glass")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Same(Shader.Glass, glass.Shader);
        Assert.InRange(glass.Color.A, 0.2f, 0.8f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void RemovablePiecesAndTheGarageObjectsAreDirectChildren(int car)
    {
        var root = CarTemplates.Get(car);
        foreach (var piece in new[] { "FrontBumper", "RearBumper", "RearLights" })
            Assert.NotNull(root.Transform.Find(piece)!.GameObject.GetComponent<MeshRenderer>());
        Assert.NotNull(root.Transform.Find("RTLText")!.GameObject.GetComponent<CarText>());
        var ui = root.Transform.Find("CustomizationUI")!;
        Assert.False(ui.GameObject.ActiveSelf);
        Assert.NotNull(root.GetComponent<DashboardFeatures>());
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void LowAndHighBeamsAreSpotLightsThatStartOff(int car)
    {
        var lamps = CarTemplates.Get(car).GetComponentsInChildren<VehicleLight>(includeInactive: true);
        Assert.Equal(2, lamps.Count(l => l.Kind == VehicleLightKind.Headlight));
        Assert.Equal(2, lamps.Count(l => l.Kind == VehicleLightKind.HighBeamHeadlight));
        Assert.All(lamps, l =>
        {
            var light = l.GetComponent<Light>()!;
            Assert.Equal(LightType.Spot, light.Type);
            Assert.False(light.Enabled);
            Assert.True(light.Transform.Forward.Z < -0.9f, "a beam shines forward");
        });
        Assert.NotNull(CarTemplates.Get(car).GetComponent<VehicleLights>());
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void TheCarAsFirstShownStaysWithinItsTriangleBudget(int car)
    {
        var triangles = CarTemplates.Get(car).GetComponentsInChildren<MeshRenderer>().Sum(r => r.Mesh!.TriangleCount);
        Assert.InRange(triangles, 1500, 15000);
    }

    [Fact]
    public void ClassicsAndTheStarterHaveNoOutsideThermometer()
    {
        var without = Enumerable.Range(0, CarShapes.Count).Where(i => !CarTemplates.Get(i).GetComponent<DashboardFeatures>()!.hasOutsideTemp);
        Assert.Equal([0, 10, 16, 28], without);
        Assert.All(Enumerable.Range(0, CarShapes.Count), i => Assert.True(CarTemplates.Get(i).GetComponent<DashboardFeatures>()!.hasOdometer));
    }

    [Fact]
    public void TheThirtyCarsHaveDifferentShapes()
    {
        Assert.Equal(CarShapes.Count, CarShapes.All.Select(s => (s.Length, s.Width, s.Height, s.Wheelbase, s.RoofStart, s.RoofEnd)).Distinct().Count());
        Assert.Equal(BodyStyle.Hatchback, CarShapes.For(0).Style);
        Assert.True(CarShapes.For(0).Length < CarShapes.All.Skip(1).Min(s => s.Length) + 0.15f, "the starter is one of the smallest");
    }

    private static List<GameObject> Containers(GameObject root, Type marker) =>
        [.. root.GetComponentsInChildren<Component>(includeInactive: true).Where(marker.IsInstanceOfType).Select(c => c.GameObject)];

    private static (int, int, int, int) Signature(Mesh mesh)
    {
        var c = mesh.Bounds.Center * 100f;
        return (mesh.TriangleCount, (int)MathF.Round(c.X), (int)MathF.Round(c.Y), (int)MathF.Round(c.Z));
    }
}
