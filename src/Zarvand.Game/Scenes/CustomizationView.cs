using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Game.Customization;
using Zarvand.Game.Garage;

namespace Zarvand.Game.Scenes;

/// <summary>
/// A garage car's customization view, in its "CustomizationUI" child: buttons floating by the parts they
/// change, in two sets, the parts (with the pieces and the suspension) and the paint and plates. Each opens
/// its menu in the garage's interface. The places are worked out from the car's own shape.
/// </summary>
internal static class CustomizationView
{
    public const string PartsGroup = "Parts Buttons";
    public const string PaintGroup = "Paint Buttons";
    public const float ButtonHeight = 40f;

    private static readonly ColorBlock pill = new(
        new Color(0.05f, 0.07f, 0.12f, 0.88f), new Color(0.16f, 0.2f, 0.3f, 0.95f), new Color(0.03f, 0.04f, 0.07f, 1f),
        new Color(0.05f, 0.07f, 0.12f, 0.88f), Theme.ButtonDisabled, ColorBlock.Default.FadeDuration);

    /// <summary>Fills the model's customization view; a model without one is left as it is.</summary>
    public static void Dress(GameObject model, GarageManager garage)
    {
        if (model.GetComponent<CarInfo>() is not { } info || model.Transform.Find(GarageManager.CustomizationUIName)?.GameObject is not { } view)
            return;
        var shape = CarShapes.For(info.carIndex);
        var root = RectTransform.Of(view);
        view.AddComponent<Canvas>().SortingOrder = 1;
        view.AddComponent<CanvasGroup>();
        var animator = view.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var script = view.AddComponent<CustomizationUI_Script>();
        script.garageManager = garage;
        script.sosss = animator;

        // Where the buttons hang, in the car's own axes: it faces −Z, its left is −X.
        var anchors = new GameObject("Customization Anchors");
        anchors.Transform.SetParent(model.Transform, worldPositionStays: false);
        var (w, h) = (shape.Width * 0.5f, shape.Height);
        float Z(float fromFront) => shape.ZAt(fromFront);
        var parts = Group(root, PartsGroup, anchors.Transform, script,
        [
            ("spoiler", GaragePartMenus.MenuName(PartSlots.Spoiler), new Vector3(0f, shape.BootHeight + 0.45f, Z(shape.Length) + 0.1f)),
            ("boxel", GaragePartMenus.MenuName(PartSlots.Boxel), new Vector3(0f, h + 0.3f, Z((shape.RoofStart + shape.RoofEnd) * 0.5f))),
            ("bodykit", GaragePartMenus.MenuName(PartSlots.Bodykit), new Vector3(-w - 0.25f, shape.GroundClearance + 0.1f, Z(shape.FrontAxle + shape.Wheelbase * 0.5f))),
            ("engine", GaragePartMenus.MenuName(PartSlots.Engine), new Vector3(0f, shape.BonnetHeight + 0.3f, Z(shape.BonnetLength * 0.45f))),
            ("anten", GaragePartMenus.MenuName(PartSlots.Anten), new Vector3(w * 0.5f, h + 0.45f, Z(shape.RoofEnd))),
            ("exhaust", GaragePartMenus.MenuName(PartSlots.Exhaust), new Vector3(w * 0.55f, shape.GroundClearance + 0.05f, Z(shape.Length) + 0.3f)),
            ("livery", GaragePartMenus.MenuName(PartSlots.Livery), new Vector3(-w - 0.2f, shape.BeltHeight - 0.05f, Z(shape.RearAxle - 0.35f))),
            ("ring", GaragePartMenus.MenuName(PartSlots.Ring), new Vector3(-w - 0.3f, shape.WheelRadius, Z(shape.FrontAxle))),
            ("light", GaragePartMenus.MenuName(PartSlots.Light), new Vector3(-w * 0.55f, shape.BumperHeight + 0.2f, Z(0f) - 0.3f)),
            ("pieces", GaragePartMenus.PiecesMenu, new Vector3(-w * 0.6f, shape.BumperHeight - 0.05f, Z(shape.Length) + 0.3f)),
            ("suspension", GarageSuspensionMenu.MenuName, new Vector3(-w - 0.3f, shape.WheelRadius + 0.05f, Z(shape.RearAxle))),
        ]);
        var paint = Group(root, PaintGroup, anchors.Transform, script,
        [
            ("body color", GaragePaintMenus.BodyColorMenu, new Vector3(-w - 0.2f, shape.BeltHeight - 0.1f, Z(shape.FrontAxle + shape.Wheelbase * 0.3f))),
            ("window color", GaragePaintMenus.WindowColorMenu, new Vector3(-w * 0.9f, (shape.BeltHeight + h) * 0.5f + 0.1f, Z((shape.RoofStart + shape.RoofEnd) * 0.5f))),
            ("livery color", GaragePaintMenus.LiveryColorMenu, new Vector3(-w - 0.2f, shape.BeltHeight - 0.2f, Z(shape.RearAxle - 0.2f))),
            ("headlight color", GaragePaintMenus.HeadlightColorMenu, new Vector3(-w * 0.55f, shape.BumperHeight + 0.2f, Z(0f) - 0.3f)),
            ("plate", GaragePaintMenus.PlateMenu, new Vector3(w * 0.15f, shape.GroundClearance + 0.12f, Z(0f) - 0.35f)),
            ("text", GaragePaintMenus.TextMenu, new Vector3(0f, h + 0.35f, Z(shape.RoofEnd))),
        ]);
        script.objs = [.. parts.Concat(paint)];
        view.SetActive(false);
    }

    /// <summary>Shows one of the two sets of buttons in the car's view: the parts, or the paint and plates.</summary>
    public static void ShowGroup(GameObject? view, bool paint)
    {
        view?.Transform.Find(PartsGroup)?.GameObject.SetActive(!paint);
        view?.Transform.Find(PaintGroup)?.GameObject.SetActive(paint);
    }

    private static List<Transform> Group(RectTransform root, string name, Transform anchors, CustomizationUI_Script script, (string Key, string Menu, Vector3 At)[] buttons)
    {
        var group = root.AddChild(name).Stretch();
        var placed = new List<Transform>();
        foreach (var (key, menu, at) in buttons)
        {
            var anchor = new GameObject(key + " anchor");
            anchor.Transform.SetParent(anchors, worldPositionStays: false);
            anchor.Transform.LocalPosition = at;
            placed.Add(anchor.Transform);
            Pill(group, key, Label(key), menu, script).GameObject.AddComponent<FloatingButton>().anchor = anchor.Transform;
        }
        return placed;
    }

    private static string Label(string key) => key switch
    {
        "pieces" => CustomizationTexts.BodyPieces,
        "suspension" => CustomizationTexts.Suspension,
        "body color" => CustomizationTexts.BodyColor,
        "window color" => CustomizationTexts.WindowColor,
        "livery color" => CustomizationTexts.LiveryColor,
        "headlight color" => CustomizationTexts.HeadlightColor,
        "plate" => CustomizationTexts.Plate,
        "text" => CustomizationTexts.FreeText,
        _ => CustomizationTexts.Slots[key],
    };

    /// <summary>A round-ended button with a gold dot at its right, centred on where it floats.</summary>
    private static Button Pill(RectTransform group, string key, string label, string menu, CustomizationUI_Script script)
    {
        var button = UiFactory.Button(group, label, () => script.AC_Customization(menu));
        button.GameObject.Name = "Open " + key;
        button.Colors = pill;
        var image = button.GetComponent<Image>()!;
        image.CornerRadius = ButtonHeight * 0.5f;
        image.OutlineWidth = 1.5f;
        image.OutlineColor = Theme.Accent with { A = 0.85f };
        var text = button.GetComponentInChildren<RtlText>(includeInactive: true)!;
        text.FontSize = Theme.SmallSize + 1f;
        text.Bold = true;
        text.RectTransform.Stretch(14f, 0f, 30f, 0f);
        var width = text.GetLayoutSizes(Engine.UI.Layout.LayoutAxis.Horizontal).Preferred + 50f;
        button.RectTransform.SizeDelta = new Vector2(width, ButtonHeight);
        var dot = button.RectTransform.AddChild<Image>("Dot");
        dot.RectTransform.Place(Anchor.Right, new Vector2(-14f, 0f), new Vector2(10f, 10f));
        dot.Color = Theme.Accent;
        dot.CornerRadius = 5f;
        dot.RaycastTarget = false;
        return button;
    }
}
