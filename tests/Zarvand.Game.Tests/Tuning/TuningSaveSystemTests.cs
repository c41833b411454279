/*
 * Checks how a car's tuning is written to the store and read back: the part lists, the engine map,
 * the fuel grade and the exact key names. The save system's methods take a car key but no store,
 * and work on that of the running test game, so a game is created before any of them is called.
 * Some tests save and load through the same class, and others write literal keys by hand, which
 * also catches a rename made on both sides at once.
 */
using Zarvand.Game.Tuning;
using Zarvand.Testing;
using Zarvand.Vehicles.Powertrain;

namespace Zarvand.Game.Tests.Tuning;

public sealed class TuningSaveSystemTests
{
    /// <summary>
    /// An empty string reads as an empty list and not as one empty piece, yet empty pieces beside a
    /// comma are kept: ",a," gives three.
    /// </summary>
    [Theory]
    [InlineData("", new string[0])]
    [InlineData("pistons_race", new[] { "pistons_race" })]
    [InlineData("a,b", new[] { "a", "b" })]
    [InlineData("a,,b", new[] { "a", "", "b" })]
    [InlineData(",a,", new[] { "", "a", "" })]
    public void AStoredListReadsPieceByPieceEmptyPiecesIncluded(string stored, string[] read)
    {
        using var game = new TestGame();
        game.Store.SetString("tuning_installed_7", stored);
        game.Store.SetString("tuning_unlocked_7", stored);

        Assert.Equal(read, TuningSaveSystem.LoadInstalled("7"));
        Assert.Equal(read, TuningSaveSystem.LoadUnlocked("7"));
        // Car 8 has no stored key at all, which reads as an empty list too.
        Assert.Empty(TuningSaveSystem.LoadInstalled("8"));
    }

    [Fact]
    public void EverythingSavedReadsBackTheSameAfterTheGameIsStartedAgain()
    {
        using var game = new TestGame();
        // Each figure differs from what a missing key would read as, so a value that was not
        // stored cannot pass unnoticed.
        var map = new ECUSettings
        {
            fuelMixMultiplier = 1.25f, maxSpeedAdd = 30f, enableExhaustFlame = true, minRPMAdd = -150f,
            maxRPMAdd = 600f, throttleCurvePower = 0.8f, revLimiterMode = RevLimiterMode.Soft, turboBoostMultiplier = 1.6f,
        };
        TuningSaveSystem.SaveInstalled("12", ["turbo_race", "pistons_forged"]);
        TuningSaveSystem.SaveUnlocked("12", ["pistons_forged", "pistons_race", "turbo_race"]);
        TuningSaveSystem.SaveECUSettings("12", map);
        TuningSaveSystem.SaveOctane("12", "octane_98", 3.5f);

        game.ReopenStore();

        // The lists come back in the order they were saved, which is not alphabetical for the
        // installed parts.
        Assert.Equal(["turbo_race", "pistons_forged"], TuningSaveSystem.LoadInstalled("12"));
        Assert.Equal(["pistons_forged", "pistons_race", "turbo_race"], TuningSaveSystem.LoadUnlocked("12"));
        var read = new ECUSettings();
        // Loading fills the map it is given instead of returning one, so the fresh map above is
        // what gets compared.
        TuningSaveSystem.LoadECUSettings("12", read);
        Assert.True(map.IsEqual(read));
        TuningSaveSystem.LoadOctane("12", out var id, out var km);
        Assert.Equal(("octane_98", 3.5f), (id, km));
    }

    [Fact]
    public void AProfileWrittenByHandInTheStoredFormsReadsRight()
    {
        using var game = new TestGame();
        var store = game.Store;
        // The keys are spelled out because existing profiles depend on these names. The flame and
        // the limiter are whole numbers, where 1 means on and Soft; the other map entries are
        // floats.
        store.SetString("tuning_installed_4", "headers_steel,turbo_street");
        store.SetString("tuning_unlocked_4", "headers_steel,turbo_street,wires_race");
        store.SetFloat("ecu_remap_4_fuelMix", 0.9f);
        store.SetFloat("ecu_remap_4_maxSpeed", 20f);
        store.SetInt("ecu_remap_4_flame", 1);
        store.SetFloat("ecu_remap_4_minRPM", 100f);
        store.SetFloat("ecu_remap_4_maxRPM", -200f);
        store.SetFloat("ecu_remap_4_throttle", 1.5f);
        store.SetInt("ecu_remap_4_revLimiter", 1);
        store.SetFloat("ecu_remap_4_turboBoost", 1.3f);
        store.SetString("octane_4_id", "octane_102");
        store.SetFloat("octane_4_remainingKm", 1.25f);

        var map = new ECUSettings();
        TuningSaveSystem.LoadECUSettings("4", map);
        TuningSaveSystem.LoadOctane("4", out var id, out var km);

        Assert.Equal(["headers_steel", "turbo_street"], TuningSaveSystem.LoadInstalled("4"));
        Assert.Equal(["headers_steel", "turbo_street", "wires_race"], TuningSaveSystem.LoadUnlocked("4"));
        Assert.True(new ECUSettings
        {
            fuelMixMultiplier = 0.9f, maxSpeedAdd = 20f, enableExhaustFlame = true, minRPMAdd = 100f,
            maxRPMAdd = -200f, throttleCurvePower = 1.5f, revLimiterMode = RevLimiterMode.Soft, turboBoostMultiplier = 1.3f,
        }.IsEqual(map));
        Assert.Equal(("octane_102", 1.25f), (id, km));
    }

    [Fact]
    public void AMapWithOnlyItsMixtureStoredReadsTheRestAsNoughtAndNoFlame()
    {
        using var game = new TestGame();
        game.Store.SetFloat("ecu_remap_5_fuelMix", 1.4f);
        game.Store.SetFloat("ecu_remap_6_maxSpeed", 50f);
        // The flame is switched on beforehand to show that loading overwrites it with false when
        // its key is missing.
        var five = new ECUSettings { enableExhaustFlame = true };
        var six = new ECUSettings();

        TuningSaveSystem.LoadECUSettings("5", five);
        TuningSaveSystem.LoadECUSettings("6", six);

        // Once the mixture is found, each missing entry reads as 0 and not as the map's usual
        // default, the throttle curve and turbo boost included.
        Assert.Equal((1.4f, 0f, false, 0f, 0f, 0f, RevLimiterMode.Hard, 0f),
            (five.fuelMixMultiplier, five.maxSpeedAdd, five.enableExhaustFlame, five.minRPMAdd, five.maxRPMAdd, five.throttleCurvePower, five.revLimiterMode, five.turboBoostMultiplier));
        // Car 6 has a stored top speed but no mixture, and the mixture's key decides whether the
        // map is read at all.
        Assert.True(new ECUSettings().IsEqual(six), "without a stored mixture the map is left as it was");
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void TheFlameIsOnOnlyForAStoredOne(int stored, bool on)
    {
        using var game = new TestGame();
        // Without a stored mixture the flame's key would not be read, and the row that expects
        // true would fail.
        game.Store.SetFloat("ecu_remap_5_fuelMix", 1f);
        game.Store.SetInt("ecu_remap_5_flame", stored);
        var map = new ECUSettings();

        TuningSaveSystem.LoadECUSettings("5", map);

        Assert.Equal(on, map.enableExhaustFlame);
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(2.5f, 2.5f)]
    public void AFuelGradesDistanceIsNeverStoredBelowNought(float remaining, float stored)
    {
        using var game = new TestGame();

        // A null grade is stored as an empty string, and -3 km as 0.
        TuningSaveSystem.SaveOctane("2", null, remaining);

        // The fallbacks "absent" and -1 would show up if a key had not been written.
        Assert.Equal(("", stored), (game.Store.GetString("octane_2_id", "absent"), game.Store.GetFloat("octane_2_remainingKm", -1f)));
    }

    [Fact]
    public void DeletingACarsTuningDeletesExactlyItsKeysAndLeavesItsPartsHealth()
    {
        using var game = new TestGame();
        // The key 13 ends in 3, so a deletion that matched names loosely would also hit the other
        // car.
        foreach (var car in new[] { "3", "13" })
        {
            TuningSaveSystem.SaveInstalled(car, ["a"]);
            TuningSaveSystem.SaveUnlocked(car, ["a"]);
            TuningSaveSystem.SaveECUSettings(car, new ECUSettings());
            TuningSaveSystem.SaveOctane(car, "octane_95", 2f);
            game.Store.SetFloat(TuningSaveSystem.ConsumableHealthKey(car, "tires"), 40f);
        }
        var before = Keys(game, "13");

        TuningSaveSystem.DeleteAllTuningData("3");
        game.ReopenStore();

        // The save system leaves the health key alone. Setting the health back to 100 is done by
        // the tuning manager when it deletes a car's tuning.
        Assert.Equal([TuningSaveSystem.ConsumableHealthKey("3", "tires")], Keys(game, "3"));
        Assert.Equal(before, Keys(game, "13"));
        // Five single keys and eight map entries make 13. The count shows that everything had been
        // written, since comparing two incomplete lists could pass as well.
        Assert.Equal(13, before.Length);
    }

    [Fact]
    public void TheKeysAreTheCarKeyInTheirFixedForms()
    {
        Assert.Equal("tuning_installed_3", TuningSaveSystem.InstalledKey("3"));
        Assert.Equal("tuning_unlocked_3", TuningSaveSystem.UnlockedKey("3"));
        Assert.Equal("ecu_remap_3_turboBoost", TuningSaveSystem.EcuKey("3", TuningSaveSystem.TurboBoost));
        Assert.Equal("octane_3_id", TuningSaveSystem.OctaneIdKey("3"));
        Assert.Equal("octane_3_remainingKm", TuningSaveSystem.OctaneRemainingKey("3"));
        Assert.Equal("consumables_3_tires_health", TuningSaveSystem.ConsumableHealthKey("3", "tires"));
        // A wearing part can also be addressed by a number, which takes the place of its id in the
        // same form.
        Assert.Equal("consumables_3_21_health", TuningSaveSystem.ConsumablePositionKey("3", 21));
    }

    /// <summary>
    /// Returns those of a car's known keys that are present, in a fixed order, so two results can
    /// be compared directly. A key missing from this list would go unnoticed, so a new kind of
    /// stored value has to be added here.
    /// </summary>
    private static string[] Keys(TestGame game, string car)
    {
        string[] all =
        [
            TuningSaveSystem.InstalledKey(car), TuningSaveSystem.UnlockedKey(car), TuningSaveSystem.OctaneIdKey(car),
            TuningSaveSystem.OctaneRemainingKey(car), TuningSaveSystem.ConsumableHealthKey(car, "tires"),
            .. new[] { "fuelMix", "maxSpeed", "flame", "minRPM", "maxRPM", "throttle", "revLimiter", "turboBoost" }.Select(n => TuningSaveSystem.EcuKey(car, n)),
        ];
        return [.. all.Where(game.Store.HasKey)];
    }
}
