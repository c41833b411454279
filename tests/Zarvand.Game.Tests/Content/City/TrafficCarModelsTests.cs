/*
 * Runs generated traffic cars in a live traffic system and checks what they draw and which lamps
 * they light. A TrafficSystem gets its roads, car count and templates before the first frame, then
 * a car's lamp objects are looked up by child name. One test lets the system spawn its own cars
 * and switches the night lights on. The other places a single car on a hand-made lane and follows
 * it until it stands still.
 */
using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.City;
using Zarvand.Testing;
using Zarvand.Vehicles.Lights;
using Zarvand.Vehicles.Traffic;

namespace Zarvand.Game.Tests.Content.City;

public sealed class TrafficCarModelsTests
{
    [Fact]
    public void EachCarIsTwoDrawsWhileItDrivesAndItsLightsComeOnTogetherAtNight()
    {
        using var game = new TestGame(1.0 / 50.0);
        var city = CityGenerator.Build(6);
        var traffic = game.Create<TrafficSystem>("Traffic");
        traffic.Roads = city.Roads;
        traffic.CarCount = 3;
        traffic.Templates.AddRange(TrafficCarModels.Build());
        game.RunFrames(2);
        var car = traffic.Cars[0].GameObject;

        // Draws are counted as submeshes, so one renderer whose mesh has two submeshes would count
        // as two.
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

    [Fact]
    public void ACarStandingAtTheEndOfItsLaneLightsItsBrakeLampsAndDrawsThemOnlyThen()
    {
        using var game = new TestGame(1.0 / 50.0);
        var graph = new RoadGraph();
        // The lane runs 60 units along negative Z. The car is placed at z = -30, so it has 30
        // units to pull away and stop in.
        graph.AddLane([new System.Numerics.Vector3(0f, 0f, 0f), new System.Numerics.Vector3(0f, 0f, -60f)], 10f);
        graph.Complete();
        var traffic = game.Create<TrafficSystem>("Traffic");
        traffic.Roads = graph;
        // With a count of zero, the car placed below is the one under test and no other traffic
        // can hold it up.
        traffic.CarCount = 0;
        traffic.Templates.AddRange(TrafficCarModels.Build());
        game.RunFrames(1);
        var car = traffic.Place(new System.Numerics.Vector3(0f, 0f, -30f), -System.Numerics.Vector3.UnitZ, 0f)!;
        var brake = car.Transform.Find("Brake Lamps")!.GameObject;

        game.RunUntil(() => car.Speed > 3f, 200, "the car pulling away");
        Assert.False(brake.ActiveSelf);
        game.RunUntil(() => car.Distance >= car.Lane.Length - 0.01f && car.Speed == 0f, 1000, "the car standing at the lane's end");
        // The stop is seen from speed and distance, so one more frame runs before the lamps are
        // read.
        game.RunFrames(1);

        Assert.True(brake.ActiveSelf);
        Assert.True(brake.GetComponent<VehicleLight>()!.IsOn);
        // The brake lamps are the third renderer, and they count here because their object is now
        // active.
        Assert.Equal(3, car.GetComponentsInChildren<MeshRenderer>().Length);
    }
}
