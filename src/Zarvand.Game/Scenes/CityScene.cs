using System.Globalization;
using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Input;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Scenes;
using Zarvand.Engine.Text;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.City;
using Zarvand.Game.Driving;
using Zarvand.Game.Environment;
using Zarvand.Game.Services;
using Zarvand.Game.Startup;
using Zarvand.Game.Tuning;
using Zarvand.Game.UI;
using Zarvand.Vehicles.Cameras;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Traffic;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The drive scene: the town by day (or by night) with its traffic, the selected car dropped at the spawn point
/// under the chase camera, the trip computer and corner clock, the chosen mission's card, and the pause menu on Escape.
/// </summary>
public static class CityScene
{
    public const int Seed = CityPreviewScene.Seed;
    public const int TrafficCars = 20;

    /// <summary>Each teleport button lifts the car this far above the road it finds.</summary>
    public const float TeleportHeight = 1f;

    private const float Inset = Theme.PanelPadding;

    public static void Build(Scene scene) => Build();

    /// <summary>The same drive scene opened at night whatever the stored choice, for looking at the night.</summary>
    public static void BuildNight(Scene scene) => Build(startTime: (int)SimpleWeatherTime.TimeType.Night);

    /// <summary>The town, the car, its camera, the weather and the screens; answers what a scene built on the drive scene adds to.</summary>
    internal static (City City, CarSpawner Spawner, RectTransform Screens, PlayerCarFittings Fittings) Build(int? startTime = null)
    {
        var city = CityGenerator.Build(Seed);
        var traffic = new GameObject("Traffic").AddComponent<TrafficSystem>();
        traffic.Roads = city.Roads;
        traffic.Seed = Seed;
        traffic.CarCount = TrafficCars;
        traffic.Templates.AddRange(TrafficCarModels.Build(traffic.Transform));
        new GameObject("Traffic Switch").AddComponent<ObjectToggleDestroy>().targetObjects = [traffic.GameObject];

        var spawner = new GameObject("Car Spawner").AddComponent<CarSpawner>();
        spawner.Transform.Position = city.SpawnPosition;
        spawner.Transform.Rotation = city.SpawnRotation;

        var camera = ChaseCamera.Build(city);

        var fittings = PlayerCarFittings.Build(city.CarParkCenter);
        var controller = new GameObject("Drive Scene Controller").AddComponent<DriveSceneController>();
        var canvas = UiFactory.Canvas("Drive");
        var root = canvas.RectTransform;
        DriveDashboard.Build(root);
        TripComputer(root);
        CarStatus(root);
        EngineOffPanel.Build(root);
        CornerClock(root);
        Missions(root);
        ReplayScreen.Build(root, camera.GameObject.AddComponent<ReplayCamera>());
        var weather = CityWeather.Build(city, traffic, camera, root, startTime);
        PauseMenu(root, controller, fittings, weather);
        return (city, spawner, root, fittings);
    }

    /// <summary>The read-outs of the player's car's trip computer, bottom left; each car that becomes the player's gets a display wired to them.</summary>
    private static void TripComputer(RectTransform root)
    {
        var panel = UiFactory.Panel(root, "Trip Computer").Place(Anchor.BottomLeft, new Vector2(Inset, -Inset), new Vector2(250f, 96f));
        var hour = Read(panel, "Hour", new Vector2(22f, 12f), new Vector2(38f, 40f), Theme.TitleSize);
        var colon = Read(panel, "Colon", new Vector2(61f, 12f), new Vector2(10f, 40f), Theme.TitleSize);
        var minute = Read(panel, "Minute", new Vector2(72f, 12f), new Vector2(40f, 40f), Theme.TitleSize);
        var temperature = Read(panel, "Temperature", new Vector2(150f, 12f), new Vector2(80f, 40f), Theme.HeadingSize);
        var odometer = Read(panel, "Odometer", new Vector2(22f, 54f), new Vector2(208f, 32f), Theme.HeadingSize);
        odometer.Color = Theme.Accent;
        var mount = panel.GameObject.AddComponent<TripComputerMount>();
        (mount.Hour, mount.Colon, mount.Minute, mount.Temperature, mount.Odometer) = (hour, colon, minute, temperature, odometer);
    }

    /// <summary>
    /// Beside the trip computer the tank with its free refill; over the dials the fuel grade in the tank and a
    /// warning while the car is in bad condition, shown only when there is something to say.
    /// </summary>
    private static void CarStatus(RectTransform root)
    {
        var tank = UiFactory.Panel(root, "Fuel Tank").Place(Anchor.BottomLeft, new Vector2(Inset + 262f, -Inset), new Vector2(190f, 96f));
        var label = UiFactory.Body(tank, TuningTexts.Tank, secondary: true);
        label.RectTransform.Place(Anchor.TopRight, new Vector2(-16f, 8f), new Vector2(50f, 24f));
        var track = tank.AddChild<Image>("Fuel Track");
        track.RectTransform.Place(Anchor.TopLeft, new Vector2(16f, 17f), new Vector2(108f, 8f));
        track.Color = Theme.Track;
        track.CornerRadius = 4f;
        var fill = track.RectTransform.AddChild<Image>("Fuel Level");
        fill.RectTransform.Stretch();
        fill.Color = Theme.Good;
        fill.CornerRadius = 4f;
        fill.Fill = ImageFill.Horizontal;
        fill.FillFromEnd = true;
        var refill = tank.GameObject.AddComponent<RefillFuelPanel>();
        refill.fuelBar = fill;
        var button = UiFactory.Button(tank, TuningTexts.FillTank, refill.FillTank);
        button.GameObject.Name = "Fill Tank";
        button.RectTransform.Place(Anchor.Bottom, new Vector2(0f, -10f), new Vector2(158f, 44f));

        // As tall as the lines it shows, growing upwards from just over the dials.
        var status = UiFactory.Panel(root, "Car Status").Place(Anchor.Bottom, new Vector2(0f, -Inset - 120f), new Vector2(480f, 40f));
        var lines = status.GameObject.AddComponent<VerticalLayoutGroup>();
        lines.Padding = new Padding(Theme.Spacing, 6f, Theme.Spacing, 6f);
        lines.ChildForceExpandWidth = true;
        lines.ChildForceExpandHeight = false;
        status.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // On the canvas, which stays, so that the panel can hide while there is nothing to say.
        var warnings = root.GameObject.AddComponent<DashboardWarnings>();
        warnings.panel = status.GameObject;
        warnings.gradeText = StatusLine(status, "Fuel Grade", Theme.Accent);
        warnings.conditionText = StatusLine(status, "Condition Warning", Theme.Bad);
        status.GameObject.SetActive(false);
    }

    private static RtlText StatusLine(RectTransform panel, string name, Color color)
    {
        var line = UiFactory.Body(panel, "");
        line.GameObject.Name = name;
        line.Alignment = TextAlignment.Center;
        line.Color = color;
        line.Wrap = false;
        line.GameObject.AddComponent<LayoutElement>().PreferredHeight = 28f;
        return line;
    }

    private static Text Read(RectTransform panel, string name, Vector2 at, Vector2 size, float fontSize)
    {
        var text = UiFactory.StoredText(panel, "", fontSize);
        text.GameObject.Name = name;
        text.Alignment = TextAlignment.Left;
        text.Bold = true;
        text.RectTransform.Place(Anchor.TopLeft, at, size);
        return text;
    }

    private static void CornerClock(RectTransform root)
    {
        var panel = UiFactory.Panel(root, "Status").Place(Anchor.TopLeft, new Vector2(Inset, 20f), new Vector2(230f, 56f));
        var clock = UiFactory.StoredText(panel, "", Theme.HeadingSize);
        clock.Alignment = TextAlignment.Left;
        clock.RectTransform.Place(Anchor.Left, new Vector2(16f, 0f), new Vector2(80f, 36f));
        var battery = UiFactory.Slider(panel, 0f, 1f, 0.5f);
        battery.Interactable = false;
        battery.RectTransform.Place(Anchor.Right, new Vector2(-16f, 0f), new Vector2(110f, 24f));
        var ui = panel.GameObject.AddComponent<ClockUI>();
        ui.clockText = clock;
        ui.batterySlider = battery;
    }

    /// <summary>One card per parking mission under the status; the stored mission's card shows.</summary>
    private static void Missions(RectTransform root)
    {
        var missions = new GameObject[GarageScene.MissionCount];
        for (var i = 0; i < missions.Length; i++)
        {
            var card = UiFactory.Panel(root, "Mission " + (i + 1).ToString(CultureInfo.InvariantCulture));
            card.Place(Anchor.TopRight, new Vector2(-Inset, 20f), new Vector2(520f, 56f));
            var line = UiFactory.Body(card, "مأموریت پارک " + PersianText.ToPersianDigits((i + 1).ToString(CultureInfo.InvariantCulture)) + ": ماشین را در جای خالی پارکینگ بگذارید.");
            line.RectTransform.Stretch(Inset, 0f, Inset, 0f);
            line.Color = Theme.Accent;
            card.GameObject.SetActive(false);
            missions[i] = card.GameObject;
        }
        root.GameObject.AddComponent<LoadNumberAndActivateObject>().objects = missions;
    }

    private static void PauseMenu(RectTransform root, DriveSceneController controller, PlayerCarFittings fittings, SimpleWeatherTime weather)
    {
        var host = new GameObject("Pause Menu").AddComponent<PauseMenu>();

        var pauseButton = UiFactory.Button(root, "مکث", null);
        pauseButton.RectTransform.Place(Anchor.BottomRight, new Vector2(-Inset, -Inset), new Vector2(Theme.ButtonMinWidth, Theme.ButtonHeight));
        pauseButton.GameObject.Name = "Pause";
        var garage = UiFactory.Button(root, "بازگشت به گاراژ", () => host.StartGame(SceneNames.ToGarage));
        garage.RectTransform.Place(Anchor.BottomRight, new Vector2(-Inset - Theme.ButtonMinWidth - Theme.Spacing, -Inset), new Vector2(220f, Theme.ButtonHeight));
        garage.GameObject.Name = "Back To Garage";

        var backdrop = UiFactory.Panel(root, "Pause Panel");
        backdrop.Stretch();
        backdrop.GetComponent<Image>()!.Color = Theme.Backdrop;
        var panel = UiFactory.Panel(backdrop, "Pause Box").Place(Anchor.Center, Vector2.Zero, new Vector2(560f, 560f));
        // Solid, unlike the dashboard's panels: the dials and buttons under it must not read through the menu.
        panel.GetComponent<Image>()!.Color = Theme.Panel with { A = 1f };
        UiFactory.Title(panel, "بازی متوقف شد").RectTransform.Place(Anchor.Top, new Vector2(0f, 20f), new Vector2(500f, 44f));

        var key = host.GameObject.AddComponent<PauseKey>();
        key.Menu = host;
        key.Panel = backdrop.GameObject;
        pauseButton.OnClick.AddListener(key.Pause);

        (string Label, Action Act, string Name)[] rows =
        [
            ("ادامهٔ بازی", key.Resume, "Resume"),
            ("ماشین را به جاده برگردان", () => { key.Resume(); controller.TeleportToRoad(TeleportHeight); }, "Teleport To Road"),
            ("صاف کردن ماشین", () => { key.Resume(); controller.ReSpawnCar(); }, "Reset Car"),
            ("شروع دوباره", controller.RestartScene, "Restart"),
            ("بازگشت به گاراژ", () => host.StartGame(SceneNames.ToGarage), "Garage"),
            ("نامه به پشتیبانی", host.SendEmail, "Mail"),
            ("امتیاز و نظر در مایکت", () => host.SendComment(true), "Comment"),
            ("صفحهٔ بازی در بازار", () => host.SendComment(false), "Store"),
            ("کانال بازی", host.OpenSocialPage, "Channel"),
        ];
        for (var i = 0; i < rows.Length; i++)
        {
            var button = UiFactory.Button(panel, rows[i].Label, rows[i].Act, i == 0 ? ButtonKind.Accent : ButtonKind.Normal);
            var column = i == 0 ? 0 : (i - 1) % 2;
            var row = i == 0 ? 0 : 1 + (i - 1) / 2;
            var width = i == 0 ? 500f : 244f;
            // Pairs read from the right.
            var x = i == 0 ? 30f : 30f + (1 - column) * 256f;
            button.RectTransform.Place(Anchor.TopLeft, new Vector2(x, 76f + row * 78f), new Vector2(width, Theme.ButtonHeight));
            button.GameObject.Name = rows[i].Name;
        }
        Switches(panel, fittings);
        CityWeather.Lists(backdrop, weather);
        backdrop.GameObject.SetActive(false);
    }

    /// <summary>Along the menu's foot, from the right: the guide arrow, the driver figure and the frame-rate counter.</summary>
    private static void Switches(RectTransform panel, PlayerCarFittings fittings)
    {
        var store = GameEngine.Current.Store;
        var arrow = UiFactory.Toggle(panel, "پیکان راهنما", fittings.ArrowShown, fittings.ShowArrow);
        arrow.GameObject.Name = "Guide Arrow Switch";
        var hide = UiFactory.Toggle(panel, "بدون راننده", false, fittings.HideDriver);
        hide.GameObject.Name = "Driver Switch";
        hide.GameObject.AddComponent<UICharacterToggle>().characterToggle = hide;
        var fps = UiFactory.Toggle(panel, "شمارش فریم", store?.GetInt(FPSDisplay.ShowKey) == 1, on =>
        {
            store?.SetInt(FPSDisplay.ShowKey, on ? 1 : 0);
            GameEngine.Current.Objects.FindFirstObjectByType<FPSDisplay>(includeInactive: true)?.Enabled = on;
        });
        fps.GameObject.Name = "Frame Rate Switch";
        Toggle[] row = [arrow, hide, fps];
        for (var i = 0; i < row.Length; i++)
            row[i].RectTransform.Place(Anchor.TopRight, new Vector2(-30f - i * 170f, 476f), new Vector2(156f, Theme.ControlHeight));
        // The arrow shows by itself on a mission's way; the switch follows it when the menu opens.
        panel.GameObject.AddComponent<ActivationEventInvoker>().onActivateEvent.AddListener(() => arrow.SetIsOnWithoutNotify(fittings.ArrowShown));
    }

    /// <summary>Escape opens and closes the pause menu, which stops game time while it shows.</summary>
    private sealed class PauseKey : Behaviour
    {
        public PauseMenu Menu { get; set; } = null!;

        public GameObject Panel { get; set; } = null!;

        public void Pause()
        {
            Menu.PauseGame();
            Panel.SetActive(true);
        }

        public void Resume()
        {
            Menu.ResumeGame();
            Panel.SetActive(false);
        }

        protected override void Update()
        {
            if (!GameEngine.Current.Input.GetKeyDown(Key.Escape))
                return;
            if (Panel.ActiveSelf)
                Resume();
            else
                Pause();
        }
    }

    /// <summary>
    /// The trip computer shows on the screen's read-outs, so the scene fits one to each car that becomes the
    /// player's, which is always this player's own.
    /// </summary>
    private sealed class TripComputerMount : Behaviour
    {
        public Text Hour { get; set; } = null!;

        public Text Colon { get; set; } = null!;

        public Text Minute { get; set; } = null!;

        public Text Temperature { get; set; } = null!;

        public Text Odometer { get; set; } = null!;

        protected override void Start()
        {
            Hour.Value = "--";
            Minute.Value = "--";
            Colon.Value = ":";
            Odometer.Value = "0.0 KM";
            VehicleSceneManager.Current.PlayerVehicleChanged += Fit;
        }

        protected override void OnDestroy() => VehicleSceneManager.Current.PlayerVehicleChanged -= Fit;

        private void Fit(VehicleController? car)
        {
            if (car is null || car.GetComponentInChildren<ClockDisplay>(includeInactive: true) is not null)
                return;
            var dashboard = new GameObject("Trip Computer");
            dashboard.SetActive(false);
            dashboard.Transform.SetParent(car.Transform, worldPositionStays: false);
            var display = dashboard.AddComponent<ClockDisplay>();
            (display.hourText, display.colonText, display.minuteText, display.temperatureText, display.odometerText) = (Hour, Colon, Minute, Temperature, Odometer);
            dashboard.SetActive(true);
        }
    }
}
