using System.Globalization;
using System.Numerics;
using Zarvand.Engine.Audio;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Scenes;
using Zarvand.Engine.Text;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.City;
using Zarvand.Game.Content.Icons;
using Zarvand.Game.Content.Sounds;
using Zarvand.Game.Driving;
using Zarvand.Game.Startup;

namespace Zarvand.Game.Scenes;

/// <summary>
/// A parking mission in the drive scene's town: every bay of the car park carries a trigger and a glowing
/// marking, one drawn at random shows, and the clock, the progress bar and the result panels sit over the
/// dashboard. Mission 1 starts in the car park's aisle, mission 2 from the town's usual start.
/// </summary>
public static class ParkingScene
{
    /// <summary>The trigger at a bay's middle: the car counts as in the bay while its body covers it.</summary>
    public static readonly Vector3 TriggerSize = new(0.5f, 2.4f, 1.2f);

    private static readonly Color glow = new(1f, 0.78f, 0.22f);

    public static void Build(Scene scene)
    {
        var (city, spawner, root, fittings) = CityScene.Build();
        if (GameEngine.Current.Store?.GetInt(SetNumber.SelectedMissionKey) != 2)
        {
            var aisleStart = city.CarParkCenter - new Vector3(city.CarParkSize.X * 0.5f - 7f, 0f, 0f);
            spawner.Transform.Position = aisleStart + Vector3.UnitY * 0.6f;
            spawner.Transform.Rotation = Rotations.LookRotation(Vector3.UnitX, Vector3.UnitY);
        }

        var manager = new GameObject("Parking State Manager").AddComponent<ParkingStateManager>();
        var materials = (Outline: Glow("Bay Outline", 2.2f, Shader.Additive, 1f), Fill: Glow("Bay Fill", 1f, Shader.UnlitTransparent, 0.22f), Beacon: Glow("Bay Beacon", 0.7f, Shader.Additive, 1f));
        var zones = new GameObject("Parking Zones");
        manager.parkingZones = [.. city.Bays.Select(bay => Zone(bay, zones.Transform, manager, materials))];
        var beep = manager.GameObject.AddComponent<AudioSource>();
        beep.Clip = WarningBeep.Clip;
        beep.Volume = 0.6f;
        manager.warningAudio = beep;
        Screens(root, manager, fittings);
    }

    private static Material Glow(string name, float intensity, Shader shader, float alpha)
    {
        var material = new Material(shader) { Name = name, Color = glow with { A = alpha } };
        material.SetFloat("_Intensity", intensity);
        return material;
    }

    /// <summary>A bay's trigger at its middle, with the painted lines traced in light, a faint fill and a beacon seen from afar.</summary>
    private static GameObject Zone(ParkingBay bay, Transform parent, ParkingStateManager manager, (Material Outline, Material Fill, Material Beacon) m)
    {
        var zone = new GameObject("Parking Zone " + bay.Number.ToString("00", CultureInfo.InvariantCulture));
        zone.Transform.SetParent(parent, worldPositionStays: false);
        zone.Transform.Position = bay.Position;
        zone.Transform.Rotation = bay.Rotation;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = TriggerSize;
        trigger.Center = new Vector3(0f, TriggerSize.Y * 0.5f, 0f);
        trigger.IsTrigger = true;
        zone.AddComponent<ParkingZoneTrigger>().manager = manager;

        var (w, d) = (bay.Size.X, bay.Size.Y);
        const float Line = 0.16f;
        const float Lift = 0.035f;
        var outline = new MeshBuilder();
        foreach (var (at, size) in new[]
        {
            (new Vector3(-w * 0.5f, Lift, 0f), new Vector3(Line, 0.02f, d)),
            (new Vector3(w * 0.5f, Lift, 0f), new Vector3(Line, 0.02f, d)),
            (new Vector3(0f, Lift, -d * 0.5f), new Vector3(w + Line, 0.02f, Line)),
            (new Vector3(0f, Lift, d * 0.5f), new Vector3(w + Line, 0.02f, Line)),
        })
            outline.Append(Primitives.Cube(size), Matrix4x4.CreateTranslation(at));
        Piece(zone, "Outline", outline.ToMesh(), m.Outline);
        Piece(zone, "Fill", Primitives.Plane(w - Line, d - Line), m.Fill).Transform.LocalPosition = new Vector3(0f, Lift - 0.01f, 0f);
        var beacon = Piece(zone, "Beacon", Primitives.Cylinder(0.35f, 6f, 16, capped: false), m.Beacon);
        beacon.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        zone.SetActive(false);
        return zone;
    }

    private static GameObject Piece(GameObject zone, string name, Mesh mesh, Material material)
    {
        var piece = new GameObject(name);
        piece.Transform.SetParent(zone.Transform, worldPositionStays: false);
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        return piece;
    }

    private static void Screens(RectTransform root, ParkingStateManager manager, PlayerCarFittings fittings)
    {
        // Under the dashboard's row of buttons, where the view ahead is sky.
        var clock = UiFactory.Panel(root, "Parking Clock").Place(Anchor.Top, new Vector2(0f, 150f), new Vector2(380f, 60f));
        var timer = UiFactory.StoredText(clock, "01:00", 40f);
        timer.GameObject.Name = "Timer";
        timer.Bold = true;
        timer.Alignment = TextAlignment.Left;
        timer.RectTransform.Place(Anchor.Left, new Vector2(Theme.PanelPadding, 0f), new Vector2(120f, 50f));
        var bay = UiFactory.Body(clock, "");
        bay.GameObject.Name = "Bay Caption";
        bay.Color = Theme.Accent;
        bay.RectTransform.Place(Anchor.Right, new Vector2(-Theme.PanelPadding, 0f), new Vector2(200f, 30f));
        clock.GameObject.AddComponent<BayGuide>().Set(manager, bay, fittings);
        manager.timerText = timer;

        var progress = UiFactory.Panel(root, "Parking Progress").Place(Anchor.Center, new Vector2(0f, 150f), new Vector2(420f, 96f));
        UiFactory.Body(progress, "ماشین را در جای پارک نگه دارید…").RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 10f), new Vector2(300f, 30f));
        var percent = UiFactory.StoredText(progress, "0%", Theme.HeadingSize);
        percent.Bold = true;
        percent.Alignment = TextAlignment.Left;
        percent.Color = Theme.Accent;
        percent.RectTransform.Place(Anchor.TopLeft, new Vector2(Theme.PanelPadding, 8f), new Vector2(80f, 32f));
        var slider = UiFactory.Slider(progress, 0f, 1f, 0f);
        slider.Interactable = false;
        slider.RectTransform.Place(Anchor.Bottom, new Vector2(0f, -18f), new Vector2(372f, 26f));
        (manager.parkingUIPanel, manager.parkingSlider, manager.percentText) = (progress.GameObject, slider, percent);

        var win = Result(root, "Parking Won", "آفرین! ماشین پارک شد.", Theme.Good);
        var stars = new Image[3];
        for (var i = 0; i < stars.Length; i++)
        {
            // Read from the right, as the player reads: the first star earned is the rightmost.
            var empty = win.AddChild<Image>("Star Slot");
            empty.Sprite = ServiceIcons.StarEmpty;
            empty.RectTransform.Place(Anchor.Top, new Vector2((1 - i) * 84f, 66f), new Vector2(72f, 72f));
            stars[i] = empty.RectTransform.AddChild<Image>("Star");
            stars[i].Sprite = ServiceIcons.Star;
            stars[i].RectTransform.Stretch();
        }
        // The reward line, centred, from the right: the word, the amount, the coin.
        var rewardLabel = UiFactory.Body(win, "جایزه:");
        rewardLabel.RectTransform.Place(Anchor.Top, new Vector2(62f, 150f), new Vector2(70f, 34f));
        var reward = UiFactory.StoredText(win, "", Theme.TitleSize);
        reward.GameObject.Name = "Total Reward";
        reward.Bold = true;
        reward.Color = Theme.Accent;
        reward.Alignment = TextAlignment.Center;
        reward.RectTransform.Place(Anchor.Top, new Vector2(-10f, 148f), new Vector2(80f, 38f));
        var coin = win.AddChild<Image>("Coin");
        coin.Sprite = ServiceIcons.Coin;
        coin.RectTransform.Place(Anchor.Top, new Vector2(-68f, 152f), new Vector2(30f, 30f));
        var hint = UiFactory.Body(win, "سکه‌ها با ترک این صفحه به کیف پول شما می‌رسند.", secondary: true);
        hint.Alignment = TextAlignment.Center;
        hint.RectTransform.Place(Anchor.Top, new Vector2(0f, 192f), new Vector2(432f, 28f));
        var again = UiFactory.Button(win, "مأموریت دوباره", null, ButtonKind.Accent);
        again.GameObject.Name = "Play Again";
        again.RectTransform.Place(Anchor.Bottom, new Vector2(0f, -16f), new Vector2(300f, Theme.ButtonHeight));
        (manager.winPanel, manager.stars, manager.totalrewardText, manager.reloadButton) = (win.GameObject, stars, reward, again);

        var lose = Result(root, "Parking Lost", "وقت تمام شد!", Theme.Bad);
        var sorry = UiFactory.Body(lose, "این بار جایزه‌ای نیست؛ دوباره امتحان کنید.", secondary: true);
        sorry.Alignment = TextAlignment.Center;
        sorry.RectTransform.Place(Anchor.Top, new Vector2(0f, 100f), new Vector2(432f, 30f));
        var retry = UiFactory.Button(lose, "دوباره امتحان کنید", manager.ReturnToGame, ButtonKind.Accent);
        retry.GameObject.Name = "Try Again";
        retry.RectTransform.Place(Anchor.Bottom, new Vector2(0f, -16f), new Vector2(300f, Theme.ButtonHeight));
        manager.losePanel = lose.GameObject;

        var garage = UiFactory.Button(root, "بازگشت به گاراژ");
        garage.GameObject.Name = "Mission Garage";
        garage.RectTransform.Place(Anchor.Center, new Vector2(0f, 190f), new Vector2(300f, Theme.ButtonHeight));
        garage.GameObject.SetActive(false);
        manager.garageButton = garage;
    }

    private static RectTransform Result(RectTransform root, string name, string logicalTitle, Color color)
    {
        // Below the clock, which stays in sight with the time that was left.
        var panel = UiFactory.Panel(root, name).Place(Anchor.Center, new Vector2(0f, 10f), new Vector2(480f, 290f));
        panel.GetComponent<Image>()!.Color = Theme.Panel with { A = 0.96f };
        var title = UiFactory.Title(panel, logicalTitle);
        title.Color = color;
        title.Alignment = TextAlignment.Center;
        title.RectTransform.Place(Anchor.Top, new Vector2(0f, 18f), new Vector2(440f, 44f));
        return panel;
    }

    /// <summary>Once the mission has drawn its bay: names it by its painted number and points the guide arrow at it.</summary>
    private sealed class BayGuide : Behaviour
    {
        private ParkingStateManager manager = null!;
        private RtlText caption = null!;
        private PlayerCarFittings fittings = null!;
        private GameObject? shown;

        public void Set(ParkingStateManager mission, RtlText text, PlayerCarFittings carFittings) => (manager, caption, fittings) = (mission, text, carFittings);

        protected override void Update()
        {
            if (manager.ActiveZone is not { } zone || zone == shown)
                return;
            shown = zone;
            if (fittings.guide is { } guide)
            {
                guide.target = zone.Transform;
                guide.ShowArrow();
            }
            var number = int.Parse(zone.Name.AsSpan(zone.Name.LastIndexOf(' ') + 1), CultureInfo.InvariantCulture);
            caption.Value = "جای پارک شمارهٔ " + PersianText.ToPersianDigits(number.ToString(CultureInfo.InvariantCulture));
        }
    }
}
