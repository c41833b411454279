using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Timing;
using Zarvand.Game.Content.Tuning;
using Zarvand.Game.Garage;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Tuning;

/// <summary>
/// A car's tuning state and what it does to the car. When the car wakes it takes the controller's factory
/// sheet once, restores the car's bought and fitted parts, engine map, parts' health and fuel grade from the
/// profile, and works the car's figures out from all of them (<see cref="ApplyAllTuning"/>); every change
/// does that again from the factory sheet. Each frame it uses up the fuel grade's distance and, while the car
/// moves, wears its parts. Only the local player's car does any of this: another player's copy keeps its
/// factory sheet and never touches this profile. The parts of this class: fitting and the figures here, wear and repair in
/// <c>TuningManager.Consumables.cs</c>, fuel grades in <c>TuningManager.Octane.cs</c>, the engine map in
/// <c>TuningManager.Ecu.cs</c>, the shown body parts' additions in <c>TuningManager.Parts.cs</c>.
/// </summary>
public sealed partial class TuningManager : Behaviour
{
    public VehicleController? car;
    public Rigidbody? carRB;

    /// <summary>The car key of every profile key of this car: its index in decimal.</summary>
    public string carId = "0";
    public CarTuningData tuningData = new();
    public TuningDatabase? database;
    public ConsumableSettingsSO? consumableSettings;
    public OctaneSettingsSO? octaneSettings;

    public ECUSettings ecuSettings = new();
    public List<ConsumablePartInstance> consumableInstances = [];

    /// <summary>Mean health of the four sections, 0..100.</summary>
    public float overallHealth = 100f;
    public CarCondition currentCondition = CarCondition.Excellent;

    /// <summary>The condition band's factor on the engine's torque.</summary>
    public float powerMultiplier = 1f;

    /// <summary>Seconds of driving since the last wear step.</summary>
    public float timer;
    public string activeOctaneId = "";
    public float activeOctaneRemainingKm;
    public float octaneSaveTimer;
    public float octaneApplyTimer;
    public float engineOverallHealth = 100f;
    public float transmissionOverallHealth = 100f;
    public float suspensionOverallHealth = 100f;
    public float generalOverallHealth = 100f;

    // Taken once from the controller; a copy of a car that woke keeps the original's.
    private VehicleFigures factory;
    private bool factoryTaken;

    // Another player's copy: nothing of it is read from or written to this profile.
    private bool remote;

    /// <summary>Raised after every recomputation of the car's figures.</summary>
    [field: NonSerialized]
    public event Action? FiguresChanged;

    /// <summary>The controller's sheet as the car left the factory.</summary>
    public VehicleFigures FactoryFigures => factory;

    public float baseTorque => factory.MaximumEngineTorque;
    public float baseRPM => factory.MaximumEngineRpm;
    public float baseHeat => factory.EngineHeatRate;
    public float baseCool => factory.EngineCoolingRate;
    public float baseFuel => factory.FuelConsumptionRate;
    public float baseWeight => factory.Mass;
    public float baseBrakeTorque => factory.BrakeTorque;
    public float baseABSThreshold => factory.AbsThreshold;
    public float baseMinRPM => factory.MinimumEngineRpm;
    public float baseMaxSpeed => factory.MaximumSpeed;
    public float baseTurboBoostMultiplier => factory.TurboBoostMultiplier;
    public float baseFinalRatio => factory.FinalDriveRatio;
    public float baseTCSStrength => factory.TcsStrength;
    public float baseTractionHelperStrength => factory.TractionHelperStrength;

    /// <summary>The condition bands, best first; <see cref="ApplyPowerMultiplier"/> gives each its torque factor.</summary>
    public enum CarCondition
    {
        Excellent = 0,
        Good = 1,
        Moderate = 2,
        Bad = 3,
        Terrible = 4,
    }

    /// <summary>The start-up sequence: factory sheet, stored parts, map, health and fuel grade, then the figures.</summary>
    protected override void Awake()
    {
        car ??= GetComponent<VehicleController>();
        carRB ??= GetComponent<Rigidbody>();
        octaneSettings ??= OctaneGrades.Settings;
        var info = GetComponent<CarInfo>();
        carId = info is not null ? TuningSaveSystem.CarId(info.carIndex) : "0";
        if (car is not null && !factoryTaken)
        {
            factory = car.Figures;
            factoryTaken = true;
        }
        tuningData = new CarTuningData();
        remote = info?.owner == CarOwner.Remote;
        if (remote)
        {
            Enabled = false;
            return;
        }
        RestoreCatalogueFlags();
        TuningSaveSystem.LoadECUSettings(carId, ecuSettings);
        InitializeConsumableInstances();
        LoadConsumableData();
        LoadOctaneData();
        ApplyAllTuning();
    }

    /// <summary>Uses up the fuel grade, then wears the parts while the car moves at walking pace or more.</summary>
    protected override void Update()
    {
        if (car is null)
            return;
        UpdateOctaneDistance(Time.DeltaTime);
        if (consumableSettings is { enableWear: true } settings && car.Speed >= WearFromKmh)
        {
            timer += Time.DeltaTime;
            if (timer >= settings.updateInterval)
            {
                timer = 0f;
                UpdateConsumables(settings.updateInterval);
            }
        }
    }

    /// <summary>A copy keeps its own state, not the original's.</summary>
    protected override void OnCloned()
    {
        base.OnCloned();
        ecuSettings = ecuSettings.Clone();
        tuningData = new CarTuningData { installedPartIds = [.. tuningData.installedPartIds] };
        consumableInstances = [.. consumableInstances.Select(i => new ConsumablePartInstance { id = i.id, currentHealth = i.currentHealth })];
        // The copy's own shown parts add theirs as they appear.
        partAdditions = default;
    }

    /// <summary>Works every figure of the car out again from its factory sheet and its state, and sets it.</summary>
    public void ApplyAllTuning()
    {
        CalculateAllHealth();
        UpdateOverallCondition();
        ApplyPowerMultiplier();
        if (car is null)
            return;
        car.Figures = WithPartAdditions(TunedFigures.Compute(factory, database, tuningData.installedPartIds, ecuSettings, powerMultiplier, GetOctanePowerMultiplier()), partAdditions);
        FiguresChanged?.Invoke();
    }

    /// <summary>Adds one part's effect to the car's present figures.</summary>
    public void ApplyPartEffect(TuningPartData part)
    {
        if (car is not null && part is not null)
            car.Figures = TunedFigures.WithPart(car.Figures, part);
    }

    /// <summary>
    /// Buys the part when it is not bought yet and the coins reach, then fits it as the only one of its section,
    /// stores the lists and works the car out again. Without a garage, or for a part the catalogue lacks or the
    /// coins do not reach, nothing happens.
    /// </summary>
    public void BuyAndInstallPart(string partId)
    {
        if (remote || FindGarage() is not { } garage || GetPartById(partId) is not { } part)
            return;
        var balance = garage.coin;
        if (!part.unlocked)
        {
            if (balance < part.price)
                return;
            part.unlocked = true;
            balance -= part.price;
        }

        if (database!.SectionOf(partId) is { } section)
        {
            foreach (var sibling in section.parts)
            {
                if (tuningData.installedPartIds.Remove(sibling.id))
                    sibling.installed = false;
            }
        }
        tuningData.installedPartIds.Add(partId);
        part.installed = true;

        garage.coin = balance;
        garage.SaveC();
        TuningSaveSystem.SaveInstalled(carId, tuningData.installedPartIds);
        TuningSaveSystem.SaveUnlocked(carId, UnlockedIds());
        ApplyAllTuning();
    }

    public TuningPartData? GetPartById(string partId) => database?.GetPartById(partId);

    /// <summary>Wipes the car's tuning, as its sale does: nothing bought or fitted, the factory map, no fuel grade, every part new.</summary>
    public void DeleteAllTuningData()
    {
        if (!remote)
            TuningSaveSystem.DeleteAllTuningData(carId);
        if (database is not null)
        {
            foreach (var part in database.Parts)
                part.unlocked = part.installed = false;
        }
        tuningData.installedPartIds.Clear();
        activeOctaneId = "";
        activeOctaneRemainingKm = 0f;
        // The map's keys stay deleted: a car without them runs the factory map.
        ecuSettings = new ECUSettings();
        ResetAllConsumableParts();
        ApplyAllTuning();
    }

    public float GetBaseTorque() => baseTorque;

    public float GetBaseRPM() => baseRPM;

    public float GetBaseFuel() => baseFuel;

    public float GetBaseMaxSpeed() => baseMaxSpeed;

    public float GetBaseMinRPM() => baseMinRPM;

    public float GetBaseTurboBoostMultiplier() => baseTurboBoostMultiplier;

    /// <summary>The torque factor of the present condition band; a value outside the bands leaves it as it is.</summary>
    public void ApplyPowerMultiplier()
    {
        powerMultiplier = currentCondition switch
        {
            CarCondition.Excellent => 1f,
            CarCondition.Good => 0.95f,
            CarCondition.Moderate => 0.85f,
            CarCondition.Bad => 0.7f,
            CarCondition.Terrible => 0.5f,
            _ => powerMultiplier,
        };
    }

    /// <summary>The ids of every bought part, in catalogue order: the stored list is always rebuilt whole.</summary>
    public List<string> UnlockedIds() => database is null ? [] : [.. database.Parts.Where(p => p.unlocked).Select(p => p.id)];

    private static GarageManager? FindGarage() => GameEngine.Current.Objects.FindFirstObjectByType<GarageManager>();

    private void RestoreCatalogueFlags()
    {
        tuningData.installedPartIds = TuningSaveSystem.LoadInstalled(carId);
        var unlocked = TuningSaveSystem.LoadUnlocked(carId);
        if (database is null)
            return;
        foreach (var part in database.Parts)
        {
            part.unlocked = unlocked.Contains(part.id);
            part.installed = tuningData.installedPartIds.Contains(part.id);
        }
    }
}
