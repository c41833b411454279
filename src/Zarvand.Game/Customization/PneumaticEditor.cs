using System.Globalization;
using Zarvand.Engine.Audio;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Wheels;

namespace Zarvand.Game.Customization;

/// <summary>
/// The air suspension's ride height, front and rear or both together, set with two sliders and applied to
/// the selected car's wheel colliders at once; stored per car as two "."-decimals joined by ",".
/// </summary>
public sealed class PneumaticEditor : Behaviour, ISuspensionEditor
{
    public const float DefaultHeight = 0.2f;
    public const string NeedsTwoSliders = "PneumaticEditor requires two sliders.";

    private static readonly Color lockOn = new(0f, 1f, 0f, 1f);
    private static readonly Color lockOff = new(0.5f, 0.5f, 0.5f, 1f);

    public int selectedCar;
    public VehicleController? carController;

    /// <summary>Slider 0 the front height, slider 1 the rear.</summary>
    public Slider[] sliders = [];

    /// <summary>Per second: the share of the way to the target the wheels go.</summary>
    public float smoothSpeed = 8f;
    public float minValue = 0.1f;
    public float maxValue = 0.4f;
    public AudioSource? audioSource;
    public AudioClip? changeSound;
    public float targetFront;
    public float targetRear;
    public float currentFront;
    public float currentRear;
    public bool lockAll;
    public bool isLoaded;
    public float appliedFront = float.NaN;
    public float appliedRear = float.NaN;

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
        Load();
        ApplyImmediate();
        currentFront = targetFront;
        currentRear = targetRear;
        isLoaded = true;
    }

    protected override void FixedUpdate()
    {
        if (!isLoaded || carController is null)
            return;
        var step = Math.Clamp(smoothSpeed * Time.FixedDeltaTime, 0f, 1f);
        currentFront = Approach(currentFront, targetFront, step);
        currentRear = Approach(currentRear, targetRear, step);
        if (MathF.Abs(currentFront - appliedFront) > 0.0001f || MathF.Abs(currentRear - appliedRear) > 0.0001f || float.IsNaN(appliedFront))
            ApplyCurrent();
    }

    public void SetTarget(VehicleController? carController, int selectedCar)
    {
        this.carController = carController;
        this.selectedCar = selectedCar;
    }

    /// <summary>Reads the car's stored heights into the sliders and puts them on the wheels.</summary>
    public void Load()
    {
        var text = GameEngine.Current.Store?.GetString(PerCarKey.For(PerCarKey.Pneumatics, selectedCar), "0.2,0.2") ?? "0.2,0.2";
        var pieces = text.Split(',');
        var (front, rear) = pieces.Length < 2 ? (DefaultHeight, DefaultHeight) : (Parse(pieces[0]), Parse(pieces[1]));
        front = SanitizeSuspensionValue(front);
        rear = SanitizeSuspensionValue(rear);
        if (sliders.Length < 2)
        {
            Log.Error(NeedsTwoSliders);
            return;
        }
        sliders[0].SetValueWithoutNotify(front);
        sliders[1].SetValueWithoutNotify(rear);
        targetFront = currentFront = front;
        targetRear = currentRear = rear;
        ApplyImmediate();
    }

    /// <summary>Writes the sliders' heights for the car and flushes them.</summary>
    public void Save()
    {
        if (sliders.Length < 2 || GameEngine.Current.Store is not { } store)
            return;
        store.SetString(PerCarKey.For(PerCarKey.Pneumatics, selectedCar), Format(sliders[0].Value, sliders[1].Value));
        store.Save();
    }

    public void SetFront(float value)
    {
        value = SanitizeSuspensionValue(value);
        if (MathF.Abs(value - targetFront) > 0.001f)
            PlayChangeSound();
        if (lockAll)
            SetAll(value);
        else
        {
            SetSlider(0, value);
            targetFront = currentFront = value;
        }
        Save();
        ApplyImmediate();
    }

    public void SetRear(float value)
    {
        value = SanitizeSuspensionValue(value);
        if (MathF.Abs(value - targetRear) > 0.001f)
            PlayChangeSound();
        if (lockAll)
            SetAll(value);
        else
        {
            SetSlider(1, value);
            targetRear = currentRear = value;
        }
        Save();
        ApplyImmediate();
    }

    public void SetBoth(float value)
    {
        SetAll(SanitizeSuspensionValue(value));
        Save();
        ApplyImmediate();
    }

    public void SetImmediate(float front, float rear)
    {
        front = SanitizeSuspensionValue(front);
        rear = SanitizeSuspensionValue(rear);
        targetFront = currentFront = front;
        targetRear = currentRear = rear;
        ApplyImmediate();
        SetSlider(0, front);
        SetSlider(1, rear);
        Save();
    }

    /// <summary>Ties the axles together or lets them go; the lock's picture is green while it holds.</summary>
    public void LockAll(Image lk)
    {
        lockAll = !lockAll;
        if (lk is not null)
            lk.Color = lockAll ? lockOn : lockOff;
    }

    public void ApplyImmediate() => ApplySuspensionSafely(targetFront, targetRear);

    public void ApplyCurrent() => ApplySuspensionSafely(currentFront, currentRear);

    /// <summary>A height that is not a number becomes the stock 0.2; every height is kept within the range.</summary>
    public float SanitizeSuspensionValue(float value) =>
        Math.Clamp(float.IsFinite(value) ? value : DefaultHeight, minValue, maxValue);

    public void ApplySuspensionSafely(float front, float rear)
    {
        if (carController is null)
            return;
        front = SanitizeSuspensionValue(front);
        rear = SanitizeSuspensionValue(rear);
        foreach (var wheel in carController.GetComponentsInChildren<WheelCollider>(includeInactive: true))
            SetWheelSuspension(wheel, wheel.Axle == Axle.Front ? front : rear);
        appliedFront = front;
        appliedRear = rear;
    }

    public static void SetWheelSuspension(WheelCollider? wheel, float value)
    {
        if (wheel is not null)
            wheel.SuspensionDistance = value;
    }

    public void PlayChangeSound()
    {
        if (audioSource is null || changeSound is null)
            return;
        audioSource.Clip = changeSound;
        audioSource.Play();
    }

    /// <summary>The stored form: two invariant-culture floats joined by ",".</summary>
    public static string Format(float front, float rear) =>
        front.ToString(CultureInfo.InvariantCulture) + "," + rear.ToString(CultureInfo.InvariantCulture);

    private void SetAll(float value)
    {
        SetSlider(0, value);
        SetSlider(1, value);
        targetFront = targetRear = currentFront = currentRear = value;
    }

    private void SetSlider(int index, float value)
    {
        if (index < sliders.Length)
            sliders[index].SetValueWithoutNotify(value);
    }

    private static float Parse(string piece) =>
        float.TryParse(piece, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : DefaultHeight;

    private static float Approach(float current, float target, float step)
    {
        var next = current + (target - current) * step;
        return MathF.Abs(target - next) < 0.001f ? target : next;
    }
}
