using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Scenes;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The car models on show in a dark studio with a glossy floor: <c>--scene Showroom</c> turns one car
/// after another on a turntable through all their variants; ShowroomGrid lines up all 30 cars,
/// ShowroomParts shows two cars with every slot filled, ShowroomLiveries eight liveries side by side,
/// ShowroomRims the seven rim styles, ShowroomPictures the garage strip's car pictures and
/// ShowroomPlates a close look at a number plate and the free text.
/// </summary>
public static class ShowroomScene
{
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(SceneNames.Showroom, Build);
        engine.Scenes.Register(SceneNames.ShowroomGrid, BuildGrid);
        engine.Scenes.Register(SceneNames.ShowroomParts, BuildParts);
        engine.Scenes.Register(SceneNames.ShowroomLiveries, BuildLiveries);
        engine.Scenes.Register(SceneNames.ShowroomRims, BuildRims);
        engine.Scenes.Register(SceneNames.ShowroomPictures, BuildPictures);
        engine.Scenes.Register(SceneNames.ShowroomPlates, BuildPlates);
    }

    public static void Build(Scene scene)
    {
        var floor = Studio(new Vector3(4.3f, 1.75f, -5.6f), new Vector3(0, 0.6f, 0), 40f);
        var table = Turntable(Vector3.Zero, 2.9f, floor);
        table.AddComponent<Turntable>();
        var reel = new GameObject("Reel").AddComponent<ShowroomReel>();
        reel.Stand = table.Transform;

        var canvas = UiFactory.Canvas("Showroom");
        reel.Title = UiFactory.Title(canvas.RectTransform, "");
        reel.Title.RectTransform.Place(Anchor.TopRight, new Vector2(-32f, 24f), new Vector2(600f, 40f));
        reel.Caption = UiFactory.Body(canvas.RectTransform, "", secondary: true);
        reel.Caption.RectTransform.Place(Anchor.TopRight, new Vector2(-32f, 66f), new Vector2(600f, 28f));
    }

    /// <summary>All 30 cars in five rows, each with its number.</summary>
    public static void BuildGrid(Scene scene)
    {
        Studio(new Vector3(0, 21f, -27.5f), new Vector3(0, 0, -0.4f), 40f, roomSize: 48f);
        for (var i = 0; i < CarShapes.Count; i++)
        {
            var car = GameObject.Instantiate(CarFactory.Build(i));
            car.Transform.Position = new Vector3((2.5f - i % 6) * 3.3f, 0, (2f - i / 6) * 5.4f);
            car.Transform.LocalEulerAngles = new Vector3(0, -28f, 0);
        }
    }

    /// <summary>A sports car and an SUV with a variant of every slot fitted.</summary>
    public static void BuildParts(Scene scene)
    {
        Studio(new Vector3(0.5f, 2.3f, -8.6f), new Vector3(0, 0.6f, 0), 42f);
        Fitted(11, new Vector3(1.6f, 0, 0), 35f, [2, 8, 1, 3, 2, 1, 5, 2], 3);
        Fitted(20, new Vector3(-1.8f, 0, 1.5f), 35f, [3, 2, 0, 4, 5, 0, 7, 1], 6);
    }

    /// <summary>One saloon eight times over, liveries 0 to 7, side on, each copy in a paint of its own.</summary>
    public static void BuildLiveries(Scene scene)
    {
        Studio(new Vector3(-19f, 7.5f, 0), new Vector3(0, 0.4f, 0), 44f, roomSize: 40f);
        // Each paint chosen to set off its livery: white bands on dark, black ones on light, flames on near black.
        Color[] paints =
        [
            new(0.72f, 0.08f, 0.08f), new(0.86f, 0.87f, 0.88f), new(0.1f, 0.25f, 0.6f), new(0.92f, 0.7f, 0.1f),
            new(0.12f, 0.5f, 0.45f), new(0.4f, 0.14f, 0.55f), new(0.07f, 0.07f, 0.09f), new(0.75f, 0.72f, 0.62f),
        ];
        var template = CarFactory.Build(3);
        for (var i = 0; i < 8; i++)
        {
            var car = GameObject.Instantiate(template);
            car.Transform.Position = new Vector3(i / 4 * 4.2f - 2.1f, 0, (1.5f - i % 4) * 5.6f);
            var livery = i;
            var paint = paints[i];
            car.AddComponent<ShowroomDressing>().Look = c =>
            {
                ShowroomReel.Only<LiverysParent>(c, livery);
                c.GetComponent<CarInfo>()!.bodyMaterial!.Color = paint;
            };
        }
    }

    /// <summary>The seven rim styles on their tyres, faces to the camera.</summary>
    public static void BuildRims(Scene scene)
    {
        Studio(new Vector3(0, 1.1f, -4.6f), new Vector3(0, 0.45f, 0), 38f);
        var template = CarFactory.Build(15);
        var model = template.Transform.Find($"Wheels/{CarFactory.WheelNames[1]}/{CarFactory.WheelModelName}")!;
        for (var i = 0; i < PartSlots.Ring.VariantCount; i++)
        {
            var wheel = GameObject.Instantiate(model.GameObject);
            wheel.Transform.Position = new Vector3((3 - i) * 0.78f, i % 2 == 0 ? 0.34f : 0.98f, 0);
            // The face looks along +x; turn it to the camera, which looks along +z.
            wheel.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
            for (var r = 0; r < wheel.Transform.ChildCount; r++)
                wheel.Transform.GetChild(r).GameObject.SetActive(r == i);
        }
    }

    /// <summary>The garage strip's pictures of all 30 cars in a grid, from the cache or as they are taken.</summary>
    public static void BuildPictures(Scene scene)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.SkyTop = new Color(0.05f, 0.055f, 0.07f);
        camera.SkyBottom = new Color(0.012f, 0.012f, 0.016f);
        var pictures = CarPictures.LoadAll();
        var canvas = UiFactory.Canvas("Pictures");
        var root = canvas.RectTransform;
        for (var i = 0; i < pictures.Count; i++)
        {
            var frame = new GameObject($"Picture {i}").AddComponent<RawImage>();
            frame.Transform.SetParent(root.Transform, worldPositionStays: false);
            // Right to left, as the strip reads.
            frame.RectTransform.Place(Anchor.TopRight, new Vector2(-16f - i % 6 * 208f, 16f + i / 6 * 138f), new Vector2(200f, 112f));
            frame.Color = new Color(0.1f, 0.11f, 0.14f);
            var picture = new GameObject("Picture").AddComponent<RawImage>();
            picture.Transform.SetParent(frame.Transform, worldPositionStays: false);
            picture.RectTransform.Stretch();
            picture.Texture = pictures[i];
        }
    }

    /// <summary>A saloon's tail close up: the back plate's four fields and the free text above it.</summary>
    public static void BuildPlates(Scene scene)
    {
        var car = GameObject.Instantiate(CarFactory.Build(3));
        car.Transform.LocalEulerAngles = new Vector3(0, 180f - 26f, 0);
        var plate = car.Transform.Find("BackPlate")!.Position;
        Studio(plate + new Vector3(-0.6f, 0.75f, -2.3f), plate + new Vector3(0.45f, 0.3f, 0), 38f);
        car.AddComponent<ShowroomDressing>().Look = c => Plated(c, 2);
    }

    /// <summary>
    /// The studio: a camera, a dark glossy floor, soft light from above the front, a cool fill, and a
    /// reflection of the room's light boxes for the paint to show.
    /// </summary>
    /// <returns>The soft reflection the floor sees, for other floor-level surfaces.</returns>
    private static Cubemap Studio(Vector3 eye, Vector3 target, float fieldOfView, float roomSize = 24f)
    {
        var engine = GameEngine.Current;
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = eye;
        camera.Transform.LookAt(target);
        camera.FieldOfView = fieldOfView;
        camera.SkyTop = new Color(0.05f, 0.055f, 0.07f);
        camera.SkyBottom = new Color(0.012f, 0.012f, 0.016f);

        var settings = engine.RenderSettings;
        settings.Skybox = null;
        settings.Fog = false;
        settings.AmbientLight = new Color(0.26f, 0.28f, 0.33f);
        settings.AmbientIntensity = 1f;
        var room = new Cubemap(64, "Studio");
        room.Fill(StudioLight);
        room.Room = new Bounds(new Vector3(0, roomSize * 0.2f, 0), new Vector3(roomSize * 0.5f, roomSize * 0.2f, roomSize * 0.5f));
        settings.CustomReflection = room;
        settings.ReflectionIntensity = 1f;

        var overhead = StudioKit.GlossyFloor("Showroom floor", new Vector2(roomSize * 2f, roomSize * 2f), room.Room, 0.3f);
        StudioKit.KeyLight("Key light");

        // High and off to the sides, so their glints on the floor fall behind the cars, not at the viewer's feet.
        StudioKit.Spot("Fill light", target + new Vector3(-5f, 6f, -1f), target, new Color(0.65f, 0.78f, 1f), 1.6f);
        return overhead;
    }

    /// <summary>The studio as the paint sees it: dark walls, a big light box overhead and light strips at the sides.</summary>
    private static Color StudioLight(Vector3 d)
    {
        if (d.Y > 0.75f && MathF.Abs(d.X) < 0.42f && MathF.Abs(d.Z) < 0.55f)
            return new Color(0.95f, 0.95f, 0.97f);
        // Thin strips high on the side walls draw a line of light along the flanks.
        if (MathF.Abs(d.X) > 0.8f && d.Y > 0.3f && d.Y < 0.4f && MathF.Abs(d.Z) < 0.45f)
            return new Color(0.5f, 0.54f, 0.6f);
        var wall = 0.05f + 0.06f * MathF.Max(0f, d.Y);
        return d.Y < -0.02f ? new Color(0.02f, 0.02f, 0.024f) : new Color(wall, wall * 1.02f, wall * 1.12f);
    }

    /// <summary>The turntable; answers its stand, the disc's top face, where the car stands.</summary>
    private static GameObject Turntable(Vector3 at, float radius, Cubemap reflection)
    {
        var disc = StudioKit.Turntable(radius, reflection);
        disc.Transform.Position = at;
        return disc.Transform.Find("Stand")!.GameObject;
    }

    private static void Fitted(int carIndex, Vector3 at, float yaw, int[] variants, int rim)
    {
        var car = GameObject.Instantiate(CarFactory.Build(carIndex));
        car.Transform.Position = at;
        car.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        car.AddComponent<ShowroomDressing>().Look = c =>
        {
            ShowroomReel.Only<SpoilersParent>(c, variants[0]);
            ShowroomReel.Only<BoxelsParent>(c, variants[1]);
            ShowroomReel.Only<BodykitParent>(c, variants[2]);
            ShowroomReel.Only<EnginesParent>(c, variants[3]);
            ShowroomReel.Only<AntensParent>(c, variants[4]);
            ShowroomReel.Only<ExhaustsParent>(c, variants[5]);
            ShowroomReel.Only<LiverysParent>(c, variants[6]);
            ShowroomReel.Only<LightsParent>(c, variants[7]);
            ShowroomReel.Rims(c, rim);
            Plated(c, 0);
        };
    }

    /// <summary>Fills both plates and the free text, as a player would type them.</summary>
    private static void Plated(GameObject car, int plateMaterial)
    {
        var info = car.GetComponent<CarInfo>()!;
        string[] fields = ["12", "ب", "345", "67"];
        CarText?[] back = [info.Part1_b, info.Part2_b, info.Part3_b, info.Part4_b];
        CarText?[] front = [info.Part1_f, info.Part2_f, info.Part3_f, info.Part4_f];
        for (var i = 0; i < 4; i++)
        {
            back[i]!.Text = fields[i];
            front[i]!.Text = fields[i];
        }
        info.frontPlate?.SetMaterial(plateMaterial);
        info.backPlate?.SetMaterial(plateMaterial);
        info.RTLText!.Text = "زروند ۱۴۰۵";
    }
}
