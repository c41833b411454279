using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.Tuning;
using Zarvand.Game.Core;
using Zarvand.Game.Customization;
using Zarvand.Game.Garage;
using Zarvand.Game.Tuning;
using Zarvand.Vehicles.Lights;
using Zarvand.Vehicles.Wheels;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// Builds the model of a garage car as a template outside every scene, to be instantiated. Its
/// children: "Body" (with "Glass" and "Interior"), the removable "FrontBumper" (carrying "FrontPlate"),
/// "RearBumper" and "RearLights", "BackPlate", "Wheels" with "WheelFL", "WheelFR", "WheelRL" and
/// "WheelRR" (each a "WheelModel" whose children "Rim0" … "Rim6" are the rim styles), "Parts" with the
/// eight slot containers, "Lamps" with the low and high beams, the hidden "Driver", "RTLText" and
/// "CustomizationUI". The root carries the controller, the look (<see cref="CarInfo"/>) and the tuning
/// (<see cref="TuningManager"/>) with the car's own catalogue.
/// </summary>
public static class CarFactory
{
    /// <summary>The wheels in the order front left, front right, rear left, rear right.</summary>
    public static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    public const string WheelModelName = "WheelModel";

    /// <summary>Plate size in metres (an Iranian plate).</summary>
    public static readonly Vector2 PlateSize = new(0.52f, 0.114f);

    public static GameObject Build(int carIndex)
    {
        var shape = CarShapes.For(carIndex);
        return GameEngine.CurrentOrNull is { } engine ? engine.Scenes.Detached(() => Make(carIndex, shape)) : Make(carIndex, shape);
    }

    private static GameObject Make(int carIndex, CarShape shape)
    {
        var profile = new BodyProfile(shape);
        var surface = new BodySurface(profile);
        var meshes = CarBodyBuilder.Build(profile);
        var materials = new CarMaterials(shape.Paint);

        var root = new GameObject($"Car{carIndex:00}");
        var features = root.AddComponent<DashboardFeatures>();
        // Old cars and the starter have no outside thermometer.
        features.hasOutsideTemp = shape.Style != BodyStyle.Classic && carIndex != 0;
        root.AddComponent<VehicleLights>();

        var body = Renderer("Body", root, meshes.Body, materials.BodySet);
        Renderer("Glass", body.GameObject, meshes.Glass, [materials.Glass]).CastShadows = false;
        Renderer("Interior", body.GameObject, meshes.Interior, [materials.Interior, materials.Seat]).CastShadows = false;

        var frontBumper = Renderer("FrontBumper", root, meshes.FrontBumper, materials.BodySet);
        var rearBumper = Renderer("RearBumper", root, meshes.RearBumper, materials.BodySet);
        var rearLights = Renderer("RearLights", root, CarParts.RearLights(surface), [materials.Trim, materials.TailLens, materials.IndicatorLens, materials.ReverseLens, materials.IndicatorLens]);

        var bumperMiddle = (shape.GroundClearance + 0.06f + shape.BumperHeight) * 0.5f;
        var frontPlate = Plate("FrontPlate", frontBumper.GameObject, materials, new Vector3(0, bumperMiddle + 0.01f, shape.ZAt(0) - 0.013f), front: true);
        var tailTop = profile.RingAt(profile.Rear, inArch: false).Cabin[^1].Y;
        var backPlate = tailTop - shape.BumperHeight > 0.17f
            ? new Vector3(0, shape.BumperHeight + 0.075f, shape.ZAt(profile.Rear) + 0.006f)
            : new Vector3(0, bumperMiddle + 0.01f, shape.ZAt(shape.Length) + 0.013f);
        var rearPlate = Plate("BackPlate", root, materials, backPlate, front: false);

        var rims = Wheels(root, shape, materials);
        Parts(root, surface, materials, body, carIndex);
        Lamps(root, profile);
        DriverModel.Build(root, profile);
        Glows(root);
        var controller = CarHandling.Fit(root, shape, carIndex);
        CarEffects.Fit(root, profile, materials, carIndex);

        var text = new GameObject("RTLText");
        text.Transform.SetParent(root.Transform, worldPositionStays: false);
        var textS = shape.Style == BodyStyle.Pickup ? shape.RoofEnd : shape.RoofEnd + 0.06f;
        text.Transform.LocalPosition = new Vector3(0, surface.TopAt(textS, 0) + 0.004f, shape.ZAt(textS));
        text.AddComponent<CarText>().Size = new Vector2(surface.RoofHalfWidth * 1.6f, 0.07f);

        var ui = new GameObject("CustomizationUI");
        ui.Transform.SetParent(root.Transform, worldPositionStays: false);
        ui.SetActive(false);

        // Before CarInfo, which colours the copy's own paint and glass.
        root.AddComponent<CarPaint>();
        root.AddComponent<RearLamps>();
        // Last, so that every piece it dresses is there when a copy of the car wakes.
        var info = root.AddComponent<CarInfo>();
        info.carIndex = carIndex;
        info.bodyMaterial = materials.Body;
        info.glassMaterial = materials.Glass;
        info.ringsParents = rims;
        info.RTLText = text.GetComponent<CarText>();
        (info.Part1_f, info.Part2_f, info.Part3_f, info.Part4_f) = (frontPlate.Text1, frontPlate.Text2, frontPlate.Text3, frontPlate.Text4);
        (info.Part1_b, info.Part2_b, info.Part3_b, info.Part4_b) = (rearPlate.Text1, rearPlate.Text2, rearPlate.Text3, rearPlate.Text4);
        info.frontBumper = frontBumper.GameObject;
        info.rearBumper = rearBumper.GameObject;
        info.rearLights = rearLights.GameObject;
        var tuning = root.AddComponent<TuningManager>();
        tuning.database = TuningCatalog.For(carIndex, controller.Figures);
        tuning.consumableSettings = WearingParts.Settings;
        tuning.octaneSettings = OctaneGrades.Settings;
        return root;
    }

    private static MeshRenderer Renderer(string name, GameObject parent, Mesh mesh, Material[] materials)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = materials;
        return renderer;
    }

    private static GameObject Child(string name, GameObject parent, bool active = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        if (!active)
            go.SetActive(false);
        return go;
    }

    /// <summary>A plate with its four fields: two digits, a letter, three digits and the region's two digits.</summary>
    private static PlateMaterialController Plate(string name, GameObject parent, CarMaterials materials, Vector3 at, bool front)
    {
        var plate = Renderer(name, parent, Primitives.Quad(PlateSize.X, PlateSize.Y), [materials.Plates[0]]);
        plate.CastShadows = false;
        plate.Transform.LocalPosition = at;
        if (front)
            plate.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var controller = plate.GameObject.AddComponent<PlateMaterialController>();
        controller.plateRenderer = plate;
        controller.materials = materials.Plates;
        var fields = new (float X, float Width, string Blank)[] { (-0.145f, 0.1f, "00"), (-0.065f, 0.06f, "ب"), (0.045f, 0.15f, "000"), (0.205f, 0.09f, "00") };
        var texts = new CarText[4];
        for (var i = 0; i < 4; i++)
        {
            var field = Child($"Part{i + 1}", plate.GameObject);
            field.Transform.LocalPosition = new Vector3(fields[i].X, i == 3 ? -0.01f : 0f, 0.001f);
            texts[i] = field.AddComponent<CarText>();
            texts[i].PersianDigits = true;
            texts[i].Placeholder = fields[i].Blank;
            texts[i].Size = new Vector2(fields[i].Width, i == 3 ? 0.06f : 0.08f);
        }
        (controller.Text1, controller.Text2, controller.Text3, controller.Text4) = (texts[0], texts[1], texts[2], texts[3]);
        controller.SetMaterial(0);
        return controller;
    }

    /// <summary>
    /// The four wheels, with colliders that hold the suspension and camber a stored look sets until a
    /// controller drives them; answers the objects that carry the rims.
    /// </summary>
    private static Transform[] Wheels(GameObject root, CarShape shape, CarMaterials materials)
    {
        root.AddComponent<CamberSetter>().Axle = Axle.Front;
        root.AddComponent<CamberSetter>().Axle = Axle.Rear;
        var models = new Transform[4];
        var wheels = Child("Wheels", root);
        var tyre = WheelBuilder.Tyre(shape.WheelRadius, shape.WheelWidth);
        var rims = Enumerable.Range(0, PartSlots.Ring.VariantCount).Select(i => WheelBuilder.Rim(i, shape.WheelRadius, shape.WheelWidth)).ToArray();
        Material[] finishes = [materials.RimChrome, materials.RimChrome, materials.RimDark, materials.RimGold, materials.RimChrome, materials.RimDark, materials.RimGold];
        for (var w = 0; w < 4; w++)
        {
            var left = w % 2 == 0;
            var axle = w < 2 ? shape.FrontAxle : shape.RearAxle;
            var wheel = Child(WheelNames[w], wheels);
            // The collider sits where the wheel is with the springs fully pressed; at rest on show the wheel hangs the travel below.
            wheel.Transform.LocalPosition = new Vector3(left ? -shape.HalfTrack : shape.HalfTrack, shape.WheelRadius + CarInfo.DefaultSuspension, shape.ZAt(axle));
            var collider = wheel.AddComponent<WheelCollider>();
            collider.Role = (WheelRole)w;
            collider.Radius = shape.WheelRadius;
            collider.SuspensionDistance = CarInfo.DefaultSuspension;
            var model = Renderer(WheelModelName, wheel, tyre, [materials.Rubber, materials.WheelMetal]);
            model.Transform.LocalPosition = new Vector3(0f, -CarInfo.DefaultSuspension, 0f);
            collider.WheelModel = model.Transform;
            models[w] = model.Transform;
            // Every wheel shows its face outward: the left ones are the right ones turned round.
            if (left)
                model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            for (var r = 0; r < rims.Length; r++)
            {
                var cap = r is 2 or 5 ? materials.RimChrome : materials.RimDark;
                var rim = Renderer($"Rim{r}", model.GameObject, rims[r], [finishes[r], cap]);
                if (r != 0)
                    rim.GameObject.SetActive(false);
            }
        }
        return models;
    }

    private static void Parts(GameObject root, BodySurface surface, CarMaterials materials, MeshRenderer body, int carIndex)
    {
        var parts = Child("Parts", root);
        var set = materials.PartSet;
        void Slot<T>(string name, int count, string prefix, Func<BodySurface, int, Mesh> make) where T : Component, new()
        {
            var container = Child(name, parts);
            container.AddComponent<T>();
            for (var i = 0; i < count; i++)
                Renderer($"{prefix}{i:00}", container, make(surface, i), set).GameObject.SetActive(false);
        }
        Slot<SpoilersParent>("Spoilers", PartSlots.Spoiler.VariantCount, "Spoiler", CarParts.Spoiler);
        Slot<BoxelsParent>("Boxels", PartSlots.Boxel.VariantCount, "Boxel", CarParts.Boxel);
        Slot<BodykitParent>("Bodykits", PartSlots.Bodykit.VariantCount, "Bodykit", CarParts.BodyKit);
        Slot<EnginesParent>("Engines", PartSlots.Engine.VariantCount, "Engine", CarParts.EngineCover);
        Slot<AntensParent>("Antens", PartSlots.Anten.VariantCount, "Anten", CarParts.Antenna);
        Slot<ExhaustsParent>("Exhausts", PartSlots.Exhaust.VariantCount, "Exhaust", CarParts.Exhaust);

        var liveries = Child("Liverys", parts);
        liveries.AddComponent<LiverysParent>();
        for (var i = 0; i < PartSlots.Livery.VariantCount; i++)
        {
            var livery = Child(LiveryTextures.NameOf(i), liveries, active: false);
            var detail = livery.AddComponent<BodyDetailMapController>();
            detail.livery = i;
            detail.body = body;
        }

        var lights = Child("Lights", parts);
        lights.AddComponent<LightsParent>();
        var lightCount = PartSlots.Light.VariantCount;
        for (var i = 0; i < lightCount; i++)
        {
            // Each car starts from a different design, so the free set differs from car to car.
            var design = (i + carIndex) % lightCount;
            var lamp = Renderer($"Light{i}", lights, CarParts.Headlights(surface, design), [materials.Trim, materials.Reflector, materials.HeadLens, materials.DaytimeLens]);
            lamp.CastShadows = false;
            if (i != 0)
                lamp.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// A glow over each headlight's lens, one for the low and a brighter one for the high beam, each shown only
    /// while its beam is on. The lenses are where the first light set has them; every set keeps to that place.
    /// </summary>
    private static void Glows(GameObject root)
    {
        if (root.Transform.Find("Parts/Lights")?.GetChild(0).GetComponent<MeshRenderer>()?.Mesh?.Bounds is not { } lens)
            return;
        var lamps = root.Transform.Find("Lamps")!.GameObject;
        foreach (var (name, high) in new[] { ("LowBeamGlow", false), ("HighBeamGlow", true) })
        {
            var holder = Child(name, lamps);
            var activator = holder.AddComponent<HeadlightObjectActivator>();
            activator.useLowBeam = !high;
            activator.useHighBeam = high;
            var glow = Child("Glow", holder, active: false);
            glow.AddComponent<BeamGlow>().kind = high ? VehicleLightKind.HighBeamHeadlight : VehicleLightKind.Headlight;
            activator.objectToActivate = glow;
            var size = high ? 0.5f : 0.34f;
            foreach (var side in new[] { -1f, 1f })
            {
                var quad = Renderer(side < 0 ? "HeadLightGlowL" : "HeadLightGlowR", glow, Primitives.Quad(size, size), [LampGlow.Material(high)]);
                quad.CastShadows = false;
                quad.Transform.LocalPosition = new Vector3(side * MathF.Max(lens.Extents.X - 0.14f, 0.2f), lens.Center.Y, lens.Min.Z - 0.02f);
                // A quad shows its face along +Z; the car looks along −Z.
                quad.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            }
        }
    }

    /// <summary>The beams: a low and a high spot light behind each headlight, off until the car switches them on.</summary>
    private static void Lamps(GameObject root, BodyProfile profile)
    {
        var shape = profile.Shape;
        var lamps = Child("Lamps", root);
        var y = shape.BumperHeight + 0.09f;
        var x = profile.HalfWidth(profile.Front) - 0.2f;
        var z = shape.ZAt(profile.Front) - 0.02f;
        foreach (var (name, kind, side) in new[]
        {
            ("HeadlightL", VehicleLightKind.Headlight, -1f), ("HeadlightR", VehicleLightKind.Headlight, 1f),
            ("HighBeamL", VehicleLightKind.HighBeamHeadlight, -1f), ("HighBeamR", VehicleLightKind.HighBeamHeadlight, 1f),
        })
        {
            var lamp = Child(name, lamps);
            lamp.Transform.LocalPosition = new Vector3(side * x, y, z);
            var high = kind == VehicleLightKind.HighBeamHeadlight;
            // Low beams dip toward the road and spread wide; high beams reach level, narrower and far.
            lamp.Transform.LocalEulerAngles = new Vector3(high ? -0.5f : -3f, 0, 0);
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Beam = true;
            light.Range = high ? 130f : 60f;
            light.SpotAngle = high ? 36f : 70f;
            light.InnerSpotAngle = high ? 12f : 30f;
            light.Intensity = high ? 6f : 4f;
            light.CastsShadows = false;
            light.Enabled = false;
            lamp.AddComponent<VehicleLight>().Kind = kind;
        }
    }
}
