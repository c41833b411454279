/*
 * Builds the loading canvas from code and returns the LoadingManager that drives it. Build makes
 * the backdrop, texts, bar, tips and banner first, then adds the manager and gives it the target
 * scene, the slider and the count text. Bar and Tips each build one piece and return the object
 * that Build still has to wire up. Nothing is kept here between calls, so each call makes a new
 * canvas.
 */
using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Services;
using Zarvand.Game.Startup;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The loading screen every way between scenes shows: the game's name, where it is going, a filling bar
/// with the emergency count, and a random tip. It is a canvas of its own, so hiding its object hides it all.
/// </summary>
internal static class LoadingScreen
{
    private const float BarWidth = 640f;
    private const float BarHeight = 14f;

    public static LoadingManager Build(string sceneName, string logicalDestination)
    {
        var canvas = UiFactory.Canvas("Loading Screen", sortingOrder: 10);
        var root = canvas.RectTransform;
        var backdrop = root.AddChild<Image>("Backdrop");
        backdrop.RectTransform.Stretch();
        backdrop.Color = new Color(0.02f, 0.03f, 0.06f, 0.9f);

        var name = UiFactory.Title(root, "زروند");
        name.RectTransform.Place(Anchor.Center, new Vector2(0f, -110f), new Vector2(600f, 110f));
        name.FontSize = 84f;
        name.Color = Theme.Accent;
        name.Alignment = TextAlignment.Center;
        var destination = UiFactory.Body(root, logicalDestination, secondary: true);
        destination.RectTransform.Place(Anchor.Center, new Vector2(0f, -20f), new Vector2(600f, 36f));
        destination.FontSize = Theme.HeadingSize - 2f;
        destination.Alignment = TextAlignment.Center;

        var slider = Bar(root);
        var status = UiFactory.Body(root, IntroTexts.Loading, secondary: true);
        // Status and count share the line under the bar: with BarWidth 640 each is 320 wide, the
        // status centred 160 to the right of the middle and the count 160 to the left, so they
        // meet without overlapping.
        status.RectTransform.Place(Anchor.Center, new Vector2(BarWidth * 0.25f, 112f), new Vector2(BarWidth * 0.5f, 28f));
        var count = UiFactory.StoredText(root, "", Theme.SmallSize);
        count.RectTransform.Place(Anchor.Center, new Vector2(-BarWidth * 0.25f, 112f), new Vector2(BarWidth * 0.5f, 28f));
        count.Alignment = TextAlignment.Left;
        count.Color = Theme.TextSecondary;

        var tips = Tips(root);
        AdScreens.Banner<NativeBannerSceneLoading>(root, "Loading Banner", Anchor.Top, new Vector2(0f, 28f), new Vector2(520f, 120f));

        var manager = canvas.GameObject.AddComponent<LoadingManager>();
        manager.sceneName = sceneName;
        manager.mainShader = Shader.Lit;
        manager.loadingSlider = slider;
        manager.emergencyTimerText = count;
        // Skip(1) leaves out the heading, which Tips adds before the tip texts. Another child
        // added ahead of the tips would be chosen from as if it were a tip.
        tips.GameObject.AddComponent<RandomText>().texts = [.. tips.Transform.Children.Skip(1).Select(c => c.GameObject)];
        return manager;
    }

    // A display, not a control: it fills from the right, as the screen reads, and ignores the pointer.
    private static Slider Bar(RectTransform root)
    {
        var track = root.AddChild<Image>("Loading Bar");
        track.RectTransform.Place(Anchor.Center, new Vector2(0f, 80f), new Vector2(BarWidth, BarHeight));
        track.Color = new Color(1f, 1f, 1f, 0.1f);
        // Half the height, 7 of 14, rounds the ends fully; the fill uses the same radius to match
        // the track.
        track.CornerRadius = BarHeight * 0.5f;
        track.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var area = track.RectTransform.AddChild("Fill Area");
        area.Stretch();
        var fill = area.AddChild<Image>("Fill");
        fill.RectTransform.SizeDelta = Vector2.Zero;
        fill.Color = Theme.Accent;
        fill.CornerRadius = BarHeight * 0.5f;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Direction = SlideDirection.RightToLeft;
        slider.FillRect = fill.RectTransform;
        // Starts the bar empty without raising the slider's change event.
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>
    /// Adds the heading first and then one hidden text per tip; Build relies on that order when it
    /// collects the tips.
    /// </summary>
    private static RectTransform Tips(RectTransform root)
    {
        var panel = UiFactory.Panel(root, "Tips");
        panel.Place(Anchor.Bottom, new Vector2(0f, -56f), new Vector2(860f, 96f));
        var heading = UiFactory.Body(panel, IntroTexts.TipHeading);
        heading.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 14f), new Vector2(300f, 28f));
        heading.Bold = true;
        heading.Color = Theme.Accent;
        foreach (var tip in IntroTexts.Tips)
        {
            var text = UiFactory.Body(panel, tip);
            // All tips get the same rectangle, so two active at once would be drawn over each
            // other.
            text.RectTransform.Stretch(Theme.PanelPadding, 40f, Theme.PanelPadding, 12f);
            // The tip chooser shows one when the screen starts.
            text.GameObject.SetActive(false);
        }
        return panel;
    }
}
