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
public static class CustomizationView
{
    public const string PartsGroup = "Parts Buttons";
    public const string PaintGroup = "Paint Buttons";
    public const string AnchorsName = "Customization Anchors";
    public const string ViewSuffix = " view";
    public const float ButtonHeight = 40f;

    /// <summary>How far right of the part the camera looks while its menu is open, for each metre away.</summary>
    public const float MenuShift = 0.22f;

    /// <summary>
    /// Every floating button: its key, the menu it opens, whether it is of the paint set, where it hangs and
    /// what the camera looks at from which side and how far while its menu is open; in the car's own axes
    /// (it faces −Z, its left is −X).
    /// </summary>
    public static readonly Spot[] Spots =
    [
        new("spoiler", GaragePartMenus.MenuName(PartSlots.Spoiler), false, s => new(0f, s.BootHeight + 0.45f, s.ZAt(s.Length) + 0.1f),
            s => new(0f, MathF.Max(s.BootHeight, s.Height * 0.8f), s.ZAt(s.Length - 0.5f)), new(-0.55f, 0.6f, 1f), 4f),
        new("boxel", GaragePartMenus.MenuName(PartSlots.Boxel), false, s => new(0f, s.Height + 0.3f, s.ZAt((s.RoofStart + s.RoofEnd) * 0.5f)),
            s => new(0f, s.Height * 0.6f, 0f), new(-0.8f, 0.55f, -0.6f), 4.6f),
        new("bodykit", GaragePartMenus.MenuName(PartSlots.Bodykit), false, s => new(-s.Width * 0.5f - 0.25f, s.GroundClearance + 0.1f, s.ZAt(s.FrontAxle + s.Wheelbase * 0.5f)),
            s => new(0f, s.GroundClearance + 0.3f, 0f), new(-1f, 0.2f, -0.35f), 4.8f),
        new("engine", GaragePartMenus.MenuName(PartSlots.Engine), false, s => new(0f, s.BonnetHeight + 0.3f, s.ZAt(s.BonnetLength * 0.45f)),
            s => new(0f, s.BonnetHeight, s.ZAt(s.BonnetLength * 0.5f)), new(-0.45f, 0.8f, -1f), 3.2f),
        new("anten", GaragePartMenus.MenuName(PartSlots.Anten), false, s => new(s.Width * 0.25f, s.Height + 0.45f, s.ZAt(s.RoofEnd)),
            s => new(0f, s.Height, s.ZAt(s.RoofEnd)), new(-0.8f, 0.55f, 0.5f), 3.8f),
        new("exhaust", GaragePartMenus.MenuName(PartSlots.Exhaust), false, s => new(s.Width * 0.28f, s.GroundClearance + 0.05f, s.ZAt(s.Length) + 0.3f),
            s => new(0f, s.GroundClearance + 0.2f, s.ZAt(s.Length)), new(-0.45f, 0.3f, 1f), 3f),
        new("livery", GaragePartMenus.MenuName(PartSlots.Livery), false, s => new(-s.Width * 0.5f - 0.2f, s.BeltHeight - 0.05f, s.ZAt(s.RearAxle - 0.35f)),
            s => new(0f, s.BeltHeight * 0.7f, 0f), new(-1f, 0.3f, -0.25f), 5f),
        new("ring", GaragePartMenus.MenuName(PartSlots.Ring), false, s => new(-s.Width * 0.5f - 0.3f, s.WheelRadius, s.ZAt(s.FrontAxle)),
            s => new(-s.HalfTrack, s.WheelRadius, s.ZAt(s.FrontAxle)), new(-1f, 0.2f, -0.35f), 2.4f),
        new("light", GaragePartMenus.MenuName(PartSlots.Light), false, s => new(-s.Width * 0.275f, s.BumperHeight + 0.2f, s.ZAt(0f) - 0.3f),
            s => new(0f, s.BumperHeight + 0.05f, s.ZAt(0f)), new(-0.4f, 0.25f, -1f), 3.2f),
        new("pieces", GaragePartMenus.PiecesMenu, false, s => new(-s.Width * 0.3f, s.BumperHeight - 0.05f, s.ZAt(s.Length) + 0.3f),
            s => new(0f, s.BumperHeight * 0.8f, s.ZAt(s.Length - 0.4f)), new(-0.6f, 0.3f, 1f), 3.4f),
        new("suspension", GarageSuspensionMenu.MenuName, false, s => new(-s.Width * 0.5f - 0.3f, s.WheelRadius + 0.05f, s.ZAt(s.RearAxle)),
            s => new(0f, s.WheelRadius + 0.2f, 0f), new(-1f, 0.1f, -0.15f), 6.4f),
        new("body color", GaragePaintMenus.BodyColorMenu, true, s => new(-s.Width * 0.5f - 0.2f, s.BeltHeight - 0.1f, s.ZAt(s.FrontAxle + s.Wheelbase * 0.3f)),
            s => new(0f, s.Height * 0.5f, 0f), new(-1f, 0.35f, -0.5f), 5.4f),
        new("window color", GaragePaintMenus.WindowColorMenu, true, s => new(-s.Width * 0.45f, (s.BeltHeight + s.Height) * 0.5f + 0.1f, s.ZAt((s.RoofStart + s.RoofEnd) * 0.5f)),
            s => new(0f, (s.BeltHeight + s.Height) * 0.5f, s.ZAt((s.RoofStart + s.RoofEnd) * 0.5f)), new(-1f, 0.3f, -0.4f), 5f),
        new("livery color", GaragePaintMenus.LiveryColorMenu, true, s => new(-s.Width * 0.5f - 0.2f, s.BeltHeight - 0.2f, s.ZAt(s.RearAxle - 0.2f)),
            s => new(0f, s.BeltHeight * 0.7f, 0f), new(-1f, 0.3f, -0.25f), 5f),
        new("headlight color", GaragePaintMenus.HeadlightColorMenu, true, s => new(-s.Width * 0.275f, s.BumperHeight + 0.2f, s.ZAt(0f) - 0.3f),
            s => new(0f, s.BumperHeight * 0.7f, s.ZAt(0f) - 0.5f), new(-0.45f, 0.35f, -1f), 3.6f),
        new("plate", GaragePaintMenus.PlateMenu, true, s => new(s.Width * 0.08f, s.GroundClearance + 0.12f, s.ZAt(0f) - 0.35f),
            s => new(0f, (s.GroundClearance + 0.06f + s.BumperHeight) * 0.5f, s.ZAt(0f)), new(-0.25f, 0.2f, -1f), 2.2f),
        new("text", GaragePaintMenus.TextMenu, true, s => new(0f, s.Height + 0.35f, s.ZAt(s.RoofEnd)),
            s => new(0f, s.Height, s.ZAt(s.RoofEnd)), new(-0.6f, 0.7f, 0.7f), 3.6f),
    ];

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

        var anchors = new GameObject(AnchorsName);
        anchors.Transform.SetParent(model.Transform, worldPositionStays: false);
        var parts = Group(root, PartsGroup, anchors.Transform, script, shape, Spots.Where(s => !s.Paint));
        var paint = Group(root, PaintGroup, anchors.Transform, script, shape, Spots.Where(s => s.Paint));
        script.objs = [.. parts.Concat(paint)];
        view.SetActive(false);
    }

    /// <summary>Shows one of the two sets of buttons in the car's view: the parts, or the paint and plates.</summary>
    public static void ShowGroup(GameObject? view, bool paint)
    {
        view?.Transform.Find(PartsGroup)?.GameObject.SetActive(!paint);
        view?.Transform.Find(PaintGroup)?.GameObject.SetActive(paint);
    }

    private static List<Transform> Group(RectTransform root, string name, Transform anchors, CustomizationUI_Script script, CarShape shape, IEnumerable<Spot> spots)
    {
        var group = root.AddChild(name).Stretch();
        var placed = new List<Transform>();
        var pills = new List<RectTransform>();
        foreach (var spot in spots)
        {
            var anchor = new GameObject(spot.Key + " anchor");
            anchor.Transform.SetParent(anchors, worldPositionStays: false);
            anchor.Transform.LocalPosition = spot.At(shape);
            placed.Add(anchor.Transform);
            pills.Add(Pill(group, spot.Key, Label(spot.Key), spot.Menu, script).RectTransform);
            // What the camera looks at while the spot's menu is open: it faces, along its −Z, the side it is seen from.
            var view = new GameObject(spot.Key + ViewSuffix);
            view.Transform.SetParent(anchors, worldPositionStays: false);
            // Looked at a little to its right, the part sits in the middle of the room the menu leaves at the left.
            var right = Vector3.Normalize(Vector3.Cross(-spot.From, Vector3.UnitY));
            view.Transform.LocalPosition = spot.Look(shape) + right * (spot.Distance * MenuShift);
            view.Transform.LocalRotation = Rotations.LookRotation(spot.From, Vector3.UnitY);
        }
        var floating = group.GameObject.AddComponent<FloatingButtons>();
        floating.buttons = [.. pills];
        floating.anchors = [.. placed];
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

    /// <summary>One floating button; <see cref="From"/> is the side of the part the camera sees it from, <see cref="Distance"/> how far off.</summary>
    public sealed record Spot(string Key, string Menu, bool Paint, Func<CarShape, Vector3> At, Func<CarShape, Vector3> Look, Vector3 From, float Distance);
}
