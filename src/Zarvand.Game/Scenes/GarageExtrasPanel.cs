/*
 * Builds the garage's left column: a timed cash card, a grid of buttons that open other screens,
 * and an ad banner. TimedCash connects its card to the garage's balance text, so garage.coinText
 * has to exist before Build runs. The buttons keep a function instead of a screen and call it on
 * each click, which lets the screens be created after this column. Everything hangs under the one
 * returned object, so hiding it hides the banner too.
 */
using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Icons;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Game.Rewards;
using Zarvand.Game.Services;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The garage's left column under the balance: the timed cash reward with its countdown, the buttons of
/// the reward, gift, video, music and sound screens, and the garage's ad banner below them.
/// </summary>
internal static class GarageExtrasPanel
{
    public const float Width = 300f;
    public const float Top = GarageTopPanel.Margin * 2f + GarageTopPanel.Height + 44f;

    /// <summary>Builds the column; <paramref name="screens"/> are its buttons, each with the pop-up it opens (looked up when clicked). Answers the column, which hides while browsing.</summary>
    public static GameObject Build(RectTransform root, GarageManager garage, IReadOnlyList<(string Label, string Name, Func<GameObject?> Screen)> screens)
    {
        var column = root.AddChild("Extras").Place(Anchor.TopLeft, new Vector2(GarageTopPanel.Margin, Top), new Vector2(Width, 330f));
        TimedCash(column, garage);

        // The card above is 160 high, so 172 leaves a gap of 12. The height is reckoned for three
        // rows of buttons, which is six screens; a seventh would start a fourth row that does not
        // fit.
        var buttons = UiFactory.Panel(column, "Extras Buttons").Place(Anchor.TopLeft, new Vector2(0f, 172f), new Vector2(Width, 3f * Theme.ControlHeight + 2f * Theme.SpacingSmall + 2f * Theme.Spacing));
        var grid = buttons.AddChild("Grid");
        grid.Stretch(Theme.Spacing, Theme.Spacing, Theme.Spacing, Theme.Spacing);
        var rows = grid.GameObject.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = Theme.SpacingSmall;
        rows.ChildForceExpandWidth = true;
        // Takes the screens two at a time: five of them give rows of 0 and 1, 2 and 3, and 4
        // alone. An empty list gives no rows.
        for (var i = 0; i < screens.Count; i += 2)
        {
            var row = grid.AddChild("Row");
            GarageWidgets.Row(row, Theme.SpacingSmall);
            foreach (var (label, name, screen) in screens.Skip(i).Take(2))
            {
                // The function runs on click, and a null result makes the click do nothing. Each
                // pass has its own screen variable, so every button keeps its own target.
                var button = UiFactory.Button(row, label, () => screen()?.SetActive(true));
                button.GameObject.Name = name;
                var size = button.GetComponent<LayoutElement>()!;
                // Zero minimum and preferred widths stop a long label from claiming more of the
                // row than its neighbour.
                size.MinWidth = 0f;
                size.PreferredWidth = 0f;
                size.PreferredHeight = Theme.ControlHeight;
            }
        }

        // Placed at 348, below the column's own height of 330, and at 420 wider than its 300. It
        // is still a child of the column and follows its visibility.
        AdScreens.Banner<NativeBannerSceneGarage>(column, "Garage Banner", Anchor.TopLeft, new Vector2(0f, 348f), new Vector2(420f, 112f));
        return column.GameObject;
    }

    private static void TimedCash(RectTransform column, GarageManager garage)
    {
        var card = UiFactory.Panel(column, "Timed Cash").Place(Anchor.TopLeft, Vector2.Zero, new Vector2(Width, 160f));
        var title = UiFactory.Body(card, GarageServiceTexts.TimedCash);
        title.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding + 6f, 10f), new Vector2(170f, 30f));
        title.Bold = true;
        title.Color = Theme.Accent;
        var hint = UiFactory.Body(card, GarageServiceTexts.TimedCashHint, secondary: true);
        hint.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding + 6f, 40f), new Vector2(Width - 36f, 26f));

        var cash = card.GameObject.AddComponent<BarbariCash>();
        cash.timerText = card.AddChild<RtlText>("Cash Timer");
        cash.timerText.RectTransform.Place(Anchor.TopLeft, new Vector2(Theme.Spacing + 6f, 8f), new Vector2(90f, 34f));
        cash.timerText.FontSize = Theme.HeadingSize;
        cash.timerText.Bold = true;
        cash.timerText.Alignment = TextAlignment.Left;
        cash.timerText.Wrap = false;

        var coin = card.AddChild<Image>("Cash Coin");
        // The coin spans 72 to 98 and the amount 68 to 102, so both are centred on 85. The
        // amount's offset is 36 further left, which leaves 10 beside the 26 wide coin.
        coin.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding + 6f, 72f), new Vector2(26f, 26f));
        coin.Sprite = ServiceIcons.Coin;
        coin.RaycastTarget = false;
        cash.coinText = card.AddChild<RtlText>("Cash Amount");
        cash.coinText.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding - 30f, 68f), new Vector2(120f, 34f));
        cash.coinText.FontSize = Theme.HeadingSize;
        cash.coinText.Bold = true;
        cash.coinText.Wrap = false;

        var holder = card.GameObject.AddComponent<bar>();
        // Copies the reference held now; a text assigned to the garage later would not reach this
        // holder.
        holder.coinText = garage.coinText;
        cash.BRCOIN = holder;
        // The click is bound to this BarbariCash instance, so the button and the card's timer and
        // amount texts belong to the same component.
        var collect = UiFactory.Button(card, GarageServiceTexts.Collect, cash.ShowRewardDebugLog, ButtonKind.Accent);
        collect.GameObject.Name = "Collect Cash";
        collect.RectTransform.Place(Anchor.BottomLeft, new Vector2(Theme.Spacing, -Theme.Spacing), new Vector2(150f, Theme.ControlHeight));
    }
}
