using System.Collections;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Timing;
using Zarvand.Game.Garage;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Driving;

/// <summary>
/// The two light cones a car throws on the road ahead, faded in and out as its low and high beams switch,
/// in the headlight colour chosen in the garage, and only while the graphics setting allows them.
/// </summary>
public sealed class HeadlightProjectors : Behaviour, IHeadlightColorTarget
{
    /// <summary>The graphics setting that allows the cones: 1 (and absent) on, 0 off.</summary>
    public const string SettingKey = "Pref_HeadlightProjectors";

    public Projector? leftProjector1;
    public Projector? rightProjector1;
    public Material? projectorMaterialA;
    public float fadeDuration = 0.5f;
    public float lowBeamIntensity = 1.25f;
    public float highBeamIntensity = 5f;
    public string intensityProperty = "_Intensity";
    public VehicleController? carController;
    public Routine? fadeRoutine;
    public Color targetColorOff = new(0f, 0f, 0f, 1f);
    public BeamState lastBeamState = BeamState.Off;
    public int intensityID = -1;
    public Color customColor = new(1f, 1f, 1f, 1f);
    public bool hasPendingColor;
    public Color pendingColor = new(1f, 1f, 1f, 1f);
    public bool graphicsEnabled = true;

    protected override void Start()
    {
        carController = GetComponentInParent<VehicleController>();
        if (carController is null)
        {
            Log.Error($"HeadlightProjectors on '{Name}': the car controller was not found in the parents.");
            Enabled = false;
            return;
        }
        intensityID = Shader.PropertyToID(intensityProperty);
        // Each car fades its own cones: copies of one model share the template's material otherwise.
        if (projectorMaterialA is not null)
        {
            projectorMaterialA = new Material(projectorMaterialA);
            foreach (var projector in Projectors())
                projector.Material = projectorMaterialA;
            projectorMaterialA.Color = targetColorOff;
            if (projectorMaterialA.HasProperty(intensityID))
                projectorMaterialA.SetFloat(intensityID, 0f);
        }
        if (hasPendingColor)
        {
            customColor = pendingColor;
            hasPendingColor = false;
            if (projectorMaterialA is not null && lastBeamState != BeamState.Off)
                projectorMaterialA.Color = customColor;
        }
        SetProjectorsActive(false);
        lastBeamState = CurrentBeamState();
        // A car made after the settings screen last ran takes the stored choice itself.
        if (GameEngine.Current.Store?.GetInt(SettingKey, 1) == 0)
            graphicsEnabled = false;
    }

    protected override void Update()
    {
        if (!graphicsEnabled)
            return;
        var state = CurrentBeamState();
        if (state == lastBeamState)
            return;
        StopFade();
        lastBeamState = state;
        fadeRoutine = StartRoutine(FadeTo(state));
    }

    public void SetHeadlightColor(Color color)
    {
        customColor = color;
        if (projectorMaterialA is null)
        {
            pendingColor = color;
            hasPendingColor = true;
        }
        else if (lastBeamState != BeamState.Off)
        {
            projectorMaterialA.Color = color;
        }
    }

    public void SetGraphicsEnabled(bool enabled)
    {
        graphicsEnabled = enabled;
        StopFade();
        if (enabled)
        {
            lastBeamState = CurrentBeamState();
            fadeRoutine = StartRoutine(FadeTo(lastBeamState));
            return;
        }
        SetProjectorsActive(false);
        if (projectorMaterialA is null)
            return;
        projectorMaterialA.Color = targetColorOff;
        if (intensityID != -1 && projectorMaterialA.HasProperty(intensityID))
            projectorMaterialA.SetFloat(intensityID, 0f);
    }

    /// <summary>The beam state of the car: high over low over off.</summary>
    public BeamState CurrentBeamState() => carController is null ? BeamState.Off
        : carController.HighBeam ? BeamState.High
        : carController.LowBeam ? BeamState.Low
        : BeamState.Off;

    private IEnumerator FadeTo(BeamState state)
    {
        if (!graphicsEnabled)
            yield break;
        SetProjectorsActive(true);
        var material = projectorMaterialA;
        var hasIntensity = material is not null && intensityID != -1 && material.HasProperty(intensityID);
        var startColor = material?.Color ?? targetColorOff;
        var endColor = state == BeamState.Off ? targetColorOff : customColor;
        var startIntensity = hasIntensity ? material!.GetFloat(intensityID) : 0f;
        var endIntensity = state switch
        {
            BeamState.High => highBeamIntensity,
            BeamState.Low => lowBeamIntensity,
            _ => 0f,
        };
        var elapsed = 0f;
        while (elapsed < fadeDuration)
        {
            if (!graphicsEnabled)
                yield break;
            elapsed += Time.DeltaTime;
            var t = Math.Clamp(elapsed / fadeDuration, 0f, 1f);
            Set(Color.Lerp(startColor, endColor, t), startIntensity + (endIntensity - startIntensity) * t);
            yield return null;
        }
        Set(endColor, endIntensity);
        if (state == BeamState.Off || !graphicsEnabled)
            SetProjectorsActive(false);
        fadeRoutine = null;

        void Set(Color color, float intensity)
        {
            if (material is null)
                return;
            material.Color = color;
            if (hasIntensity)
                material.SetFloat(intensityID, intensity);
        }
    }

    private void StopFade()
    {
        if (fadeRoutine is not null)
            StopRoutine(fadeRoutine);
        fadeRoutine = null;
    }

    private void SetProjectorsActive(bool active)
    {
        foreach (var projector in Projectors())
        {
            projector.GameObject.SetActive(active);
            projector.Enabled = active;
        }
    }

    private IEnumerable<Projector> Projectors()
    {
        if (leftProjector1 is { IsDestroyed: false } left)
            yield return left;
        if (rightProjector1 is { IsDestroyed: false } right)
            yield return right;
    }
}
