using System.Collections;
using System.Globalization;
using System.Numerics;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Driving;
using Zarvand.Game.Garage;
using Zarvand.Game.Tuning;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Input;

namespace Zarvand.Game.Dyno;

/// <summary>
/// A dyno run of the garage's selected car: the car held still with its engine revving in neutral, its front
/// wheels and the rollers spinning, the camera shaking, and for <see cref="testDuration"/> seconds a simulated
/// power run drawn from the car's present peak torque, top speed and cut-off speed (which count its tuning,
/// condition and fuel grade) with fixed curve shapes and a little noise, ending with the run's peaks. While
/// the car is on the dyno its tuning manager and trip computer rest, so nothing wears or counts; the car is
/// handed back as it was at either end of the run.
/// </summary>
public sealed class DynoDisplaySystem : Behaviour
{
    public const string Unknown = "ﺺﺨﺸﻣﺎﻧ";
    public const string Testing = "...ﺖﺴﺗ ﻝﺎﺣ ﺭﺩ";
    public const string StatusFormat = "ﺖﺴﺗ ﻥﺎﻣﺯ: {0:F1}s / {1:F1}s";
    public const float DynoEngineInertia = 0.385f;
    public const float NoUpShift = 9999f;

    public GarageManager? garageManager;
    public Transform? rollerLeftFront;
    public Transform? rollerRightFront;
    public Transform? rollerLeftRear;
    public Transform? rollerRightRear;
    public Camera? playerCamera;
    public Button? startDynoButton;
    public RtlText? resultText;
    public Text? statusText;
    public Text? torqueResultText;
    public Text? speedResultText;
    public Text? rpmResultText;
    public float testDuration = 5f;
    public float maxWheelRotationSpeed = 1200f;
    public float rollerRotationSpeed = 800f;
    public float vibrationAmplitude = 0.8f;
    public float vibrationFrequency = 12f;
    public bool enableShake = true;
    public float shakeIntensity = 0.15f;
    public float shakeFrequency = 30f;
    public float spinAcceleration = 5f;
    public float spinDeceleration = 2f;
    public float offsetPercent = 0.015f;
    public float blinkSpeed = 2f;
    public float minAlpha = 0.7f;
    public float maxAlpha = 1f;
    public DynoMonitor? dynoMonitor;

    public float simulatedMaxTorque;
    public float simulatedMaxSpeed;
    public float simulatedMaxRPM;
    public bool isTesting;
    public bool isTestFinished;
    public VehicleController? carController;
    public List<Transform> activeWheelModels = [];
    public float currentWheelSpeedMultiplier;
    public float targetWheelSpeedMultiplier;
    public TuningManager? tuningManager;
    public ClockDisplay? clockDisplay;
    public float blinkTimer;
    public Vector3 originalCameraPos;

    public bool tuningWasEnabled;
    public bool clockWasEnabled;
    public bool originalCanControl;
    public bool originalExternalController;
    public bool originalNGear;
    public bool originalTCS;
    public bool originalESP;
    public bool originalABS;
    public int originalCurrentGear;
    public List<float> originalTargetSpeeds = [];
    public float originalEngineInertia;
    public bool originalUseRevLimiter;
    public RigidbodyConstraints originalConstraints;

    /// <summary>A garage car stands parked on show; on the dyno its body must be live for the engine to run.</summary>
    public bool originalParked;

    public float elapsed;
    public float maxTorque;
    public float maxRPM;
    public float maxSpeed;
    public float noiseTorque;
    public float noiseSpeed;
    public float noiseRPM;

    /// <summary>The car index of the run going on or last run.</summary>
    public int testedCar = -1;

    private Routine? run;

    /// <summary>Raised when a run has begun, before its first point.</summary>
    [field: NonSerialized]
    public event Action? TestStarted;

    /// <summary>Raised when a finished run's results are shown.</summary>
    [field: NonSerialized]
    public event Action? ResultsShown;

    protected override void Start()
    {
        garageManager ??= GameEngine.Current.Objects.FindFirstObjectByType<GarageManager>();
        startDynoButton?.OnClick.AddListener(StartDynoTest);
        resultText?.GameObject.SetActive(false);
        statusText?.GameObject.SetActive(false);
        if (playerCamera is not null)
            originalCameraPos = playerCamera.Transform.LocalPosition;
        SetInitialTexts();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (isTesting && carController is { } car)
            HoldOnDyno(car);

        var opacity = 1f;
        if (!isTestFinished)
        {
            blinkTimer += dt * blinkSpeed;
            opacity = minAlpha + (maxAlpha - minAlpha) * Math.Clamp(MathF.Sin(blinkTimer) * 0.5f + 0.5f, 0f, 1f);
        }
        foreach (var text in (ReadOnlySpan<Text?>)[torqueResultText, speedResultText, rpmResultText])
        {
            if (text is not null)
                text.Color = text.Color with { A = opacity };
        }

        var now = Time.TimeSinceStart;
        if (playerCamera is not null)
        {
            var camera = playerCamera.Transform;
            if (isTesting && enableShake)
            {
                var (i, f) = (shakeIntensity, shakeFrequency);
                camera.LocalPosition = originalCameraPos + new Vector3(i * MathF.Sin(now * f), i * MathF.Sin(now * f * 0.7f + 1.2f) * 0.6f, i * MathF.Sin(now * f * 0.5f + 2.5f) * 0.3f);
            }
            else if (!isTesting)
            {
                camera.LocalPosition = Vector3.Lerp(camera.LocalPosition, originalCameraPos, Math.Clamp(dt * 5f, 0f, 1f));
            }
        }

        if (isTesting)
        {
            currentWheelSpeedMultiplier += (targetWheelSpeedMultiplier - currentWheelSpeedMultiplier) * Math.Clamp(dt * spinAcceleration, 0f, 1f);
            TurnWheels(dt);
            TurnRollers(dt, now);
        }
        else if (currentWheelSpeedMultiplier > 0.01f)
        {
            currentWheelSpeedMultiplier += (0f - currentWheelSpeedMultiplier) * Math.Clamp(dt * spinDeceleration, 0f, 1f);
            TurnWheels(dt);
        }
    }

    /// <summary>A car taken off the dyno half-way is handed back as it was.</summary>
    protected override void OnDisable() => StopDynoTest();

    /// <summary>Puts the selected car on the dyno and starts a run; ignored while one goes on.</summary>
    public void StartDynoTest()
    {
        if (isTesting || garageManager is null)
            return;
        dynoMonitor?.StartTest();
        var index = garageManager.selectedCar;
        if (index < 0 || index >= garageManager.cars.Count)
        {
            Log.Error("Invalid car index!");
            return;
        }
        if (garageManager.cars[index] is not { } car)
        {
            Log.Error("No car selected!");
            return;
        }
        if (car.GetComponentInChildren<VehicleController>(includeInactive: true) is not { } controller)
        {
            Log.Error("VehicleController یافت نشد روی خودروی " + car.Name);
            return;
        }
        carController = controller;
        testedCar = index;

        tuningManager = car.GetComponentInChildren<TuningManager>(includeInactive: true);
        clockDisplay = car.GetComponentInChildren<ClockDisplay>(includeInactive: true);
        if (tuningManager is not null)
        {
            tuningWasEnabled = tuningManager.Enabled;
            tuningManager.Enabled = false;
            Log.Info("🔧 TuningManager غیرفعال شد (جلوگیری از فرسایش در داینو)");
        }
        if (clockDisplay is not null)
        {
            clockWasEnabled = clockDisplay.Enabled;
            clockDisplay.Enabled = false;
            Log.Info("🕐 ClockDisplay غیرفعال شد (جلوگیری از افزایش کارکرد در داینو)");
        }

        SaveController(controller);
        SetUpController(controller);
        CollectWheels(controller);

        isTestFinished = false;
        isTesting = true;
        targetWheelSpeedMultiplier = 1f;
        simulatedMaxTorque = simulatedMaxSpeed = simulatedMaxRPM = 0f;
        SetInitialTexts();
        if (statusText is not null)
        {
            statusText.Value = Testing;
            statusText.GameObject.SetActive(true);
        }
        resultText?.GameObject.SetActive(false);
        TestStarted?.Invoke();
        run = StartRoutine(SimulatedRun());
    }

    /// <summary>Ends a run half-way: the car comes off the dyno and no results are shown.</summary>
    public void StopDynoTest()
    {
        if (!isTesting)
            return;
        StopRoutine(run);
        run = null;
        isTesting = false;
        isTestFinished = true;
        targetWheelSpeedMultiplier = 0f;
        RestoreController();
        Reenable(" (Stop)");
        statusText?.GameObject.SetActive(false);
    }

    public void SetInitialTexts()
    {
        foreach (var text in (ReadOnlySpan<Text?>)[torqueResultText, speedResultText, rpmResultText])
        {
            if (text is null)
                continue;
            text.Value = Unknown;
            text.GameObject.SetActive(true);
        }
        isTestFinished = false;
    }

    /// <summary>The shapes of a run at progress <paramref name="t"/> (0..1) with the noises so far: factors on the car's peaks, before clamping.</summary>
    public static (float Torque, float Speed, float Rpm) Shapes(float t, float noiseTorque, float noiseSpeed, float noiseRpm)
    {
        var torque = 1.3f * (MathF.Sin(1.2f * MathF.PI * t) * (1f - 0.4f * MathF.Pow(t, 1.5f)) + 0.12f * MathF.Sin(35f * t + 1.2f)
            + 0.08f * MathF.Sin(18f * t + 0.7f) + 0.05f * MathF.Sin(60f * t + 2.3f) + noiseTorque);
        var speed = 1.1f * (0.9f * t + 0.02f + 0.09f * MathF.Sin(22f * t + 0.5f) + 0.06f * MathF.Sin(45f * t + 2.1f) + 0.12f * MathF.Sin(8f * t + 1.3f) + noiseSpeed);
        var rpm = 1.05f * (0.9f * MathF.Sqrt(t) + 0.05f + 0.07f * MathF.Sin(28f * t + 0.3f) + 0.04f * MathF.Sin(55f * t + 1.8f) + 0.1f * MathF.Sin(12f * t + 0.9f) + noiseRpm);
        return (torque, speed, rpm);
    }

    private IEnumerator SimulatedRun()
    {
        var random = GameEngine.Current.Random;
        elapsed = 0f;
        var figures = carController!.Figures;
        (maxTorque, maxRPM, maxSpeed) = (figures.MaximumEngineTorque, figures.MaximumEngineRpm, figures.MaximumSpeed);
        noiseTorque = noiseSpeed = noiseRPM = 0f;
        while (elapsed < testDuration)
        {
            elapsed += Time.DeltaTime;
            var t = Math.Clamp(elapsed / testDuration, 0f, 1f);
            var (r1, r2, r3) = (random.Value, random.Value, random.Value);
            noiseTorque = Math.Clamp(noiseTorque + (r1 - 0.5f) * 0.02f, -0.15f, 0.15f);
            noiseRPM = Math.Clamp(noiseRPM + (r2 - 0.5f) * 0.015f, -0.1f, 0.1f);
            noiseSpeed = Math.Clamp(noiseSpeed + (r3 - 0.5f) * 0.01f, -0.12f, 0.12f);
            var shape = Shapes(t, noiseTorque, noiseSpeed, noiseRPM);
            var torque = maxTorque * Math.Clamp(shape.Torque, 0f, 1f);
            var speed = maxSpeed * Math.Clamp(shape.Speed, 0f, 1f);
            var rpm = maxRPM * Math.Clamp(shape.Rpm, 0f, 1f);
            simulatedMaxTorque = MathF.Max(simulatedMaxTorque, torque);
            simulatedMaxSpeed = MathF.Max(simulatedMaxSpeed, speed);
            simulatedMaxRPM = MathF.Max(simulatedMaxRPM, rpm);

            Rolling(torqueResultText, random.Range(0f, maxTorque));
            Rolling(speedResultText, random.Range(0f, maxSpeed));
            Rolling(rpmResultText, random.Range(0f, maxRPM));
            if (dynoMonitor is not null)
            {
                dynoMonitor.AddDataPoint(torque, speed, rpm);
                dynoMonitor.UpdateProgress(t);
            }
            if (statusText is not null)
                statusText.Value = string.Format(CultureInfo.InvariantCulture, StatusFormat, elapsed, testDuration);
            yield return null;
        }

        dynoMonitor?.FinishTest();
        isTesting = false;
        isTestFinished = true;
        targetWheelSpeedMultiplier = 0f;
        RestoreController();
        Reenable("");
        yield return new WaitForSeconds(1.2f);

        simulatedMaxTorque = MathF.Max(0f, simulatedMaxTorque * (1f + random.Range(-offsetPercent, offsetPercent)));
        simulatedMaxSpeed = MathF.Max(0f, simulatedMaxSpeed * (1f + random.Range(-offsetPercent, offsetPercent)));
        simulatedMaxRPM = MathF.Max(0f, simulatedMaxRPM * (1f + random.Range(-offsetPercent, offsetPercent)));
        Result(torqueResultText, "{0:F0} Nm", simulatedMaxTorque);
        Result(speedResultText, "{0:F0} KM/h", simulatedMaxSpeed);
        Result(rpmResultText, "{0:F0} RPM", simulatedMaxRPM);
        if (resultText is not null)
        {
            resultText.Value = string.Format(CultureInfo.InvariantCulture, "=== نتایج داینو ===\nحداکثر گشتاور: {0:F1} Nm\nحداکثر سرعت: {1:F1} km/h\nحداکثر دور موتور: {2:F0} RPM",
                simulatedMaxTorque, simulatedMaxSpeed, simulatedMaxRPM);
            resultText.GameObject.SetActive(true);
        }
        statusText?.GameObject.SetActive(false);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Dyno test finished: Torque={0:F1}, Speed={1:F1}, RPM={2:F0}", simulatedMaxTorque, simulatedMaxSpeed, simulatedMaxRPM));
        run = null;
        ResultsShown?.Invoke();
    }

    private static void Rolling(Text? text, float value)
    {
        if (text is not null)
            text.Value = value.ToString("F0", CultureInfo.InvariantCulture);
    }

    private static void Result(Text? text, string format, float value)
    {
        if (text is null)
            return;
        text.Value = string.Format(CultureInfo.InvariantCulture, format, value);
        text.GameObject.SetActive(true);
    }

    private void HoldOnDyno(VehicleController car)
    {
        car.PermanentGas = true;
        car.CurrentGear = 0;
        car.NeutralGear = true;
        car.Direction = 1;
        car.FuelInput = 1f;
        car.Inputs = new VehicleInputs { ThrottleInput = 1f, ClutchInput = 1f };
        car.CancelGearChange();
        if (!car.EngineRunning && !car.Engine.Starting)
            car.StartEngine();
    }

    private void SaveController(VehicleController car)
    {
        originalCanControl = car.CanControl;
        originalExternalController = car.ExternalController;
        originalNGear = car.NeutralGear;
        originalTCS = car.Tcs;
        originalESP = car.Esp;
        originalABS = car.Abs;
        originalCurrentGear = car.CurrentGear;
        originalTargetSpeeds.Clear();
        foreach (var gear in car.Gears)
            originalTargetSpeeds.Add(gear.TargetSpeedForNextGear);
        originalEngineInertia = car.Engine.Inertia;
        originalUseRevLimiter = car.UseRevLimiter;
        originalConstraints = car.GetComponent<Rigidbody>()?.Constraints ?? RigidbodyConstraints.None;
        originalParked = car.Parked;
    }

    private static void SetUpController(VehicleController car)
    {
        car.UseRevLimiter = true;
        car.Engine.Inertia = DynoEngineInertia;
        car.Esp = car.Abs = car.Tcs = false;
        foreach (var gear in car.Gears)
            gear.TargetSpeedForNextGear = NoUpShift;
        car.ExternalController = true;
        car.CanControl = true;
        car.NeutralGear = true;
        car.CurrentGear = 0;
        car.Direction = 1;
        if (car.GetComponent<Rigidbody>() is { } body)
            body.Constraints = RigidbodyConstraints.FreezeAll;
        car.Parked = false;
        if (!car.EngineRunning)
            car.StartEngine();
        car.CutGas = false;
        car.FuelInput = 1f;
        car.Inputs = new VehicleInputs { ThrottleInput = 1f, ClutchInput = 1f };
        car.PermanentGas = true;
    }

    private void RestoreController()
    {
        if (carController is not { } car)
            return;
        car.PermanentGas = false;
        car.Inputs = new VehicleInputs { ThrottleInput = 0f, ClutchInput = 1f };
        car.FuelInput = 1f;
        car.CutGas = false;
        car.Engine.Inertia = originalEngineInertia;
        car.UseRevLimiter = originalUseRevLimiter;
        car.CanControl = originalCanControl;
        car.ExternalController = originalExternalController;
        car.NeutralGear = originalNGear;
        car.Tcs = originalTCS;
        car.Esp = originalESP;
        car.Abs = originalABS;
        if (car.GetComponent<Rigidbody>() is { } body)
            body.Constraints = originalConstraints;
        car.Parked = originalParked;
        if (originalTargetSpeeds.Count == car.GearCount)
        {
            for (var i = 0; i < car.GearCount; i++)
                car.Gears[i].TargetSpeedForNextGear = originalTargetSpeeds[i];
        }
        if (originalCurrentGear < car.GearCount)
            car.CurrentGear = originalCurrentGear;
    }

    private void Reenable(string suffix)
    {
        if (tuningManager is not null)
        {
            tuningManager.Enabled = tuningWasEnabled;
            Log.Info("🔧 TuningManager دوباره فعال شد" + suffix);
        }
        if (clockDisplay is not null)
        {
            clockDisplay.Enabled = clockWasEnabled;
            Log.Info("🕐 ClockDisplay دوباره فعال شد" + suffix);
        }
    }

    /// <summary>The visible part of each front wheel: the first shown child of its model that is drawn, else its first child, else the model.</summary>
    private void CollectWheels(VehicleController car)
    {
        activeWheelModels.Clear();
        foreach (var wheel in car.GetComponentsInChildren<Vehicles.Wheels.WheelCollider>(includeInactive: true))
        {
            if (wheel.WheelModel is not { } model || (wheel != car.FrontLeftWheel && wheel != car.FrontRightWheel))
                continue;
            Transform? spun = null;
            foreach (var child in model.Children)
            {
                if (child.GameObject.ActiveSelf && child.GetComponent<MeshRenderer>() is not null)
                {
                    spun = child;
                    break;
                }
            }
            spun ??= model.ChildCount > 0 ? model.GetChild(0) : model;
            activeWheelModels.Add(spun);
        }
        if (activeWheelModels.Count > 0)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "تعداد چرخهای جلوی در حال چرخش: {0}", activeWheelModels.Count));
        else
            Log.Warning("هیچ چرخ جلویی پیدا نشد!");
    }

    /// <summary>Each wheel turns about its own right axis, the way that rolls the car forward (a left wheel's model is a right one turned round).</summary>
    private void TurnWheels(float dt)
    {
        var degrees = maxWheelRotationSpeed * currentWheelSpeedMultiplier * dt;
        var carRight = carController?.Transform.Right ?? Vector3.UnitX;
        foreach (var wheel in activeWheelModels)
        {
            var sign = Vector3.Dot(wheel.Right, carRight) > 0f ? -1f : 1f;
            wheel.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.DegreesToRadians(sign * degrees));
        }
    }

    private void TurnRollers(float dt, float now)
    {
        if (rollerLeftFront is null || rollerRightFront is null)
            return;
        var spin = currentWheelSpeedMultiplier * rollerRotationSpeed * dt;
        var wobble = currentWheelSpeedMultiplier * vibrationAmplitude * MathF.Sin(now * vibrationFrequency * 2f * MathF.PI);
        Turn(rollerLeftFront, spin + wobble);
        Turn(rollerRightFront, wobble - spin);
        if (rollerLeftRear is not null)
            Turn(rollerLeftRear, spin + wobble);
        if (rollerRightRear is not null)
            Turn(rollerRightRear, wobble - spin);
    }

    /// <summary>Turns a roller about its own forward axis (its −Z).</summary>
    private static void Turn(Transform roller, float degrees) =>
        roller.LocalRotation *= Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, float.DegreesToRadians(degrees));
}
