/*
 * Checks how a car's consumable parts wear while driving, load from and save to the profile,
 * reduce the engine torque and are repaired for coins. The car tests build a TestGame, wrap it in
 * a TuningFixture and take a car whose values are stored under the number 3. Health is then
 * prepared in one of three ways: by stored keys written before the car is created, by direct
 * writes to consumableInstances, or by rolling the car while game time advances. After direct
 * writes the tests call ApplyAllTuning or CalculateAllHealth before they read overall health or
 * torque.
 */
using Zarvand.Engine.Storage;
using Zarvand.Game.Tuning;
using Zarvand.Testing;
using static Zarvand.Game.Tuning.TuningManager;

namespace Zarvand.Game.Tests.Tuning;

public sealed class ConsumablesTests
{
    /// <summary>
    /// Pins the default data that other tests here rely on for prices and rates. The four counts
    /// follow the order of ConsumableSettingsSO.Sections and add up to 22, while the part list
    /// itself is ordered by ordinal string comparison, so adding a part means inserting it at its
    /// sorted place and raising one count.
    /// </summary>
    [Fact]
    public void TheDefaultPartsAreTwentyTwoInFourSectionsSortedBySectionThenName()
    {
        var settings = new ConsumableSettingsSO();
        var parts = settings.consumableParts;

        Assert.Equal(22, parts.Count);
        Assert.Equal([5, 4, 5, 8], ConsumableSettingsSO.Sections.Select(s => settings.GetPartsBySection(s).Count));
        Assert.Equal(parts.OrderBy(p => p.section, StringComparer.Ordinal).ThenBy(p => p.partName, StringComparer.Ordinal), parts);
        Assert.Equal((1200, 0.0035f, 100f), (settings.GetPartById("tires")!.repairCost, settings.GetPartById("tires")!.wearRate, settings.GetPartById("tires")!.maxHealth));
        Assert.Equal(["Engine", "General", "Suspension", "Transmission"], parts.Select(p => p.section).Distinct());
    }

    /// <summary>
    /// The lower bound of a band is inclusive: 90 is still Excellent with factor 1, while 89.9 is
    /// Good with 0.95 and turns the fixture's 200 of torque into 190. All parts get the same
    /// health, so the overall value equals it however the sections are weighted.
    /// </summary>
    [Theory]
    [InlineData(100f, CarCondition.Excellent, 1f)]
    [InlineData(90f, CarCondition.Excellent, 1f)]
    [InlineData(89.9f, CarCondition.Good, 0.95f)]
    [InlineData(70f, CarCondition.Good, 0.95f)]
    [InlineData(50f, CarCondition.Moderate, 0.85f)]
    [InlineData(30f, CarCondition.Bad, 0.7f)]
    [InlineData(29.9f, CarCondition.Terrible, 0.5f)]
    [InlineData(0f, CarCondition.Terrible, 0.5f)]
    public void EachBandsThresholdBelongsToTheBetterBandAndScalesTheTorque(float health, CarCondition band, float factor)
    {
        using var game = new TestGame();
        var tuning = new TuningFixture(game).Car();
        foreach (var part in tuning.consumableInstances)
            part.currentHealth = health;

        tuning.ApplyAllTuning();

        Assert.Equal(health, tuning.GetOverallHealth(), 0.001f);
        Assert.Equal((band, factor), (tuning.GetCurrentCondition(), tuning.GetPowerMultiplier()));
        Assert.Equal(200f * factor, tuning.car!.Figures.MaximumEngineTorque, 0.001f);
    }

    /// <summary>
    /// Overall health is the mean of the four section values, not of the 22 parts. With
    /// Transmission at 0 and the other three at 100 it is (0 + 100 + 100 + 100) / 4 = 75; a mean
    /// over parts would change with the number of parts in the section.
    /// </summary>
    [Fact]
    public void EachSectionWeighsAQuarterWhateverItsPartCount()
    {
        using var game = new TestGame();
        var tuning = new TuningFixture(game).Car();
        foreach (var part in tuning.GetPartsBySection(ConsumableSettingsSO.Transmission))
            tuning.consumableInstances.Single(i => i.id == part.id).currentHealth = 0f;

        tuning.CalculateAllHealth();

        Assert.Equal((0f, 100f, 75f), (tuning.transmissionOverallHealth, tuning.generalOverallHealth, tuning.GetOverallHealth()));
    }

    /// <summary>
    /// Loading turns NaN and both infinities into full health, because they carry no usable amount,
    /// and clamps finite values to 0 to 100. The corrected number is also written back, so the
    /// profile holds the same value as the car afterwards.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 100f)]
    [InlineData(float.PositiveInfinity, 100f)]
    [InlineData(float.NegativeInfinity, 100f)]
    [InlineData(-5f, 0f)]
    [InlineData(150f, 100f)]
    [InlineData(42.5f, 42.5f)]
    public void AStoredHealthIsKeptWithinThePartsRange(float stored, float loaded)
    {
        using var game = new TestGame();
        var fixture = new TuningFixture(game);
        // The key has to be stored before the car is created, since creating the car is what reads
        // it.
        game.Store.SetFloat("consumables_3_battery_health", stored);

        var tuning = fixture.Car();

        Assert.Equal(loaded, tuning.GetPartCurrentHealth("battery"));
        Assert.Equal(loaded, game.Store.GetFloat("consumables_3_battery_health"));
    }

    /// <summary>
    /// Health may be stored under a part's id or under its position in the settings list. The
    /// position key is used only when the id key is absent: tires has just the position key and
    /// loads 61, while battery has both and takes 33 from its id, not 99. Loading then brings both
    /// forms into agreement, so tires gains an id key and battery's position key changes from 99 to
    /// 33.
    /// </summary>
    [Fact]
    public void AnOlderProfileWithOnlyThePositionKeyIsReadAndRewrittenUnderTheId()
    {
        using var game = new TestGame();
        var fixture = new TuningFixture(game);
        var settings = new ConsumableSettingsSO();
        // The position is looked up in the same settings object that is handed to the car below,
        // so the index in the key matches the list the car loads from. Reordering that list would
        // change which part a position key refers to.
        var position = settings.consumableParts.FindIndex(p => p.id == "tires");
        game.Store.SetFloat("consumables_3_" + position + "_health", 61f);
        game.Store.SetFloat("consumables_3_battery_health", 33f);
        game.Store.SetFloat("consumables_3_" + settings.consumableParts.FindIndex(p => p.id == "battery") + "_health", 99f);

        var tuning = fixture.Car(wear: settings);

        Assert.Equal((61f, 33f), (tuning.GetPartCurrentHealth("tires"), tuning.GetPartCurrentHealth("battery")));
        Assert.Equal(61f, game.Store.GetFloat("consumables_3_tires_health"));
        Assert.Equal(33f, game.Store.GetFloat("consumables_3_" + settings.consumableParts.FindIndex(p => p.id == "battery") + "_health"));
    }

    /// <summary>
    /// Wear per second is the part's rate times 1 + 0.5 × speed / 200. At 72 km/h that factor is
    /// 1.18, and 50 seconds at 20 m/s cover the kilometre, so tires lose 0.0035 × 1.18 × 50 =
    /// 0.2065 and end near 99.79.
    /// </summary>
    [Fact]
    public void DrivingAKilometreAt72KmhWearsEveryPartByItsRateAndTheSpeedFactor()
    {
        // Frames of an eighth of a second add up to whole wear steps exactly.
        using var game = new TestGame(0.125);
        var tuning = new TuningFixture(game).Car();
        TuningFixture.Roll(tuning, 72f);

        game.Advance(50.0);

        var travelled = tuning.car!.Transform.Position.Length() / 1000f;
        Assert.Equal(1f, travelled, 0.01f);
        var settings = tuning.consumableSettings!;
        foreach (var part in settings.consumableParts)
            Assert.Equal(100f - part.wearRate * 1.18f * 50f, tuning.GetPartCurrentHealth(part.id), 0.0005f);
        Assert.True(tuning.GetOverallHealth() < 100f);
    }

    /// <summary>
    /// Wear starts at exactly 5 km/h, where the speed factor is 1 + 0.5 × 5 / 200 = 1.0125, and the
    /// factor stops growing at 200 km/h with 1.5, so 250 km/h wears no faster. At 4.9 km/h the wear
    /// timer does not run either, which is why it is still 0 after ten seconds.
    /// </summary>
    [Theory]
    [InlineData(4.9f, 0f)]
    [InlineData(5f, 1.0125f)]
    [InlineData(200f, 1.5f)]
    [InlineData(250f, 1.5f)]
    public void PartsWearOnlyFromWalkingPaceAndNoFasterPast200(float kmh, float factor)
    {
        using var game = new TestGame(0.125);
        var tuning = new TuningFixture(game).Car();
        TuningFixture.Roll(tuning, kmh);

        game.Advance(10.0);

        Assert.Equal(100f - 0.0035f * factor * 10f, tuning.GetPartCurrentHealth("tires"), 0.0002f);
        if (factor == 0f)
            Assert.Equal(0f, tuning.timer);
    }

    /// <summary>
    /// Wear is applied in steps of one second. Half a second of driving leaves 0.5 on the timer,
    /// five seconds at rest neither add to it nor clear it, and the next half second completes the
    /// step. Resetting the timer at low speed would let stop-and-go driving escape wear.
    /// </summary>
    [Fact]
    public void BelowWalkingPaceTheWearClockHoldsInsteadOfStartingAgain()
    {
        using var game = new TestGame(0.125);
        var tuning = new TuningFixture(game).Car();
        TuningFixture.Roll(tuning, 30f);
        game.Advance(0.5);
        TuningFixture.Roll(tuning, 0f);
        game.Advance(5.0);
        // Exact equality works here because 0.5 is four frames of 0.125, and these values have
        // exact binary representations.
        Assert.Equal(0.5f, tuning.timer);

        TuningFixture.Roll(tuning, 30f);
        game.Advance(0.5);

        Assert.True(tuning.GetPartCurrentHealth("tires") < 100f);
    }

    /// <summary>
    /// Wear only changes the store in memory and leaves it with pending changes; the store's
    /// periodic save brings it to disk.
    /// </summary>
    [Fact]
    public void WearIsOnDiskAfterTheProfilesPeriodicSaveWithoutASaveOfItsOwn()
    {
        using var game = new TestGame(0.125);
        var tuning = new TuningFixture(game).Car();
        TuningFixture.Roll(tuning, 100f);
        game.Advance(2.0);
        Assert.True(game.Store.HasPendingChanges);

        game.Advance(KeyValueStore.PeriodicSaveSeconds);
        // The periodic save is handed to the store's save worker, which commits it on its own thread.
        Assert.True(game.Store.WaitUntilSaved(TimeSpan.FromSeconds(30)));

        // A second store opened on the profile file reads what was really written. At 100 km/h
        // tires lose 0.0035 × 1.25 = 0.004375 a second, so the first two seconds alone leave
        // 99.99125, above the upper bound: the value on disk must include wear from the later
        // drive.
        using var onDisk = KeyValueStore.Open(game.ProfileFile);
        Assert.InRange(onDisk.GetFloat("consumables_3_tires_health"), 99.5f, 99.99f);
    }

    /// <summary>
    /// Repair is decided by the exact health against 90: 89.5 is repaired and charged, 90 is
    /// answered as good and costs nothing. The balance may equal the price, so 1200 coins go down
    /// to 0, while 1199 leaves both health and coins untouched. A successful repair also stores the
    /// new health at once.
    /// </summary>
    [Theory]
    // health, balance → repaired, balance after, toast
    [InlineData(50f, 1200, true, 0, "✅ لاستیکها با موفقیت تعمیر شد! هزینه: 1200 سکه")]
    [InlineData(50f, 1199, false, 1199, "❌ سکه کافی نیست! نیاز به 1200 سکه دارید.")]
    [InlineData(89.5f, 5000, true, 3800, "✅ لاستیکها با موفقیت تعمیر شد! هزینه: 1200 سکه")]
    [InlineData(90f, 5000, false, 5000, "✅ لاستیکها در وضعیت خوبی است!")]
    public void APartIsRepairedForItsPriceOnlyWhenItWantsRepairAndTheCoinsReach(float health, int balance, bool repaired, int left, string toast)
    {
        using var game = new TestGame();
        var fixture = new TuningFixture(game, balance);
        var tuning = fixture.Car();
        tuning.consumableInstances.Single(i => i.id == "tires").currentHealth = health;

        var done = tuning.RepairPart("tires", fixture.Garage);

        Assert.Equal(repaired, done);
        Assert.Equal(left, fixture.Garage.coin);
        Assert.Equal(repaired ? 100f : health, tuning.GetPartCurrentHealth("tires"));
        Assert.Equal(toast, fixture.Toasts.Last);
        if (repaired)
            Assert.Equal(100f, game.Store.GetFloat("consumables_3_tires_health"));
    }

    /// <summary>
    /// A null garage makes RepairPart look for one in the game; the coins prove it was found, as
    /// battery costs 450 and 2000 becomes 1550. An unknown part id is logged and refused.
    /// </summary>
    [Fact]
    public void RepairingAPartFindsTheGarageItselfAndSaysSoWhenThereIsNone()
    {
        using var game = new TestGame();
        var fixture = new TuningFixture(game, 2000);
        var tuning = fixture.Car();
        tuning.consumableInstances.Single(i => i.id == "battery").currentHealth = 10f;

        Assert.True(tuning.RepairPart("battery", null));
        Assert.Equal(1550, fixture.Garage.coin);
        Assert.False(tuning.RepairPart("no_such_part", null));
        Assert.True(game.Logged("قطعه no_such_part یافت نشد!"));

        Zarvand.Engine.Hosting.GameEngine.Destroy(fixture.Garage.GameObject);
        game.RunFrames(1);
        // The earlier repair restored the battery, so its health is lowered again. Otherwise the
        // refusal could come from a part in good condition and not from the missing garage.
        tuning.consumableInstances.Single(i => i.id == "battery").currentHealth = 10f;
        Assert.False(tuning.RepairPart("battery", null));
        Assert.Equal("❌ خطا: سیستم گاراژ در دسترس نیست!", fixture.Toasts.Last);
    }

    /// <summary>
    /// The total covers just the section's parts below 90: tires 1200 plus battery 450 make 1650.
    /// engine_oil at exactly 90 adds nothing, and bearings at 10 stays worn because it lies outside
    /// General. One coin short repairs neither part, not even the battery that the balance would
    /// cover alone.
    /// </summary>
    [Theory]
    // balance → all repaired, balance after, toast
    [InlineData(1649, false, 1649, "❌ سکه کافی نیست! نیاز به 1650 سکه دارید.")]
    [InlineData(1650, true, 0, "✅ همه قطعات بخش General تعمیر شدند! هزینه: 1650 سکه")]
    public void ASectionIsRepairedWholeForItsTotalOrNotAtAll(int balance, bool repaired, int left, string toast)
    {
        using var game = new TestGame();
        var fixture = new TuningFixture(game, balance);
        var tuning = fixture.Car();
        tuning.consumableInstances.Single(i => i.id == "tires").currentHealth = 50f;
        tuning.consumableInstances.Single(i => i.id == "battery").currentHealth = 89.9f;
        tuning.consumableInstances.Single(i => i.id == "engine_oil").currentHealth = 90f;
        tuning.consumableInstances.Single(i => i.id == "bearings").currentHealth = 10f;

        var done = tuning.RepairAllPartsInSection(ConsumableSettingsSO.General, fixture.Garage);

        Assert.Equal(repaired, done);
        Assert.Equal(left, fixture.Garage.coin);
        Assert.Equal(toast, fixture.Toasts.Last);
        Assert.Equal(repaired ? (100f, 100f) : (50f, 89.9f), (tuning.GetPartCurrentHealth("tires"), tuning.GetPartCurrentHealth("battery")));
        Assert.Equal((90f, 10f), (tuning.GetPartCurrentHealth("engine_oil"), tuning.GetPartCurrentHealth("bearings")));
    }

    /// <summary>
    /// With no worn part there is nothing to charge, so both repairs answer with a toast and take
    /// no coins. A section name that does not exist returns false as well and does not throw.
    /// </summary>
    [Fact]
    public void ASectionOrACarInGoodConditionIsNotRepairedAndSaysSo()
    {
        using var game = new TestGame();
        var fixture = new TuningFixture(game, 100_000);
        var tuning = fixture.Car();

        Assert.False(tuning.RepairAllPartsInSection(ConsumableSettingsSO.Engine, fixture.Garage));
        Assert.Equal("✅ همه قطعات این بخش در وضعیت خوبی هستند!", fixture.Toasts.Last);
        Assert.False(tuning.RepairAllPartsInSection("Roof", fixture.Garage));
        tuning.RepairAllParts(fixture.Garage);
        Assert.Equal("✅ همه قطعات در وضعیت خوبی هستند!", fixture.Toasts.Last);
        Assert.Equal(100_000, fixture.Garage.coin);
    }

    /// <summary>
    /// At health 40 the car is in the band with factor 0.7, so torque drops to 140. The test does
    /// not call ApplyAllTuning after the repair, so RepairAllParts has to refresh the torque
    /// itself. With one coin less than 15,250, health, torque and balance stay as they were.
    /// </summary>
    [Theory]
    [InlineData(15_249, false)]
    [InlineData(15_250, true)]
    public void RepairingEverythingCostsThePricesOfEveryWornPartAndGivesTheTorqueBack(int balance, bool repaired)
    {
        using var game = new TestGame();
        var fixture = new TuningFixture(game, balance);
        var tuning = fixture.Car();
        foreach (var part in tuning.consumableInstances)
            part.currentHealth = 40f;
        tuning.ApplyAllTuning();
        Assert.Equal(200f * 0.7f, tuning.car!.Figures.MaximumEngineTorque, 0.001f);
        Assert.Equal(15_250, tuning.RepairCost(tuning.GetAllPartData()));

        tuning.RepairAllParts(fixture.Garage);

        Assert.Equal(repaired ? 0 : balance, fixture.Garage.coin);
        Assert.Equal(repaired ? 100f : 40f, tuning.GetOverallHealth(), 0.001f);
        Assert.Equal(repaired ? 200f : 140f, tuning.car.Figures.MaximumEngineTorque, 0.001f);
        Assert.Equal(repaired ? "✅ همه قطعات با موفقیت تعمیر شدند! هزینه: 15250 سکه" : "❌ سکه کافی نیست! نیاز به 15250 سکه دارید.", fixture.Toasts.Last);
    }

    /// <summary>
    /// An unknown id yields 100 for health, maximum and percent, so callers can show a part the car
    /// lacks without a special case and are not told to repair it.
    /// </summary>
    [Fact]
    public void QueriesOfAPartTheCarHasNotAnswerAsNew()
    {
        using var game = new TestGame();
        var tuning = new TuningFixture(game).Car();

        Assert.Equal((100f, 100f, 100f, false), (tuning.GetPartCurrentHealth("wings"), tuning.GetPartMaxHealth("wings"), tuning.GetPartHealthPercent("wings"), tuning.IsPartNeedsRepair("wings")));
        Assert.Empty(tuning.GetPartsNeedingRepair());
        Assert.Equal("🟢 عالی", tuning.GetConditionText());
    }

    /// <summary>
    /// The settings are removed after the car was set up, so its instances exist while their
    /// definitions are gone. Repairs return false without charging, wear does nothing, the section
    /// list is empty and the status object is null.
    /// </summary>
    [Fact]
    public void WithoutSettingsEveryOperationIsNeutral()
    {
        using var game = new TestGame();
        var fixture = new TuningFixture(game, 10_000);
        var tuning = fixture.Car();
        tuning.consumableSettings = null;

        Assert.False(tuning.RepairPart("tires", fixture.Garage));
        Assert.False(tuning.RepairAllPartsInSection(ConsumableSettingsSO.General, fixture.Garage));
        tuning.UpdateConsumables(1f);
        Assert.Empty(tuning.GetPartsBySection(ConsumableSettingsSO.General));
        Assert.Equal(("🟢 عالی", 10_000), (tuning.GetConditionText(), fixture.Garage.coin));
        Assert.Null(tuning.GetStatusObject());
    }

    /// <summary>
    /// The value 7 is cast from a number outside the enum and reaches the fallback text. The colour
    /// check compares two booleans, so it demands white for the unknown band and a different colour
    /// for the known ones tested.
    /// </summary>
    [Theory]
    [InlineData(CarCondition.Excellent, "🟢 عالی")]
    [InlineData(CarCondition.Terrible, "🔴 فاجعه بار")]
    [InlineData((CarCondition)7, "نامشخص")]
    public void EachBandHasItsTextAndAnUnknownOneSaysSo(CarCondition condition, string text)
    {
        var settings = new ConsumableSettingsSO();

        Assert.Equal(text, settings.GetTextForCondition(condition));
        Assert.Equal(condition == (CarCondition)7, settings.GetColorForCondition(condition) == Zarvand.Engine.Rendering.Color.White);
    }
}
