/*
 * Checks that the owner of a car decides whether it touches this player's stored profile. A remote
 * car must neither take its look from the store nor write to it, yet it can be dressed from
 * outside: `StoredLook` collects the look on a local car and `Apply` puts it on the copy. `Spawn`
 * adds a dashboard with an odometer to the model and sets the owner while the clone is being
 * prepared.
 */
using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Driving;
using Zarvand.Game.Garage;
using Zarvand.Testing;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Tests.Garage;

public sealed class CarOwnerTests
{
    private const int Car = 3;

    [Fact]
    public void AnotherPlayersCarNeitherReadsNorWritesThisProfile()
    {
        using var game = new TestGame();
        var factory = CarFactory.Build(Car).GetComponent<CarInfo>()!.bodyMaterial!.Color;
        game.Store.SetInt("selectedSpoiler3", 2);
        // 7 is outside the light variants, and a local car would correct it to 0 in the store.
        // That it still reads 7 at the end shows the remote car wrote nothing.
        game.Store.SetInt("selectedLight3", 7);
        game.Store.SetString("bodyColor3", "#FF0000");
        game.Store.SetFloat("Odometer_3", 12.5f);
        // Saving here clears the pending changes, so any found at the end come from the car.
        game.Store.Save();

        var (info, display) = Spawn(game, CarOwner.Remote);
        var car = info.GetComponent<VehicleController>()!;
        car.StartEngine(crank: false);
        // Five steps of 100 along x, half a second apart, give the trip computer a distance to
        // count. This makes sure that the odometer had something it could have stored.
        for (var x = 100f; x <= 500f; x += 100f)
        {
            car.Transform.Position = new Vector3(x, 0f, 0f);
            game.Advance(0.5);
        }
        // Shutting down before the checks includes anything written while the game closes.
        game.Engine.Shutdown();

        Assert.Equal((-1, 0), (info.spoiler, info.lights));
        Assert.All(info.spoilersParent!.Children, v => Assert.False(v.GameObject.ActiveSelf));
        Assert.Equal(factory, info.bodyMaterial!.Color);
        Assert.True(display.totalKilometers > 0.3f, "the remote car's own trip computer still counts");
        Assert.False(game.Store.HasPendingChanges);
        Assert.Equal((7, 12.5f), (game.Store.GetInt("selectedLight3"), game.Store.GetFloat("Odometer_3")));
    }

    [Fact]
    public void ThisPlayersLookPutOnAnotherPlayersCopyDressesItTheSame()
    {
        using var game = new TestGame();
        // These values differ from the factory look, so a copy that ignored `Apply` would not
        // match.
        game.Store.SetInt("selectedSpoiler3", 2);
        game.Store.SetInt("selectedLivery3", 10);
        game.Store.SetInt("selectedRing3", 4);
        game.Store.SetInt("rearBumper3", 0);
        game.Store.SetString("Pelak23", "ب");
        game.Store.SetString("bodyColor3", "#123456");
        game.Store.SetString("pneumatics3", "0.3,0.1");
        var (mine, _) = Spawn(game, CarOwner.Local);
        var look = mine.StoredLook(game.Store);
        var (copy, _) = Spawn(game, CarOwner.Remote);

        copy.Apply(look);

        Assert.Equal(mine.liverysParent!.GetChild(10).Name, look.LiveryName);
        Assert.Equal(Dressing(mine), Dressing(copy));
        Assert.Equal(mine.bodyMaterial!.Color, copy.bodyMaterial!.Color);
        // The suspension is a number on the wheels that `Dressing` cannot see, so it is compared
        // separately, as the paint is above.
        Assert.Equal(
            mine.GetComponentsInChildren<Zarvand.Vehicles.Wheels.WheelCollider>().Select(w => w.SuspensionDistance),
            copy.GetComponentsInChildren<Zarvand.Vehicles.Wheels.WheelCollider>().Select(w => w.SuspensionDistance));
    }

    // Every object of the model that is shown, by its path, and the texts it carries.
    private static string[] Dressing(CarInfo car) =>
        [.. car.GetComponentsInChildren<Transform>(includeInactive: true)
            .Where(t => t.GameObject.ActiveInHierarchy)
            .Select(t => Path(t, car.Transform) + (t.GameObject.GetComponent<CarText>() is { } text ? "=" + text.Text : ""))];

    /// <summary>
    /// Walks up to the car and returns an empty string there, so the root's own name stays out of
    /// the path and two separate cars can be compared.
    /// </summary>
    private static string Path(Transform t, Transform root) => t == root ? "" : Path(t.Parent!, root) + "/" + t.Name;

    private static (CarInfo Info, ClockDisplay Display) Spawn(TestGame game, CarOwner owner)
    {
        game.Engine.MakeCurrent();
        var template = CarFactory.Build(Car);
        game.Engine.Scenes.Detached(() =>
        {
            var dashboard = new GameObject("Dashboard");
            dashboard.Transform.SetParent(template.Transform, worldPositionStays: false);
            var odometer = new GameObject("Odometer");
            odometer.Transform.SetParent(dashboard.Transform, worldPositionStays: false);
            return dashboard.AddComponent<ClockDisplay>().odometerText = odometer.AddComponent<Text>();
        });
        // The owner has to be in place before the frame below, because by the end of it the car
        // has dressed itself from the store or left the store alone.
        var car = ObjectCloner.Instantiate(template, parent: null, prepare: copy => copy.GetComponent<CarInfo>()!.owner = owner);
        game.RunFrames(1);
        return (car.GetComponent<CarInfo>()!, car.GetComponentInChildren<ClockDisplay>()!);
    }
}
