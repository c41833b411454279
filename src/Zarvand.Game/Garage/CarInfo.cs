using System.Globalization;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Storage;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Game.Customization;
using Zarvand.Game.Tuning;
using Zarvand.Vehicles.Lights;
using Zarvand.Vehicles.Wheels;

namespace Zarvand.Game.Garage;

/// <summary>
/// A car model's look: its index, paint and glass, the eight part slots, rims, plates, bumpers and text.
/// When the model wakes in a scene it puts on the look stored for its car; the garage, the online sync and
/// the sale change it through the operations here.
/// </summary>
public sealed class CarInfo : Behaviour
{
    public const float DefaultSuspension = 0.2f;
    public const float MinSuspension = 0.085f;
    public const float MaxSuspension = 0.4f;
    public const float MaxCamber = 5f;

    private static readonly Color resetGlass = new(0, 0, 0, 0.25f);

    // Each model comes in a paint of its own, which the factory look goes back to.
    [NonSerialized]
    private Color factoryPaint = Color.White;

    public int carIndex;

    /// <summary>Whose car this is, set by whoever makes the car before it wakes.</summary>
    public CarOwner owner;
    public Material? bodyMaterial;
    public Material? glassMaterial;

    public Transform? spoilersParent;
    public Transform? antensParent;
    public Transform? enginesParent;
    public Transform? boxelParent;
    public Transform? bodykitParent;
    public Transform? exhaustsParent;
    public Transform? liverysParent;
    public Transform? lightParent;

    /// <summary>The objects that hold the rim variants: front left, front right, rear left, rear right.</summary>
    public Transform?[] ringsParents = [];

    public PlateMaterialController? frontPlate;
    public PlateMaterialController? backPlate;

    /// <summary>Fitted variants; −1 is none.</summary>
    public int spoiler = -1;
    public int engine = -1;
    public int anten = -1;
    public int boxel = -1;
    public int bodykit = -1;
    public int exhaust = -1;
    public int liverys = -1;

    /// <summary>Always a valid light variant.</summary>
    public int lights;

    public CarText? RTLText;
    public CarText? Part1_b;
    public CarText? Part2_b;
    public CarText? Part3_b;
    public CarText? Part4_b;
    public CarText? Part1_f;
    public CarText? Part2_f;
    public CarText? Part3_f;
    public CarText? Part4_f;

    public GameObject? frontBumper;
    public GameObject? rearBumper;
    public GameObject? rearLights;

    private Transform?[] Containers => [spoilersParent, enginesParent, antensParent, boxelParent, bodykitParent, exhaustsParent, liverysParent, lightParent];

    /// <summary>Finds the slots and plates; this player's car then puts on the look the profile keeps for it.</summary>
    protected override void Awake()
    {
        FindParts();
        factoryPaint = bodyMaterial?.GetColor("_Color") ?? Color.White;
        if (owner == CarOwner.Local && GameEngine.Current.Store is { } store)
            PutOnStoredLook(store);
    }

    /// <summary>The look the profile keeps for this car, with the name its fitted livery has on this model.</summary>
    public CarAppearance StoredLook(KeyValueStore store)
    {
        var look = CarAppearance.Read(store, carIndex);
        var livery = liverysParent is not null && look.Livery >= 0 && look.Livery < liverysParent.ChildCount
            ? liverysParent.GetChild(look.Livery).Name
            : "";
        return look with { LiveryName = livery };
    }

    /// <summary>
    /// Dresses the model in <paramref name="look"/>: a part outside its slot is not shown, a light outside the
    /// model's becomes light 0, and a colour that does not read leaves the model's own.
    /// </summary>
    public void Apply(CarAppearance look)
    {
        ArgumentNullException.ThrowIfNull(look);
        DisableAll();
        (spoiler, engine, anten, boxel, bodykit, exhaust, liverys) = (look.Spoiler, look.Engine, look.Anten, look.Boxel, look.Bodykit, look.Exhaust, look.Livery);
        ShowFittedParts();
        Show(liverysParent, liverys);
        if (lightParent is { ChildCount: > 0 })
            SetLight(look.Light);
        else
            lights = 0;
        SetRing(look.Ring, true);

        frontBumper?.SetActive(look.FrontBumper);
        rearBumper?.SetActive(look.RearBumper);
        rearLights?.SetActive(look.RearLights);

        RTLText?.Text = look.Text;
        CarText?[] back = [Part1_b, Part2_b, Part3_b, Part4_b];
        CarText?[] front = [Part1_f, Part2_f, Part3_f, Part4_f];
        for (var n = 0; n < 4; n++)
        {
            back[n]?.Text = look.Plates[n];
            front[n]?.Text = look.Plates[n];
        }
        frontPlate?.SetMaterial(look.PlateMat);
        backPlate?.SetMaterial(look.PlateMat);

        if (ColorText.TryParse(look.BodyColor, out var paint))
            bodyMaterial?.SetColor("_Color", paint);
        if (ColorText.TryParseGlass(look.GlassColor, out var glass))
            glassMaterial?.Color = glass;
        if (ColorText.TryParse(look.LiveryColor, out var tint))
            bodyMaterial?.SetColor("_DiffuseColor", tint);
        if (ColorText.TryParse(look.HeadlightColor, out var headlights))
            ColorHeadlights(headlights, includeInactive: false);

        var (frontSuspension, rearSuspension) = ParseSuspension(look.Pneumatics);
        SetCamber(float.IsNaN(look.MyFloat) ? 0f : Math.Clamp(look.MyFloat, -MaxCamber, MaxCamber));
        SetSuspension(frontSuspension, rearSuspension);
    }

    /// <summary>Hides every rim on every wheel, then shows rim <paramref name="index"/> on each when <paramref name="active"/> and it exists.</summary>
    public void SetRing(int index, bool active)
    {
        if (ringsParents.Length == 0 || ringsParents[0] is null)
        {
            Log.Error("ringsParents not assigned!");
            return;
        }
        var count = ringsParents[0]!.ChildCount;
        foreach (var wheel in ringsParents)
        {
            if (wheel is null)
                continue;
            HideChildren(wheel);
            if (active && index >= 0 && index < count && index < wheel.ChildCount)
                wheel.GetChild(index).GameObject.SetActive(true);
        }
    }

    /// <summary>Shows the livery named <paramref name="childName"/>, else the one at <paramref name="index"/>, else none.</summary>
    public void SetLivery(int index, string? childName)
    {
        if (liverysParent is null)
            return;
        HideChildren(liverysParent);
        var target = string.IsNullOrEmpty(childName) ? null : liverysParent.Find(childName);
        if (target is null && index >= 0 && index < liverysParent.ChildCount)
            target = liverysParent.GetChild(index);
        liverys = target?.SiblingIndex ?? -1;
        target?.GameObject.SetActive(true);
    }

    /// <summary>Shows light variant <paramref name="index"/>, or variant 0 when there is no such variant.</summary>
    public void SetLight(int index)
    {
        if (lightParent is not { ChildCount: > 0 })
            return;
        if (index < 0 || index >= lightParent.ChildCount)
            index = 0;
        HideChildren(lightParent);
        lightParent.GetChild(index).GameObject.SetActive(true);
        lights = index;
    }

    /// <summary>Colours every headlight and high beam of the car, hidden ones too, and its headlight projectors.</summary>
    public void ApplyHeadlightColor(Color color) => ColorHeadlights(color, includeInactive: true);

    /// <summary>Hides every variant of the eight part slots.</summary>
    public void DisableAll()
    {
        foreach (var container in Containers)
        {
            if (container is not null)
                HideChildren(container);
        }
    }

    /// <summary>Shows again exactly the variants the fields say are fitted.</summary>
    public void SetCustomize()
    {
        DisableAll();
        ShowFittedParts();
        SetLivery(liverys, null);
        SetLight(lights);
    }

    /// <summary>The factory look, for a sold car: no parts, rim 0, light 0, every piece on, the model's own paint, stock suspension, no tuning. The stored keys stay.</summary>
    public void ResetAllToDefault()
    {
        spoiler = engine = anten = boxel = bodykit = exhaust = liverys = -1;
        lights = 0;
        SetRing(0, true);
        DisableAll();
        SetLight(0);
        frontBumper?.SetActive(true);
        rearBumper?.SetActive(true);
        rearLights?.SetActive(true);
        if (bodyMaterial is not null)
        {
            bodyMaterial.SetColor("_Color", factoryPaint);
            bodyMaterial.SetColor("_DiffuseColor", Color.White);
        }
        glassMaterial?.Color = resetGlass;
        SetCamber(0f);
        SetSuspension(DefaultSuspension, DefaultSuspension);
        GetComponentInChildren<TuningManager>(includeInactive: true)?.DeleteAllTuningData();
    }

    /// <summary>Front and rear suspension from the stored text: two "."-decimal numbers joined by ",", each clamped; 0.2 for what does not read.</summary>
    private static (float Front, float Rear) ParseSuspension(string text)
    {
        var pieces = text.Split(',');
        if (pieces.Length < 2)
            return (DefaultSuspension, DefaultSuspension);
        return (Piece(pieces[0]), Piece(pieces[1]));

        static float Piece(string piece) =>
            float.TryParse(piece, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
                ? Math.Clamp(value, MinSuspension, MaxSuspension)
                : DefaultSuspension;
    }

    private void FindParts()
    {
        spoilersParent = ContainerOf<SpoilersParent>();
        antensParent = ContainerOf<AntensParent>();
        enginesParent = ContainerOf<EnginesParent>();
        boxelParent = ContainerOf<BoxelsParent>();
        bodykitParent = ContainerOf<BodykitParent>();
        exhaustsParent = ContainerOf<ExhaustsParent>();
        liverysParent = ContainerOf<LiverysParent>();
        lightParent = ContainerOf<LightsParent>();
        frontPlate = Part1_f?.GetComponentInParent<PlateMaterialController>(includeInactive: true);
        backPlate = Part1_b?.GetComponentInParent<PlateMaterialController>(includeInactive: true);
        // A car that drives has its rims on the models its wheel colliders move.
        var wheels = Wheels();
        if (wheels.All(w => w?.WheelModel is not null))
            ringsParents = [.. wheels.Select(w => w!.WheelModel)];
    }

    private void PutOnStoredLook(KeyValueStore store)
    {
        Apply(StoredLook(store));
        // A light index the model lacks was corrected; the shop reads it back from the profile.
        if (lightParent is { ChildCount: > 0 })
            PartSlots.Light.Fit(store, carIndex, lights);
    }

    private Transform? ContainerOf<T>() where T : Component => GetComponentInChildren<T>(includeInactive: true)?.Transform;

    /// <summary>The wheel colliders by role: front left, front right, rear left, rear right.</summary>
    private WheelCollider?[] Wheels()
    {
        var found = GetComponentsInChildren<WheelCollider>(includeInactive: true);
        return [.. Enum.GetValues<WheelRole>().Select(role => Array.Find(found, w => w.Role == role))];
    }

    private void SetSuspension(float front, float rear)
    {
        var wheels = Wheels();
        if (wheels[(int)WheelRole.FrontRight] is null)
            return;
        foreach (var wheel in wheels)
        {
            if (wheel is not null)
                wheel.SuspensionDistance = wheel.Axle == Axle.Front ? front : rear;
        }
    }

    private void SetCamber(float angle)
    {
        foreach (var setter in GetComponentsInChildren<CamberSetter>(includeInactive: true))
            setter.SetCamber(angle);
    }

    private void ColorHeadlights(Color color, bool includeInactive)
    {
        foreach (var light in GetComponentsInChildren<VehicleLight>(includeInactive))
        {
            if (light.Kind is VehicleLightKind.Headlight or VehicleLightKind.HighBeamHeadlight)
                light.Color = color;
        }
        GetComponentInChildren<IHeadlightColorTarget>(includeInactive)?.SetHeadlightColor(color);
    }

    private void ShowFittedParts()
    {
        Show(spoilersParent, spoiler);
        Show(enginesParent, engine);
        Show(antensParent, anten);
        Show(boxelParent, boxel);
        Show(bodykitParent, bodykit);
        Show(exhaustsParent, exhaust);
    }

    // A stored index outside its container is a part this model does not have: nothing is shown.
    private static void Show(Transform? container, int index)
    {
        if (container is not null && index >= 0 && index < container.ChildCount)
            container.GetChild(index).GameObject.SetActive(true);
    }

    private static void HideChildren(Transform parent)
    {
        foreach (var child in parent.Children)
            child.GameObject.SetActive(false);
    }
}
