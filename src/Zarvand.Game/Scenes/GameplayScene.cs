using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Scenes;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Content.City;
using Zarvand.Game.Core;
using Zarvand.Game.Online;
using Zarvand.Vehicles.Cameras;
using Zarvand.Vehicles.Control;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The online city a room plays in: the town by day without traffic (each client's traffic would be its own),
/// spawn points one behind the other along the spawn lane, the chase camera, the driver in the player's car, the
/// touch dashboard, and the choice of the player's own cars with the button that spawns the chosen one. Buttons at
/// the right reopen the choice and put the car back on its wheels.
/// </summary>
public static class GameplayScene
{
    public const int SpawnPointCount = 8;

    /// <summary>Metres between two spawn points along the lane.</summary>
    public const float SpawnSpacing = 7f;

    private const float Inset = Theme.PanelPadding;

    public static void Build(Scene scene)
    {
        var city = CityGenerator.Build(CityScene.Seed);
        CityLighting.Apply(night: false);

        var spawner = new GameObject("Online Car Spawner").AddComponent<OnlineCarSpawner>();
        spawner.reconnectIfFails = true;
        spawner.spawnPoints = SpawnPoints(city);

        ChaseCamera.Build(city);
        // The driver in the seat, as in the drive scene; the town's guide arrow has no mission to show here.
        new GameObject("Player Car Fittings").AddComponent<PlayerCarFittings>();

        // Above the online manager's screen, so the car choice covers the chat and the way out while it shows.
        var root = UiFactory.Canvas("Gameplay", OnlineLobbyScreen.SortingOrder + 10).RectTransform;
        DriveDashboard.Build(root);
        SideButtons(root, spawner);
        CarChoice(root, spawner);
    }

    private static Transform[] SpawnPoints(City city)
    {
        var back = Vector3.Transform(Vector3.UnitZ, city.SpawnRotation);
        var points = new Transform[SpawnPointCount];
        for (var i = 0; i < points.Length; i++)
        {
            var point = new GameObject("Spawn Point " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            point.Transform.Position = city.SpawnPosition + back * (i * SpawnSpacing);
            point.Transform.Rotation = city.SpawnRotation;
            points[i] = point.Transform;
        }
        return points;
    }

    /// <summary>The player's own cars, one button each, the warning for a car not owned, and the button that drives the chosen one.</summary>
    private static void CarChoice(RectTransform root, OnlineCarSpawner spawner)
    {
        var backdrop = root.AddChild<Image>("Car Choice");
        backdrop.RectTransform.Stretch();
        backdrop.Color = Theme.Backdrop;
        var panel = UiFactory.Panel(backdrop.RectTransform, "Car Choice Panel").Place(Anchor.Center, new Vector2(0f, 20f), new Vector2(660f, 450f));
        var title = UiFactory.Title(panel, OnlineSceneTexts.ChooseCar);
        title.RectTransform.Place(Anchor.TopRight, new Vector2(-Inset, 18f), new Vector2(612f, 40f));
        var hint = UiFactory.Body(panel, OnlineSceneTexts.ChooseCarHint, secondary: true);
        hint.RectTransform.Place(Anchor.TopRight, new Vector2(-Inset, 60f), new Vector2(612f, 28f));

        var list = UiFactory.ScrollList(panel);
        list.GameObject.Name = "Car List";
        list.RectTransform.Stretch(Inset, 100f, Inset, 96f);
        var grid = list.Content!;
        var store = GameEngine.Current.Store;
        bool[] owned = store is null ? [true] : OwnedCars.Load(store, CarCatalog.Count);
        var highlight = panel.GameObject.AddComponent<ChosenCar>();
        highlight.Spawner = spawner;
        for (var i = 0; i < owned.Length; i++)
        {
            if (!owned[i])
                continue;
            var index = i;
            var entry = CarCatalog.All[i];
            var button = UiFactory.Button(grid, entry.Name + " — " + entry.EngineVolume, () => spawner.SelectVehicle(index));
            button.GameObject.Name = "Car " + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
            highlight.Buttons.Add((index, button.GetComponentInChildren<RtlText>()!));
        }
        if (store is not null)
            spawner.selectedCarIndex = SelectedCarStorage.Load(store);

        var warning = UiFactory.Body(panel, OnlineSceneTexts.NotOwned);
        warning.GameObject.Name = "Not Owned";
        warning.RectTransform.Place(Anchor.BottomRight, new Vector2(-Inset, -80f), new Vector2(612f, 28f));
        warning.Color = Theme.Bad;
        warning.GameObject.SetActive(false);
        spawner.warningText = warning.GameObject;

        var drive = UiFactory.Button(panel, OnlineSceneTexts.Drive, spawner.Spawn, ButtonKind.Accent);
        drive.GameObject.Name = "Spawn";
        drive.RectTransform.Place(Anchor.Bottom, new Vector2(0f, -Inset), new Vector2(240f, Theme.ButtonHeight));
        spawner.menu = backdrop.GameObject;
        backdrop.GameObject.SetActive(false);
    }

    /// <summary>Above the pedals at the right, under the gears: choose another car, and put this one back on its wheels; the horn beside the brake.</summary>
    private static void SideButtons(RectTransform root, OnlineCarSpawner spawner)
    {
        var choose = UiFactory.Button(root, OnlineSceneTexts.ChooseCar, () => spawner.menu?.SetActive(true));
        choose.GameObject.Name = "Choose Car";
        choose.RectTransform.Place(Anchor.TopRight, new Vector2(-Inset, 392f), new Vector2(160f, Theme.ControlHeight));
        var reset = UiFactory.Button(root, OnlineSceneTexts.ResetCar, () => VehicleSceneManager.Current.PlayerVehicle?.ResetUpright());
        reset.GameObject.Name = "Reset Car";
        reset.RectTransform.Place(Anchor.TopRight, new Vector2(-Inset - 172f, 392f), new Vector2(160f, Theme.ControlHeight));
        var horn = UiFactory.Button(root, OnlineSceneTexts.Horn);
        horn.GameObject.Name = "Horn";
        horn.RectTransform.Place(Anchor.BottomRight, new Vector2(-Inset - 248f, -Inset - Theme.ButtonHeight - 16f), new Vector2(110f, 110f));
        horn.GameObject.AddComponent<HornButton>();
        foreach (var button in (Button[])[choose, reset])
        {
            var size = button.GetComponent<LayoutElement>()!;
            size.MinWidth = 0f;
            size.PreferredWidth = 160f;
        }
    }

    /// <summary>Marks the chosen car's button in the accent colour.</summary>
    private sealed class ChosenCar : Behaviour
    {
        public OnlineCarSpawner Spawner { get; set; } = null!;

        public List<(int Index, RtlText Label)> Buttons { get; } = [];

        protected override void Update()
        {
            foreach (var (index, label) in Buttons)
            {
                var chosen = index == Spawner.selectedCarIndex;
                label.Color = chosen ? Theme.Accent : Theme.Text;
                label.Bold = chosen;
            }
        }
    }
}
