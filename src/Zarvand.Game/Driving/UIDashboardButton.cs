using System.Collections;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI.Events;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Lights;
using Zarvand.Vehicles.Recording;

namespace Zarvand.Game.Driving;

/// <summary>
/// One button of the touch dashboard. A click acts on the player's car (engine, aids, lights, indicators, gears,
/// slow motion, recorder, camera) and then redraws every dashboard button from the car's state, so lamps and
/// blinking stay true to the car. A <see cref="ButtonType.Gear"/> button works through its child scroll bar instead:
/// 0 drive, up to the middle neutral, beyond it reverse.
/// </summary>
public sealed class UIDashboardButton : Behaviour, IPointerClickHandler
{
    public ButtonType buttonType;
    public Image? buttonImage;
    public Scrollbar? gearSlider;
    public int gearDirection;
    public Routine? blinkRoutine;
    public Color headlightsOnColor = new(1f, 0.85f, 0.3f, 1f);
    public Color headlightsOffColor = new(1f, 1f, 1f, 1f);
    public Color indicatorOnColor = new(1f, 0.8f, 0f, 1f);
    public Color indicatorOffColor = new(1f, 1f, 1f, 1f);
    public Color hazardOnColor = new(1f, 0.5f, 0f, 1f);
    public Color hazardOffColor = new(1f, 1f, 1f, 1f);
    public float blinkInterval = 0.3f;
    public float fadeSpeed = 6f;
    public Sprite? headlightsOffSprite;
    public Sprite? headlightsOnSprite;
    public Text? driveText;
    public Text? neutralText;
    public Text? reverseText;
    public Color activeGearColor = new(1f, 1f, 1f, 1f);
    public Color inactiveGearColor = new(0.6f, 0.6f, 0.6f, 1f);

    private static VehicleController? Car => VehicleSceneManager.Of(GameEngine.Current).PlayerVehicle;

    /// <summary>Runs when the object is created: takes the button's own image, so the first enable can already draw.</summary>
    protected override void Awake() => buttonImage ??= GetComponent<Image>();

    /// <summary>Runs when the scene starts: a gear button listens to its slider and lights the drive label.</summary>
    protected override void Start()
    {
        if (buttonType == ButtonType.Gear && (gearSlider ??= GetComponentInChildren<Scrollbar>()) is { } slider)
            slider.OnValueChanged.AddListener(_ => ChangeGear());
        if (driveText is not null)
            SetGearTextColor(driveText);
    }

    protected override void OnEnable() => Check();

    protected override void OnDisable() => ResetBlink();

    public void OnPointerClick(PointerEventData eventData) => OnClicked();

    /// <summary>Does what the button is for to the player's car, then redraws every dashboard button.</summary>
    public void OnClicked()
    {
        if (Car is not { } car)
            return;
        switch (buttonType)
        {
            case ButtonType.Start:
                if (car.EngineRunning || car.Engine.Starting)
                    car.StopEngine();
                else
                    car.StartEngine();
                break;
            case ButtonType.ABS:
                car.Abs = !car.Abs;
                break;
            case ButtonType.ESP:
                car.Esp = !car.Esp;
                break;
            case ButtonType.TCS:
                car.Tcs = !car.Tcs;
                break;
            case ButtonType.Headlights:
                car.Lights?.CycleHeadlights();
                break;
            case ButtonType.LeftIndicator:
                car.Indicators = car.Indicators == IndicatorState.Left ? IndicatorState.Off : IndicatorState.Left;
                break;
            case ButtonType.RightIndicator:
                car.Indicators = car.Indicators == IndicatorState.Right ? IndicatorState.Off : IndicatorState.Right;
                break;
            case ButtonType.HazardLights:
                car.Indicators = car.Indicators == IndicatorState.All ? IndicatorState.Off : IndicatorState.All;
                break;
            case ButtonType.SH:
                car.SteerHelper = !car.SteerHelper;
                break;
            case ButtonType.GearUp:
                car.ShiftUp();
                break;
            case ButtonType.GearDown:
                car.ShiftDown();
                break;
            case ButtonType.SlowMo:
                Time.TimeScale = Time.TimeScale == 0.2f ? 1f : 0.2f;
                break;
            case ButtonType.Record:
                if (car.Recorder.Mode == RecorderMode.Recording)
                    car.Recorder.Stop();
                else
                    car.Recorder.StartRecording();
                break;
            case ButtonType.Replay:
                if (car.Recorder.Mode == RecorderMode.Replaying)
                    car.Recorder.Stop();
                else
                    car.Recorder.StartReplay();
                break;
            case ButtonType.Neutral:
                car.Recorder.Stop();
                break;
            case ButtonType.ChangeCamera:
                VehicleSceneManager.Of(GameEngine.Current).PlayerCamera?.CycleMode();
                break;
        }
        RefreshAllDashboardButtons();
    }

    /// <summary>Redraws every dashboard button in the scene from the player's car.</summary>
    public static void RefreshAllDashboardButtons()
    {
        foreach (var button in GameEngine.Current.Objects.FindObjectsByType<UIDashboardButton>())
            button.Check();
    }

    /// <summary>Redraws this button from the player's car: aid lamps grey when off, headlights gold when on, indicators blinking.</summary>
    public void Check()
    {
        if (buttonImage is null || Car is not { } car)
            return;
        ResetBlink();
        switch (buttonType)
        {
            case ButtonType.ABS:
                buttonImage.Color = Lamp(car.Abs);
                break;
            case ButtonType.ESP:
                buttonImage.Color = Lamp(car.Esp);
                break;
            case ButtonType.TCS:
                buttonImage.Color = Lamp(car.Tcs);
                break;
            case ButtonType.SH:
                buttonImage.Color = Lamp(car.SteerHelper);
                break;
            case ButtonType.Headlights:
                var on = car.LowBeam || car.HighBeam;
                buttonImage.Color = on ? headlightsOnColor : headlightsOffColor;
                if (headlightsOnSprite is not null && headlightsOffSprite is not null)
                    buttonImage.Sprite = on ? headlightsOnSprite : headlightsOffSprite;
                break;
            case ButtonType.LeftIndicator:
                Indicate(car.Indicators == IndicatorState.Left, indicatorOnColor, indicatorOffColor);
                break;
            case ButtonType.RightIndicator:
                Indicate(car.Indicators == IndicatorState.Right, indicatorOnColor, indicatorOffColor);
                break;
            case ButtonType.HazardLights:
                Indicate(car.Indicators == IndicatorState.All, hazardOnColor, hazardOffColor);
                break;
        }
    }

    /// <summary>Applies the gear slider: drive at 0, neutral up to the middle, reverse beyond it.</summary>
    public void ChangeGear()
    {
        if (Car is not { } car || gearSlider is null)
            return;
        gearDirection = (int)MathF.Ceiling(2f * gearSlider.Value);
        car.SemiAutomaticGear = true;
        switch (gearDirection)
        {
            case 2:
                car.ChangeGear(-1);
                car.NeutralGear = false;
                SetGearTextColor(reverseText);
                break;
            case 1:
                car.NeutralGear = true;
                SetGearTextColor(neutralText);
                break;
            default:
                car.ChangeGear(0);
                car.NeutralGear = false;
                SetGearTextColor(driveText);
                break;
        }
    }

    /// <summary>Greys the three gear labels and lights <paramref name="activeText"/>; only when all three are set.</summary>
    public void SetGearTextColor(Text? activeText)
    {
        if (driveText is null || neutralText is null || reverseText is null || activeText is null)
            return;
        driveText.Color = inactiveGearColor;
        neutralText.Color = inactiveGearColor;
        reverseText.Color = inactiveGearColor;
        activeText.Color = activeGearColor;
    }

    /// <summary>Stops the blinking; the image keeps the colour it had.</summary>
    public void ResetBlink()
    {
        StopRoutine(blinkRoutine);
        blinkRoutine = null;
    }

    private static Color Lamp(bool on)
    {
        var grey = on ? 1f : 0.25f;
        return new Color(grey, grey, grey, 1f);
    }

    private void Indicate(bool active, Color onColor, Color offColor)
    {
        if (active)
            blinkRoutine = StartRoutine(Blink(onColor, offColor));
        else if (buttonImage is not null)
            buttonImage.Color = offColor;
    }

    private IEnumerator Blink(Color onColor, Color offColor)
    {
        var target = onColor;
        while (buttonImage is not null)
        {
            var start = buttonImage.Color;
            for (var t = 0f; t < 1f;)
            {
                t += Time.DeltaTime * fadeSpeed;
                buttonImage.Color = Color.Lerp(start, target, Math.Clamp(t, 0f, 1f));
                yield return null;
            }
            target = target == onColor ? offColor : onColor;
            yield return new WaitForSeconds(blinkInterval);
        }
    }
}
