/*
 * Lays out the player's corner of the garage and wires it to three components. Build puts a
 * NameManager on the canvas root, and Profile and NameCard fill its fields with the frames,
 * picture, name text, input and panels it works on. DeviceStatusUI on the profile receives the
 * battery gauge and signal bars, and LinkOpener on the column receives the address and the objects
 * tied to the reward. The profile and the column are separate children of the root, so the
 * returned column can be hidden while the profile stays.
 */
using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Services;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The player's part of the garage: at the top beside the balance, the profile with its picture, the registered
/// name (a tap on it asks for the name again) and the device's battery and network; under it, beside the left
/// column, the card that asks a new player's name and the link button that pays once for opening the game's page.
/// </summary>
internal static class GarageProfile
{
    public const float Width = 240f;
    /// <summary>
    /// Left edge of the profile: the balance panel's margin and width plus one gap, so it moves
    /// along when the balance is resized.
    /// </summary>
    private const float Left = GarageTopPanel.Margin + GarageTopPanel.BalanceWidth + Theme.Spacing;
    /// <summary>
    /// Diameter of the picture; the rings add 6 to it.
    /// </summary>
    private const float Picture = 48f;

    /// <summary>Builds it into the garage's canvas; answers the column under the profile, which hides while browsing.</summary>
    public static GameObject Build(RectTransform root)
    {
        // Sits on the root rather than in the column, so hiding the column does not deactivate the
        // object that holds it.
        var names = root.GameObject.AddComponent<NameManager>();
        var profile = UiFactory.Panel(root, "Profile").Place(Anchor.TopLeft, new Vector2(Left, GarageTopPanel.Margin), new Vector2(Width, GarageTopPanel.Height));
        Profile(profile, names);

        var column = root.AddChild("Player").Place(Anchor.TopLeft, new Vector2(GarageExtrasPanel.Width + GarageTopPanel.Margin + Theme.Spacing, GarageMenu.Top), new Vector2(Width, 260f));
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = Theme.Spacing;
        layout.ChildForceExpandWidth = true;
        // The layout group stacks children in the order they are added: the name card first, the
        // link button under it.
        NameCard(column, names);
        LinkButton(column);
        return column.GameObject;
    }

    private static void Profile(RectTransform profile, NameManager names)
    {
        // The button is on the panel itself with the panel's image as its target, which makes the
        // whole profile one tap area.
        var button = profile.GameObject.AddComponent<Button>();
        button.TargetGraphic = profile.GetComponent<Image>();
        button.PressScale = Theme.PressedScale;

        // Both frames take the same place and are left active here; NameManager gets them as
        // separate objects so that it can switch between them.
        names.defaultProfile = Ring(profile, "Default Frame", Theme.TextSecondary).GameObject;
        names.highlightProfile = Ring(profile, "Highlight Frame", Theme.Accent).GameObject;
        names.profileImage = Avatar(profile);

        var name = profile.AddChild<RtlText>("Player Name");
        // Starts 76 units from the right to clear the picture and is 240 - 96 = 144 wide, leaving
        // 20 units at the left.
        name.RectTransform.Place(Anchor.TopRight, new Vector2(-76f, 10f), new Vector2(Width - 96f, 30f));
        name.FontSize = Theme.BodySize;
        name.Bold = true;
        name.Wrap = false;
        name.Value = GarageSceneTexts.NoName;
        names.nameDisplay = name;
        Status(profile);
        // The panel is looked up at the moment of the tap, because NameCard assigns it only after
        // this method has finished.
        button.OnClick.AddListener(() => names.namePanel?.SetActive(true));
    }

    /// <summary>A ring round the picture; the name panel shows the gold one once a name is registered.</summary>
    private static Image Ring(RectTransform profile, string name, Color color)
    {
        var ring = profile.AddChild<Image>(name);
        ring.RectTransform.Place(Anchor.Right, new Vector2(-Theme.Spacing, 0f), new Vector2(Picture + 6f, Picture + 6f));
        ring.Color = Color.Clear;
        // Half the side, 27 of 54, turns the square into a circle; with a clear fill, just the
        // outline is seen.
        ring.CornerRadius = (Picture + 6f) * 0.5f;
        ring.OutlineWidth = 2f;
        ring.OutlineColor = color;
        // Lets taps on the frame pass through to the profile's button.
        ring.RaycastTarget = false;
        return ring;
    }

    /// <summary>A head and shoulders in a circle, all white, so the tint the name panel gives it is its colour.</summary>
    private static Image Avatar(RectTransform profile)
    {
        var disc = profile.AddChild<Image>("Profile Picture");
        // Shifted 3 further in than the 54-wide ring, so the 48-wide disc sits centred inside it
        // with 3 units to spare on either side.
        disc.RectTransform.Place(Anchor.Right, new Vector2(-Theme.Spacing - 3f, 0f), new Vector2(Picture, Picture));
        disc.Color = Color.White;
        disc.CornerRadius = Picture * 0.5f;
        disc.RaycastTarget = false;
        // The figure takes the panel's colour at full opacity and looks cut out of the white disc.
        // The disc alone is returned, so a colour set on it leaves head and shoulders as they are.
        var dark = Theme.Panel with { A = 1f };
        var head = disc.RectTransform.AddChild<Image>("Head");
        head.RectTransform.Place(Anchor.Center, new Vector2(0f, -6f), new Vector2(18f, 18f));
        head.CornerRadius = 9f;
        head.Color = dark;
        head.RaycastTarget = false;
        var shoulders = disc.RectTransform.AddChild<Image>("Shoulders");
        // Positive y runs downward: the shoulders lie from 7 to 21 below the centre, the head from
        // 15 above to 3 below, all within the disc's radius of 24.
        shoulders.RectTransform.Place(Anchor.Center, new Vector2(0f, 14f), new Vector2(30f, 14f));
        shoulders.CornerRadius = 7f;
        shoulders.Color = dark;
        shoulders.RaycastTarget = false;
        return disc;
    }

    /// <summary>The battery gauge and the three signal bars, under the name.</summary>
    private static void Status(RectTransform profile)
    {
        var status = profile.GameObject.AddComponent<DeviceStatusUI>();
        var battery = UiFactory.Slider(profile, 0f, 1f, 1f);
        // A slider from 0 to 1 serves as the gauge: it takes no input and its handle is hidden,
        // leaving the fill to show the level.
        battery.Interactable = false;
        battery.RectTransform.Place(Anchor.TopRight, new Vector2(-76f, 42f), new Vector2(110f, 20f));
        battery.HandleRect!.GameObject.SetActive(false);
        status.batterySlider = battery;
        status.batteryFillImage = battery.FillRect!.GetComponent<Image>();

        // The gauge ends 76 + 110 = 186 units from the right, and the icon spans 200 to 234 of the
        // profile's 240, so little room is left for a wider Status row.
        var icon = profile.AddChild("Network").Place(Anchor.TopRight, new Vector2(-200f, 40f), new Vector2(34f, 24f));
        var bars = new Image[3];
        for (var i = 0; i < bars.Length; i++)
        {
            var bar = icon.AddChild<Image>("Bar " + (i + 1));
            // Heights come out as 8, 14 and 20, at x 2, 12 and 22. The array keeps this order, so
            // wifiLine1 is the shortest bar and wifiLine3 the tallest.
            var height = 8f + i * 6f;
            bar.RectTransform.Place(Anchor.BottomLeft, new Vector2(2f + i * 10f, 0f), new Vector2(7f, height));
            bar.CornerRadius = 2f;
            bar.RaycastTarget = false;
            bars[i] = bar;
        }
        (status.wifiLine1, status.wifiLine2, status.wifiLine3) = (bars[0], bars[1], bars[2]);
        var foot = icon.AddChild<Image>("Base");
        // Three units below the icon's lower edge, as a line under the bars; it is handed over
        // apart from them.
        foot.RectTransform.Place(Anchor.BottomLeft, new Vector2(0f, 3f), new Vector2(32f, 3f));
        foot.RaycastTarget = false;
        status.wifiCriticalImage = foot;
    }

    /// <summary>The card that asks the name: a field, the confirm button, and the notice for an empty name.</summary>
    private static void NameCard(RectTransform column, NameManager names)
    {
        var card = UiFactory.Panel(column, "Name Panel");
        // The layout group needs a preferred height, since the card's contents are placed at fixed
        // offsets. The lowest, the notice, ends at 146 + 24 = 170.
        card.GameObject.AddComponent<LayoutElement>().PreferredHeight = 176f;
        var title = UiFactory.Body(card, GarageSceneTexts.AskName);
        title.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.Spacing, 10f), new Vector2(Width - 2f * Theme.Spacing, 28f));
        title.Bold = true;
        var field = UiFactory.InputField(card, GarageSceneTexts.NamePlaceholder);
        field.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.Spacing, 44f), new Vector2(Width - 2f * Theme.Spacing, Theme.ControlHeight));
        field.CharacterLimit = 20;
        names.nameInput = field;
        var confirm = UiFactory.Button(card, GarageSceneTexts.SaveName, names.RegisterName, ButtonKind.Accent);
        // Runs from 98 to 90 + ButtonHeight, so a theme with buttons higher than 56 would push it
        // into the notice at 146.
        confirm.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.Spacing, 98f), new Vector2(Width - 2f * Theme.Spacing, Theme.ButtonHeight - 8f));
        confirm.GameObject.Name = "Save Name";
        var invalid = UiFactory.Body(card, GarageSceneTexts.EmptyName);
        invalid.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.Spacing, 146f), new Vector2(Width - 2f * Theme.Spacing, 24f));
        invalid.FontSize = Theme.SmallSize;
        invalid.Color = Theme.Bad;
        // Hidden until NameManager uses invalidPanel; the listener below hides it again on the
        // next change of the field.
        invalid.GameObject.SetActive(false);
        names.invalidPanel = invalid.GameObject;
        // A name typed again clears the notice.
        field.OnValueChanged.AddListener(_ => invalid.GameObject.SetActive(false));
        // Unlike the notice, the card is left active here, and later showing or hiding goes
        // through namePanel.
        card.GameObject.AddComponent<Animator>();
        names.namePanel = card.GameObject;
    }

    private static void LinkButton(RectTransform column)
    {
        var link = column.GameObject.AddComponent<LinkOpener>();
        // Read once while building, so a later change of the setting does not reach this button.
        link.url = GameEngine.Current.Settings.InstagramUrl;
        var button = UiFactory.Button(column, GarageSceneTexts.FollowUs, link.OpenLink);
        button.GameObject.Name = "Follow Us";
        var badge = button.RectTransform.AddChild<Image>("Reward Badge");
        // Negative offsets let the badge stick out 6 units left of the button and 10 above it.
        badge.RectTransform.Place(Anchor.TopLeft, new Vector2(-6f, -10f), new Vector2(86f, 26f));
        badge.Color = Theme.Accent;
        badge.CornerRadius = 13f;
        badge.RaycastTarget = false;
        var amount = UiFactory.Body(badge.RectTransform, GarageSceneTexts.FollowReward);
        amount.RectTransform.Stretch();
        amount.FontSize = Theme.SmallSize;
        amount.Bold = true;
        amount.Color = Theme.TextOnAccent;
        amount.Alignment = TextAlignment.Center;
        // Set last because of a circular need: the button wants link.OpenLink as its handler, and
        // the link wants the finished button and badge. The badge is a child of the button, yet is
        // handed over separately.
        link.objectToDisable = button.GameObject;
        link.objectToDisable22 = badge.GameObject;
    }
}
