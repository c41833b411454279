using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.City;
using Zarvand.Testing;
using Zarvand.Vehicles.Lights;
using Zarvand.Vehicles.Traffic;

namespace Zarvand.Game.Tests.Content.City;

public sealed class TrafficCarModelsTests
{
    [Fact]
    public void EachCarIsTwoDrawsAndItsLightsComeOnTogetherAtNight()
    {
        using var game = new TestGame(1.0 / 50.0);
        var city = CityGenerator.Build(6);
        var traffic = game.Create<TrafficSystem>("Traffic");
        traffic.Roads = city.Roads;
        traffic.CarCount = 3;
        traffic.Templates.AddRange(TrafficCarModels.Build());
        game.RunFrames(2);
        var car = traffic.Cars[0].GameObject;

        var draws = car.GetComponentsInChildren<MeshRenderer>().Sum(r => r.Mesh!.SubMeshCount);
        Assert.Equal(2, draws);
        var lamps = car.GetComponentsInChildren<VehicleLight>();
        Assert.Equal([VehicleLightKind.Headlight, VehicleLightKind.Tail], lamps.Select(l => l.Kind).Order());
        var lens = car.Transform.Find("Lamps")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var beam = car.Transform.Find("Headlights")!.GameObject.GetComponent<Light>()!;
        Assert.False(beam.Enabled);
        Assert.Equal(0f, lens.GetFloat("_Intensity"));

        traffic.SetLights(true);

        Assert.All(lamps, l => Assert.True(l.IsOn));
        Assert.True(beam.Enabled);
        Assert.True(lens.GetFloat("_Intensity") > 0f);
    }
}
