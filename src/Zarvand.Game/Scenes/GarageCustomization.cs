using System.Collections;
using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Customization;
using Zarvand.Game.Garage;
using Zarvand.Game.UI;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The garage's customization screens: the part, paint and plate menus in the main interface, the shared
/// buy button under them, and the back button's own canvas with the first-visit hint. Opening gives the
/// selected car's floating view the stage: the main menu and the way into the city step aside and the
/// turntable stops, so the buttons stay by their parts.
/// </summary>
public static class GarageCustomization
{
    public const string BackCanvasName = CustomizationUI_Script.BackCanvasName;

    /// <summary>How the turntable holds the car while it is customized: its left flank and a little of its nose to the camera.</summary>
    public const float PresentedYaw = -20f;

    /// <summary>Built a menu a step, so that the loading screen keeps moving.</summary>
    public static IEnumerable Build(RectTransform root, GarageManager garage)
    {
        garage.OrginalCanvas = root.GetComponent<Canvas>();
        garage.KitPrices = PartPrices.KitPrices();
        garage.EnginePrices = PartPrices.EnginePrices();
        garage.AntenPrices = PartPrices.AntenPrices();
        garage.ExhaustPrices = PartPrices.ExhaustPrices();
        garage.RingPrices = PartPrices.RingPrices();
        GaragePartMenus.Build(root, garage);
        yield return null;
        GaragePaintMenus.Build(root, garage);
        yield return null;
        GarageSuspensionMenu.Build(root, garage);
        BuyButton(root, garage);
        BackCanvas(garage);
        var camera = root.GameObject.AddComponent<CustomizationCamera>();
        camera.garage = garage;
        camera.menus = [.. CustomizationView.Spots.Select(spot => (Menu(root, spot.Menu), spot)).Where(m => m.Item1 is not null).Select(m => (m.Item1!, m.spot))];
        // The strip's picture of the car shows what the player has just made of it.
        garage.CustomizationLeft += CarPictures.Redraw;
    }

    /// <summary>Opens the selected car's view on its parts, or on its paint and plates.</summary>
    public static void Open(GarageManager garage, bool paint)
    {
        garage.menu?.SetActive(false);
        foreach (var top in garage.topObjects)
            top.SetActive(false);
        GameEngine.Current.Objects.FindFirstObjectByType<Turntable>()?.Present(PresentedYaw);
        var car = garage.GetSelectedCarIndex();
        CustomizationView.ShowGroup(garage.SelectedInfo?.Transform.Find(GarageManager.CustomizationUIName)?.GameObject, paint);
        // The menus' pictures start drawing while the player looks round the car.
        if (!paint)
        {
            LiveryTextures.WarmUp();
            VariantPictures.For(car);
        }
        garage.GoCustomizationBTN(true);
    }

    private static void Close(GarageManager garage)
    {
        garage.BackCustomization();
        garage.BackCanvas?.GetComponent<Animator>()?.Play(PanelStates.PanelOut);
        garage.menu?.SetActive(true);
        foreach (var top in garage.topObjects)
            top.SetActive(true);
        GameEngine.Current.Objects.FindFirstObjectByType<Turntable>()?.Resume();
    }

    private static GameObject? Menu(RectTransform root, string name) =>
        root.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true).FirstOrDefault(r => r.GameObject.Name == name)?.GameObject;

    private static void BuyButton(RectTransform root, GarageManager garage)
    {
        var buy = GarageWidgets.StoredButton(root, "Buy Part", ButtonKind.Accent, out var label);
        buy.RectTransform.Place(Anchor.BottomRight, new Vector2(-GarageTopPanel.Margin, -GarageTopPanel.Margin), new Vector2(CustomizationPanels.Width, CustomizationPanels.BuyHeight));
        label.FontSize = Theme.HeadingSize;
        PanelEntrance.AddTo(buy.GameObject);
        buy.GameObject.SetActive(false);
        garage.buyButton = buy;
        garage.buyText = label;
    }

    private static void BackCanvas(GarageManager garage)
    {
        var canvas = UiFactory.Canvas(BackCanvasName, sortingOrder: 2);
        var root = canvas.RectTransform;
        var back = UiFactory.Button(root, CustomizationTexts.BackToGarage, () => Close(garage), ButtonKind.Accent);
        back.GameObject.Name = "Back To Garage";
        back.RectTransform.Place(Anchor.BottomRight, new Vector2(-GarageTopPanel.Margin, -GarageTopPanel.Margin), new Vector2(260f, Theme.ButtonHeight));

        var hint = UiFactory.Panel(root, "Customization Hint").Place(Anchor.Bottom, new Vector2(-150f, -GarageTopPanel.Margin), new Vector2(560f, 96f));
        var text = UiFactory.Body(hint, CustomizationTexts.Hint);
        text.RectTransform.Stretch(132f, Theme.SpacingSmall, Theme.PanelPadding, Theme.SpacingSmall);
        text.FontSize = Theme.SmallSize;
        var dismiss = canvas.GameObject.AddComponent<TuningTextCustomize>();
        dismiss.targetObject = hint.GameObject;
        var ok = UiFactory.Button(hint, CustomizationTexts.HintOk, dismiss.DisableObjectForever);
        ok.GameObject.Name = "Dismiss Hint";
        var size = ok.GetComponent<Engine.UI.Layout.LayoutElement>()!;
        size.MinWidth = 0f;
        ok.RectTransform.Place(Anchor.Left, new Vector2(Theme.Spacing, 0f), new Vector2(104f, 44f));

        canvas.GameObject.AddComponent<Animator>();
        canvas.GameObject.AddComponent<CanvasGroup>();
        canvas.GameObject.SetActive(false);
        garage.BackCanvas = canvas.GameObject;
    }
}
