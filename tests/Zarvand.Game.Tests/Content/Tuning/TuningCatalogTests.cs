/*
 * Checks the catalogue of tuning parts generated for a car, then what those parts do on the road.
 * The catalogue tests build one from a car index and the handling figures of that car's template,
 * and compare ids, names, prices and flags. The driving test instantiates three cars in one
 * simulated world, tunes one of them through TuneFully, and compares speeds after the same run at
 * full throttle.
 */
using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Content.Tuning;
using Zarvand.Game.Tests.Driving;
using Zarvand.Game.Tuning;
using Zarvand.Testing;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Input;

namespace Zarvand.Game.Tests.Content.Tuning;

public sealed class TuningCatalogTests
{
    private const int Starter = 0;
    private const int Supercar = 27;

    [Fact]
    public void EveryTypeIsOnSaleOnceOrMoreWithUniqueIdsPersianNamesAndOneEngineControlUnit()
    {
        var catalogue = TuningCatalog.For(Starter, CarHandlingSheet(Starter));
        var parts = catalogue.Parts.ToList();

        // Both sides are sorted and the parts' types reduced to distinct values, so a type without
        // a part fails, while a type with several parts passes.
        Assert.Equal(Enum.GetValues<TuningType>().Order(), parts.Select(p => p.type).Distinct().Order());
        Assert.Equal(parts.Count, parts.Select(p => p.id).Distinct(StringComparer.Ordinal).Count());
        Assert.Single(parts, p => p.type == TuningType.ECU);
        // The range is the Arabic Unicode block, which holds the Persian letters. One such
        // character is enough, so a name may also contain Latin text or digits.
        Assert.All(parts, p => Assert.Contains(p.partName, c => c is >= '\u0600' and <= '\u06FF'));
        Assert.All(parts, p => Assert.True(p.price > 0 && p.price % 100 == 0, p.id));
        Assert.All(catalogue.categories.SelectMany(c => c.sections), s => Assert.Single(s.parts.Select(p => p.type).Distinct()));
    }

    [Fact]
    public void EachCarHasItsOwnCatalogueSoOneCarsFlagsNeverShowOnAnother()
    {
        var first = CarFactory.Build(Starter).GetComponent<TuningManager>()!.database!;
        var again = CarFactory.Build(Starter).GetComponent<TuningManager>()!.database!;

        // Both databases come from separate builds of the same car index, so a list cached per
        // index would carry this flag over to the second one.
        first.Parts.First().unlocked = true;

        Assert.NotSame(first, again);
        Assert.False(again.Parts.First().unlocked);
    }

    [Fact]
    public void ADearerClassPaysMoreForTheSamePart()
    {
        var cheap = TuningCatalog.For(Starter, CarHandlingSheet(Starter)).GetPartById("turbo_race")!;
        var dear = TuningCatalog.For(Supercar, CarHandlingSheet(Supercar)).GetPartById("turbo_race")!;

        // The price ratio is exact, so a part at 1000 for the starter costs 6000 for the supercar.
        // The torque gain only has to be larger.
        Assert.Equal(6 * cheap.price, dear.price);
        Assert.True(dear.torqueAdd > cheap.torqueAdd);
    }

    [Fact]
    public void AFullyTunedStarterPullsClearlyHarderThanAStockOneYetStaysBehindAStockSupercar()
    {
        using var game = new TestGame(0.01);
        DriveTestCar.Road(game, Vector3.Zero, new Vector3(90f, 0f, 1200f));
        var stock = Car(game, Starter, new Vector3(-30f, 0.5f, 0f), tuned: false);
        var tuned = Car(game, Starter, new Vector3(0f, 0.5f, 0f), tuned: true);
        var supercar = Car(game, Supercar, new Vector3(30f, 0.5f, 0f), tuned: false);
        // The cars are placed at a height of 0.5 and get a second without throttle to settle
        // before the run.
        game.Advance(1.0);

        stock.Inputs = tuned.Inputs = supercar.Inputs = new VehicleInputs { ThrottleInput = 1f };
        game.Advance(8.0);

        // The margin is relative: with the stock car at 100 km/h, the tuned one must be above 115.
        Assert.True(tuned.ForwardSpeed > 1.15f * stock.ForwardSpeed, $"tuned {tuned.ForwardSpeed:0} km/h, stock {stock.ForwardSpeed:0} km/h");
        Assert.True(supercar.ForwardSpeed > tuned.ForwardSpeed, $"supercar {supercar.ForwardSpeed:0} km/h, tuned starter {tuned.ForwardSpeed:0} km/h");
    }

    /// <summary>The best part of every section and the engine-control unit's map, as a player who bought everything has.</summary>
    internal static void TuneFully(TuningManager tuning)
    {
        // Relies on each section listing its best part last, and a section without parts would
        // throw here. The whole list is replaced, so ids installed earlier are dropped.
        tuning.tuningData.installedPartIds = [.. tuning.database!.categories.SelectMany(c => c.sections).Select(s => s.parts[^1].id)];
        tuning.ApplyECUSettingsFromPart(tuning.GetECUPart());
    }

    /// <summary>
    /// Reads the figures straight from the built template, so no car has to enter a game.
    /// </summary>
    private static VehicleFigures CarHandlingSheet(int carIndex) => CarFactory.Build(carIndex).GetComponent<VehicleController>()!.Figures;

    private static VehicleController Car(TestGame game, int carIndex, Vector3 at, bool tuned)
    {
        // Instantiate is given no engine, so this game's engine has to be the current one before
        // the car is created.
        game.Engine.MakeCurrent();
        var car = GameObject.Instantiate(CarFactory.Build(carIndex)).GetComponent<VehicleController>()!;
        if (tuned)
            TuneFully(car.GetComponent<TuningManager>()!);
        car.Parked = false;
        car.Transport(at, Quaternion.Identity);
        car.StartEngine(crank: false);
        return car;
    }
}
