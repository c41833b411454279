using System.Collections;
using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Animation;
using Zarvand.Game.UI;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Tuning;

/// <summary>
/// The drive scene's engine-off panel: shown while the player's car has its engine off, sent away when the
/// engine starts, and made to jump (larger and a little higher, then back) when the player presses the
/// throttle with the engine off, so that the way to start it is seen.
/// </summary>
public sealed class EnginePanelController : Behaviour
{
    public VehicleController? carController;
    public RectTransform? engineOffPanel;
    public Animator? engineOffAnimator;
    public string panelOutAnimationName = PanelStates.PanelOut;
    public float popupScale = 1.15f;
    public float popupYOffset = 25f;
    public float popupDuration = 0.3f;
    public float popupStay = 2f;
    public bool lastEngineState;
    public bool isPopping;
    public Vector3 baseScale = Vector3.One;
    public Vector2 basePosition;

    /// <summary>Throttle past which a press with the engine off makes the panel jump.</summary>
    public const float ThrottleToPop = 0.1f;

    protected override void Start()
    {
        if (engineOffPanel is not null)
        {
            baseScale = engineOffPanel.Transform.LocalScale;
            basePosition = engineOffPanel.AnchoredPosition;
        }
        StartRoutine(FindCar());
    }

    protected override void Update()
    {
        if (carController is not { } car)
            return;
        var running = car.EngineRunning;
        if (running != lastEngineState)
        {
            if (!running)
                engineOffPanel?.GameObject.SetActive(true);
            else if (engineOffAnimator is not null)
                engineOffAnimator.Play(panelOutAnimationName);
            else
                engineOffPanel?.GameObject.SetActive(false);
            lastEngineState = running;
        }
        if (!running && !isPopping && car.Inputs.ThrottleInput > ThrottleToPop && engineOffPanel is { GameObject.ActiveInHierarchy: true })
            StartRoutine(PopUp());
    }

    private IEnumerator FindCar()
    {
        VehicleController? car;
        while ((car = VehicleSceneManager.Current.PlayerVehicle) is null)
            yield return new WaitForSeconds(0.3f);
        carController = car;
        lastEngineState = car.EngineRunning;
        engineOffPanel?.GameObject.SetActive(!lastEngineState);
    }

    private IEnumerator PopUp()
    {
        isPopping = true;
        var panel = engineOffPanel!;
        var targetScale = baseScale * popupScale;
        // Interface rows run downward: higher on the screen is less.
        var targetPosition = basePosition - new Vector2(0f, popupYOffset);
        for (var elapsed = 0f; elapsed < popupDuration; elapsed += Time.DeltaTime)
        {
            Move(panel, baseScale, targetScale, basePosition, targetPosition, elapsed / popupDuration);
            yield return null;
        }
        Move(panel, baseScale, targetScale, basePosition, targetPosition, 1f);
        yield return new WaitForSeconds(popupStay);
        for (var elapsed = 0f; elapsed < popupDuration; elapsed += Time.DeltaTime)
        {
            Move(panel, targetScale, baseScale, targetPosition, basePosition, elapsed / popupDuration);
            yield return null;
        }
        Move(panel, targetScale, baseScale, targetPosition, basePosition, 1f);
        isPopping = false;
    }

    /// <summary>Smooth-step from one pose to the other: s(t) = 3t² − 2t³.</summary>
    public static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static void Move(RectTransform panel, Vector3 fromScale, Vector3 toScale, Vector2 from, Vector2 to, float t)
    {
        var s = SmoothStep(t);
        panel.Transform.LocalScale = Vector3.Lerp(fromScale, toScale, s);
        panel.AnchoredPosition = Vector2.Lerp(from, to, s);
    }
}
