/*
 * Builds the garage's right-hand menu and the bottom panel that starts a drive, and wires both to
 * the GarageManager. Build makes the column of buttons, stores the menu object and the sell button
 * on the manager, and returns the panel made by StartPanel. The grid takes its buttons from the
 * caller's dictionary, keyed by label; a label with no entry gets a placeholder from
 * GarageWidgets.Soon. The drive buttons share one SetNumber component, which saves 0 for free
 * drive or the mission's number. The free drive button also gets an opacity animation that Breath
 * restarts whenever it ends.
 */
using System.Globalization;
using System.Numerics;
using Zarvand.Game.UI;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Text;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Garage;
using Zarvand.Game.Startup;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The garage's main menu down the right side (the car browser, the sale, and a grid of the other screens)
/// and the way into the city along the bottom: free drive or a parking mission.
/// </summary>
internal static class GarageMenu
{
    public const float Width = 300f;
    /// <summary>
    /// Takes in the top panel's height and two margins, so the menu moves down by itself if that
    /// panel grows.
    /// </summary>
    public const float Top = GarageTopPanel.Margin * 2f + GarageTopPanel.Height;

    /// <summary>
    /// Builds the menu into the garage's <c>menu</c> and answers the start panel, which hides while browsing.
    /// Each screen in <paramref name="screens"/>, by its label, makes its own button in a row of the grid; the rest wait.
    /// </summary>
    public static RectTransform Build(RectTransform root, GarageManager garage, Action openBrowser, IReadOnlyDictionary<string, Func<RectTransform, Button>> screens)
    {
        var menu = UiFactory.Panel(root, "Menu").Place(Anchor.TopRight, new Vector2(-GarageTopPanel.Margin, Top), new Vector2(Width, 452f));
        var column = menu.AddChild("Items");
        column.Stretch(Theme.Spacing, Theme.Spacing, Theme.Spacing, Theme.Spacing);
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = Theme.SpacingSmall;
        layout.ChildForceExpandWidth = true;

        UiFactory.Button(column, GarageSceneTexts.Browse, openBrowser).GameObject.Name = "Car Browser";
        var sell = UiFactory.Button(column, GarageSceneTexts.Sell, garage.ShowSellPanel);
        sell.GameObject.Name = "Sell Car";
        garage.showSellPanelButton = sell;

        var later = column.AddChild("Later Screens");
        var grid = later.GameObject.AddComponent<VerticalLayoutGroup>();
        grid.Spacing = Theme.SpacingSmall;
        grid.Padding = new Padding(0f, Theme.Spacing, 0f, 0f);
        grid.ChildForceExpandWidth = true;
        var labels = GarageSceneTexts.LaterScreens;
        // Takes the labels in pairs: with five labels i is 0, 2 and 4, and the last Take(2) yields
        // the one label left.
        for (var i = 0; i < labels.Length; i += 2)
        {
            var row = later.AddChild("Row");
            GarageWidgets.Row(row, Theme.SpacingSmall);
            foreach (var label in labels.Skip(i).Take(2))
            {
                // The delegate puts its button into the row itself, so the returned Button is
                // dropped. Lookup runs from the label list, so a dictionary key that is not among
                // LaterScreens makes no button.
                if (screens.TryGetValue(label, out var button))
                    button(row);
                else
                    GarageWidgets.Soon(row, label);
            }
            // Holds the empty second place after an odd label: with five labels the last row has i
            // = 4 and 5 >= 5 adds the gap; with six, 5 >= 6 is false and the row is full.
            if (i + 1 >= labels.Length)
                row.AddChild("Gap").GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1f;
        }
        garage.menu = menu.GameObject;
        // The start panel is a child of root, not of the menu, so switching garage.menu off leaves
        // it showing; the caller needs this reference to hide it.
        return StartPanel(root, garage);
    }

    private static RectTransform StartPanel(RectTransform root, GarageManager garage)
    {
        var panel = UiFactory.Panel(root, "Start Game").Place(Anchor.BottomRight, new Vector2(-GarageTopPanel.Margin, -GarageTopPanel.Margin), new Vector2(640f, 128f));
        var status = UiFactory.Body(panel, GarageSceneTexts.WhereToDrive, secondary: true);
        status.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 10f), new Vector2(592f, 30f));

        var row = panel.AddChild("Buttons");
        row.Stretch(Theme.PanelPadding, 50f, Theme.PanelPadding, Theme.Spacing + 4f);
        GarageWidgets.Row(row, Theme.Spacing);

        // One component on the row serves all the buttons below through their closures.
        var chooser = row.GameObject.AddComponent<SetNumber>();
        var freeDrive = UiFactory.Button(row, GarageSceneTexts.FreeDrive, () =>
        {
            // Saved before StartGame, so the number is in place when the game begins. Zero cannot
            // clash with a mission, as those run from 1 to MissionCount.
            chooser.SetAndSaveNumberNoScene(0);
            garage.StartGame(SceneNames.ToGame);
        }, ButtonKind.Accent);
        freeDrive.GameObject.Name = "Free Drive";
        Breathe(freeDrive.GameObject);
        for (var mission = 1; mission <= GarageScene.MissionCount; mission++)
        {
            // The closure needs its own copy: a for loop has one shared variable, so without it
            // each button would pass MissionCount + 1.
            var number = mission;
            UiFactory.Button(row, GarageSceneTexts.Mission + Digits(number), () =>
            {
                status.Value = GarageSceneTexts.MissionChosen;
                status.Color = Theme.Accent;
                chooser.SetAndSaveNumber(number);
            }).GameObject.Name = "Mission " + number.ToString(CultureInfo.InvariantCulture);
        }
        return panel;
    }

    /// <summary>The way into the city breathes softly, unless the player asked for a garage without motion.</summary>
    private static void Breathe(GameObject button)
    {
        button.AddComponent<CanvasGroup>();
        var animator = button.AddComponent<Animator>();
        // The second tween starts at 0.9, as the first ends, and brings the opacity back from 0.78
        // to 1. The state thus ends on the value it starts from and can repeat without a jump.
        animator.AddState(new AnimatorState(Breath.StateName, StateVisibility.Stay,
            [Tween.Opacity(0f, 0.9f, 1f, 0.78f, Ease.InOutQuad), Tween.Opacity(0.9f, 0.9f, 0.78f, 1f, Ease.InOutQuad)]));
        button.AddComponent<Breath>().animator = animator;
        button.AddComponent<AnimatorControl_ByPref>().targetAnimator = animator;
    }

    /// <summary>
    /// The invariant culture yields plain Latin digits for the conversion to work on. Only the
    /// visible label is converted; object names keep Latin digits.
    /// </summary>
    private static string Digits(int number) => PersianText.ToPersianDigits(number.ToString(CultureInfo.InvariantCulture));

    /// <summary>Plays the breath again each time it ends.</summary>
    private sealed class Breath : Behaviour
    {
        public const string StateName = "Breath";

        public Animator animator = null!;

        protected override void Start()
        {
            // Subscribed before the first Play, so no ending is missed. The handler ignores its
            // argument, so any state that finishes on this animator starts the breath again.
            animator.StateFinished.AddListener(_ => animator.Play(StateName));
            animator.Play(StateName);
        }
    }
}
