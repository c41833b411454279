using System.Collections;
using System.Globalization;
using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Driving;

/// <summary>
/// A car's trip computer: the device's time with a blinking colon, an outside temperature, and the odometer,
/// which adds the kilometres driven with the engine running and, on this player's car, keeps them under
/// "Odometer_" + the car's index. The read-outs fade behind a dark overlay while the engine is off.
/// </summary>
public sealed class ClockDisplay : Behaviour
{
    public VehicleController? carController;

    /// <summary>The enclosing car's model: its index names the odometer key.</summary>
    public CarInfo? carInfo;

    /// <summary>What the car's dashboard has beside the clock; a car without it has both read-outs.</summary>
    public DashboardFeatures? features;

    public Text? hourText;
    public Text? minuteText;
    public Text? colonText;
    public Text? temperatureText;
    public Text? odometerText;
    public MeshRenderer? fadeRenderer;
    public Material? fadeMaterial;
    public Material? fadeMatInstance;
    public float fadeDuration = 0.5f;
    public float maxAlpha = 1f;
    public float blinkInterval = 0.5f;
    public float blinkTimer;
    public bool colonVisible = true;
    public int minTemp = 15;
    public int maxTemp = 25;
    public float tempChangeInterval = 45f;
    public float distanceUpdateInterval = 0.5f;
    public float nextDistanceUpdate;
    public float nextTempChangeTime;
    public float currentTemp;
    public Vector3 lastPosition;
    public float totalKilometers;
    /// <summary>Empty on another player's car, whose mileage is not this profile's.</summary>
    public string odometerKey = "";
    public bool lastEngineState = true;
    public readonly List<Text> allTexts = [];

    private Routine? fade;

    /// <summary>Runs when the car is created: finds its controller, reads the stored mileage and draws a temperature.</summary>
    protected override void Awake()
    {
        carController = GetComponentInParent<VehicleController>(includeInactive: true);
        carInfo = GetComponentInParent<CarInfo>(includeInactive: true);
        if (carController is null || carInfo is null)
        {
            Enabled = false;
            return;
        }
        foreach (var text in new[] { hourText, minuteText, colonText, temperatureText, odometerText })
        {
            if (text is not null)
                allTexts.Add(text);
        }
        if (fadeRenderer is not null && fadeMaterial is not null)
        {
            fadeMatInstance = new Material(fadeMaterial);
            fadeRenderer.SharedMaterial = fadeMatInstance;
            fadeRenderer.Enabled = false;
        }
        features = carInfo.GetComponent<DashboardFeatures>();
        if (carInfo.owner == CarOwner.Local)
        {
            odometerKey = PerCarKey.Odometer(carInfo.carIndex);
            totalKilometers = GameEngine.Current.Store is { } store ? Mileage.Read(store, carInfo.carIndex) : 0f;
        }
        lastPosition = carController.Transform.Position;
        currentTemp = GameEngine.Current.Random.Range(minTemp, maxTemp);
        nextTempChangeTime = Time.TimeSinceStart + tempChangeInterval;
    }

    /// <summary>Runs every frame: clock, colon, engine fade, temperature and odometer, in that order.</summary>
    protected override void Update()
    {
        if (carController is not { IsDestroyed: false })
            return;
        UpdateClock();
        UpdateBlinkColon();
        UpdateEngineFade();
        UpdateTemperature();
        UpdateOdometer();
    }

    /// <summary>Runs before a normal exit: the mileage goes to disk.</summary>
    protected override void OnApplicationQuit()
    {
        if (GameEngine.Current.Store is not { } store || odometerKey.Length == 0)
            return;
        store.SetFloat(odometerKey, totalKilometers);
        store.Save();
    }

    private void UpdateClock()
    {
        var now = GameEngine.Current.Platform.DeviceClock.LocalNow;
        if (hourText is not null)
            hourText.Value = now.Hour.ToString("00", CultureInfo.InvariantCulture);
        if (minuteText is not null)
            minuteText.Value = now.Minute.ToString("00", CultureInfo.InvariantCulture);
    }

    private void UpdateBlinkColon()
    {
        blinkTimer += Time.DeltaTime;
        if (blinkTimer < blinkInterval)
            return;
        colonVisible = !colonVisible;
        if (colonText is not null)
            colonText.Enabled = colonVisible;
        blinkTimer = 0f;
    }

    private void UpdateEngineFade()
    {
        var running = carController!.EngineRunning;
        if (running == lastEngineState)
            return;
        StopRoutine(fade);
        fade = StartRoutine(Fade(running));
        lastEngineState = running;
    }

    private IEnumerator Fade(bool engineOn)
    {
        var (start, end) = engineOn ? (1f, 0f) : (0f, 1f);
        var t = 0f;
        if (fadeRenderer is not null)
            fadeRenderer.Enabled = true;
        while (t < fadeDuration)
        {
            t += Time.DeltaTime;
            var v = start + (end - start) * Math.Clamp(t / fadeDuration, 0f, 1f);
            foreach (var text in allTexts)
            {
                if (!text.IsDestroyed)
                    text.Color = text.Color.WithAlpha(1f - v);
            }
            if (fadeMatInstance is not null)
                fadeMatInstance.Color = fadeMatInstance.Color.WithAlpha(v * maxAlpha);
            yield return null;
        }
        if (engineOn && fadeRenderer is not null)
            fadeRenderer.Enabled = false;
    }

    private void UpdateTemperature()
    {
        if (temperatureText is null)
            return;
        var hasOutsideTemp = features?.hasOutsideTemp ?? true;
        temperatureText.GameObject.SetActive(hasOutsideTemp);
        if (!hasOutsideTemp)
            return;
        if (Time.TimeSinceStart >= nextTempChangeTime)
        {
            currentTemp = GameEngine.Current.Random.Range(minTemp, maxTemp);
            nextTempChangeTime = Time.TimeSinceStart + tempChangeInterval;
        }
        temperatureText.Value = string.Format(CultureInfo.InvariantCulture, "{0:0}°C", currentTemp);
    }

    private void UpdateOdometer()
    {
        if (features is { hasOdometer: false } || odometerText is null)
        {
            odometerText?.GameObject.SetActive(false);
            return;
        }
        odometerText.GameObject.SetActive(true);
        var position = carController!.Transform.Position;
        if (!carController.EngineRunning)
        {
            lastPosition = position;
            return;
        }
        if (Time.TimeSinceStart < nextDistanceUpdate)
            return;
        nextDistanceUpdate = Time.TimeSinceStart + distanceUpdateInterval;
        totalKilometers += Vector3.Distance(position, lastPosition) / 1000f;
        lastPosition = position;
        odometerText.Value = string.Format(CultureInfo.InvariantCulture, "{0:0.0} KM", totalKilometers);
        if (odometerKey.Length > 0)
            GameEngine.Current.Store?.SetFloat(odometerKey, totalKilometers);
    }
}
