using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Garage;
using Zarvand.Vehicles.Lights;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// The rear lenses of one car glowing with its lights: the red lenses dim at rest, brighter with the
/// headlights on, brightest under braking; the white ones while reversing; each amber one blinking with
/// its side's indicator. Each copy of a car gets its own lens materials, so one car braking does not light
/// the others.
/// </summary>
public sealed class RearLamps : Behaviour
{
    public const float Dark = 0.55f;
    public const float Tail = 1f;
    public const float Brake = 2.2f;
    public const float Reverse = 1.8f;
    public const float Indicator = 2f;

    private const int TailSlot = 1;
    private const int LeftSlot = 2;
    private const int ReverseSlot = 3;
    private const int RightSlot = 4;

    private VehicleLights? lights;
    private Material? tail;
    private Material? reverse;
    private Material? left;
    private Material? right;

    protected override void Awake()
    {
        lights = GetComponent<VehicleLights>();
        if (GetComponent<CarInfo>()?.rearLights?.GetComponent<MeshRenderer>() is not { } renderer || renderer.SharedMaterials is not { Length: > RightSlot } materials)
            return;
        Material Own(int slot) => materials[slot] = new Material(materials[slot]!);
        (tail, left, reverse, right) = (Own(TailSlot), Own(LeftSlot), Own(ReverseSlot), Own(RightSlot));
        renderer.SharedMaterials = materials;
    }

    /// <summary>Runs every frame after the controller set its lights: sets each lens's glow.</summary>
    protected override void LateUpdate()
    {
        if (lights is null)
            return;
        tail?.SetFloat("_Intensity", lights.Braking ? Brake : lights.LowBeam || lights.HighBeam ? Tail : Dark);
        reverse?.SetFloat("_Intensity", lights.Reversing ? Reverse : Dark);
        var blink = lights.IndicatorLampsLit;
        left?.SetFloat("_Intensity", blink && lights.Indicators is IndicatorState.Left or IndicatorState.All ? Indicator : Dark);
        right?.SetFloat("_Intensity", blink && lights.Indicators is IndicatorState.Right or IndicatorState.All ? Indicator : Dark);
    }
}
