using System.Collections;
using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Scenes;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Content.Garage;
using Zarvand.Game.Core;
using Zarvand.Game.Customization;
using Zarvand.Game.Dyno;
using Zarvand.Game.Garage;
using Zarvand.Game.Tuning;
using Zarvand.Game.UI;
using Zarvand.Vehicles.Sound;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The garage, the game's hub: the showroom with a place for every car and one on the turntable, the
/// manager with its records and prices, and its screens laid out from the right: the top panel, the
/// main menu, the way into the city, the car browser and the pop-ups.
/// </summary>
public static class GarageScene
{
    public const int MissionCount = 2;

    public const int Steps = 26;

    public static readonly Vector3 CameraPosition = new(-3.9f, 1.65f, -5.2f);
    public static readonly Vector3 CameraTarget = new(0f, 0.55f, 0f);

    /// <summary>
    /// Built in small steps, so that the loading screen keeps moving: the pictures drawn in code, the car's model
    /// and the strip's stored pictures are made on worker threads, the objects between them on the main thread.
    /// </summary>
    public static IEnumerable Build(Scene scene)
    {
        var assets = GameEngine.Current.Assets;
        var selected = GameEngine.Current.Store is { } store ? SelectedCarStorage.LoadOwned(store, CarShapes.Count) : 0;
        GameObject? model = null;
        var building = selected >= 0 && selected < CarShapes.Count ? assets.Run(() => model = CarFactory.Build(selected)) : Task.CompletedTask;
        var pictures = CarPictures.ReadAhead();
        // Side by side on workers, with the car: one after another, the backgrounds drawn in code alone were the longest wait.
        yield return Task.WhenAll([
            .. Enumerable.Range(0, GarageBackgrounds.Count).Select(i => assets.Run(() => GarageBackgrounds.Get(i))),
            assets.Run(() => _ = (CarCatalog.Records(), StripFrames.Normal, StripFrames.Selected)),
            assets.Run(VehicleEngineSound.SynthesizeDefaultClips),
            assets.Run(PhysicsWarmUp.Run),
        ]);

        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(CameraTarget);
        camera.FieldOfView = 42f;
        camera.SkyTop = new Color(0.05f, 0.055f, 0.07f);
        camera.SkyBottom = new Color(0.012f, 0.012f, 0.016f);
        var (holder, reflection) = GarageRoom.Build();
        yield return null;

        var carPos = new GameObject("Car POS");
        carPos.Transform.Position = CameraTarget;
        var orbit = camera.GameObject.AddComponent<GarageCamera>();
        orbit.CarPOS = carPos.Transform;
        orbit.distance = Vector3.Distance(CameraPosition, CameraTarget);
        var focus = camera.GameObject.AddComponent<GarageFocusCamera>();
        focus.cam = camera.Transform;
        focus.garageCam = orbit;
        GarageBackdrop.Build(camera);
        AccentLamps();

        var garage = new GameObject("Garage Manager").AddComponent<GarageManager>();
        garage.carsModels = CarCatalog.Records();
        garage.prices = CarCatalog.Prices();
        garage.targetCube = reflection;
        yield return null;

        for (var i = 0; i < CarShapes.Count; i++)
        {
            var car = new GameObject($"Car Slot {i:00}");
            car.Transform.SetParent(holder, worldPositionStays: false);
            car.SetActive(false);
            var slot = car.AddComponent<GarageCarSlot>();
            slot.carIndex = i;
            slot.dress = model =>
            {
                CustomizationView.Dress(model, garage);
                model.AddComponent<ShowroomStance>();
            };
            garage.cars.Add(car);
        }
        yield return null;

        foreach (var step in Screens(garage, camera))
            yield return step;

        // The physics world the car joins, and the car the garage opens on, are made while the loading screen shows.
        PhysicsWorld.Of(GameEngine.Current);
        yield return building;
        if (model is not null)
            garage.cars[selected].GetComponent<GarageCarSlot>()!.Build(model);
        yield return pictures;
        // Taken up while the loading screen shows, so the strip has its pictures when the browser first opens:
        // what the cache lacks, the booth draws afresh, a car a frame.
        CarPictures.LoadAll();
    }

    private static IEnumerable Screens(GarageManager garage, Camera camera)
    {
        var root = UiFactory.Canvas("Garage").RectTransform;
        var services = new GarageServices();
        GarageTopPanel.Build(root, garage);
        GameObject? maintenance = null, shop = null, ecu = null, dyno = null, settings = null;
        var screens = new Dictionary<string, Func<RectTransform, Button>>
        {
            [GarageSceneTexts.Maintenance] = row => GarageWidgets.ScreenButton(row, GarageSceneTexts.Maintenance, () => OpenScreen(garage, maintenance!, GarageMaintenance.Open)),
            [TuningShopTexts.Title] = row => GarageWidgets.ScreenButton(row, TuningShopTexts.Title, () => OpenScreen(garage, shop!, GarageTuningShop.Open)),
            [ECUTexts.Title] = row => GarageWidgets.ScreenButton(row, ECUTexts.Title, () => OpenScreen(garage, ecu!, GarageEcu.Open)),
            [DynoTexts.Title] = row => GarageWidgets.ScreenButton(row, DynoTexts.Title, () => OpenScreen(garage, dyno!, GarageDyno.Open)),
            [GarageServiceTexts.News] = services.NewsButton,
            [CustomizationTexts.Customize] = row => GarageWidgets.ScreenButton(row, CustomizationTexts.Customize, () => GarageCustomization.Open(garage, paint: false)),
            [CustomizationTexts.PaintAndPlates] = row => GarageWidgets.ScreenButton(row, CustomizationTexts.PaintAndPlates, () => GarageCustomization.Open(garage, paint: true)),
            [GarageSceneTexts.Online] = row => GarageWidgets.ScreenButton(row, GarageSceneTexts.Online, () => garage.StartGame(SceneNames.OnlineLobby)),
            [GarageSceneTexts.Settings] = row => GarageWidgets.ScreenButton(row, GarageSceneTexts.Settings, () => OpenScreen(garage, settings!, (screen, _) => screen.SetActive(true))),
        };
        yield return null;
        var startPanel = GarageMenu.Build(root, garage, () => OpenBrowser(garage), screens);
        yield return null;
        // Before the screens, so that an open screen covers the profile as it covers the balance.
        garage.topObjects = [startPanel.GameObject, GarageProfile.Build(root)];
        yield return null;
        maintenance = GarageMaintenance.Build(root, () => CloseScreen(garage, maintenance!));
        shop = GarageTuningShop.Build(root, garage, () => CloseScreen(garage, shop!));
        ecu = GarageEcu.Build(root, garage, () => CloseScreen(garage, ecu!));
        yield return null;
        dyno = GarageDyno.Build(root, garage, camera, () => CloseScreen(garage, dyno!));
        settings = GarageSettingsScreen.Build(root, () => CloseScreen(garage, settings!));
        var strip = GarageBrowserPanel.Build(root, garage, () => CloseBrowser(garage));
        yield return null;
        GarageCarStrip.Build(strip, garage);
        yield return null;
        foreach (var step in GarageCustomization.Build(root, garage))
            yield return step;
        yield return null;
        services.Column(root, garage);
        yield return null;
        GaragePopUps.Build(root, garage);
        yield return null;
        foreach (var step in services.PopUps(root, garage))
            yield return step;
        yield return null;
    }

    /// <summary>A warm lamp behind the car on one visit and a cool one on the next, so the garage greets the player in turn.</summary>
    private static void AccentLamps()
    {
        GameObject Lamp(string name, Color color)
        {
            var lamp = new GameObject(name).AddComponent<Light>();
            lamp.Type = LightType.Point;
            lamp.Color = color;
            lamp.Intensity = 1.1f;
            lamp.Range = 6f;
            lamp.Transform.Position = new Vector3(2.6f, 2.2f, 3.2f);
            return lamp.GameObject;
        }
        var modes = new GameObject("Accent Lamps").AddComponent<ToggleTwoModes>();
        modes.modeOneObject = Lamp("Warm Accent Lamp", new Color(1f, 0.72f, 0.42f));
        modes.modeTwoObject = Lamp("Cool Accent Lamp", new Color(0.5f, 0.7f, 1f));
    }

    /// <summary>A screen over the garage in place of the menu and the way into the city.</summary>
    private static void OpenScreen(GarageManager garage, GameObject screen, Action<GameObject, GarageManager> open)
    {
        garage.menu?.SetActive(false);
        foreach (var top in garage.topObjects)
            top.SetActive(false);
        open(screen, garage);
    }

    private static void CloseScreen(GarageManager garage, GameObject screen)
    {
        screen.SetActive(false);
        garage.menu?.SetActive(true);
        foreach (var top in garage.topObjects)
            top.SetActive(true);
    }

    private static void OpenBrowser(GarageManager garage)
    {
        garage.menu?.SetActive(false);
        foreach (var top in garage.topObjects)
            top.SetActive(false);
        garage.carSelectionMenu?.SetActive(true);
        garage.ChangeCar(garage.prevCar);
    }

    /// <summary>Back without buying: the selected car returns to the turntable.</summary>
    private static void CloseBrowser(GarageManager garage)
    {
        garage.ChangeCar(garage.selectedCar);
        garage.carSelectionMenu?.GetComponent<Animator>()?.Play(PanelStates.PanelOut);
        garage.menu?.SetActive(true);
        foreach (var top in garage.topObjects)
            top.SetActive(true);
    }
}
