/*
 * Builds interface pieces in code and wires them to the components that run them: each method
 * creates the objects, places them, hands the widgets to a component's fields and returns a handle
 * to the caller. Banner and VideoStage leave their visible part inactive, and UpdateCheck gives
 * its pop-up to the loader as the target page, so showing them is left to code that runs later.
 * The class keeps no state of its own. Offsets count downward, so a negative y under a bottom
 * anchor lifts a widget off the edge.
 */
using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Services;

namespace Zarvand.Game.Scenes;

/// <summary>Ad frames (the garage's, the car screen's and the loading screen's), the rewarded video's stage, the update page and the version label.</summary>
internal static class AdScreens
{
    /// <summary>A banner frame, hidden until its ad arrives: the picture at the left, the promotion's title and an "ad" tag at the right.</summary>
    public static T Banner<T>(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) where T : NativeBanner, new()
    {
        // The component stays on while its frame hides, so that it can ask for an ad and show it.
        var holder = parent.AddChild(name + " Ad").Place(anchor, position, size);
        var banner = holder.GameObject.AddComponent<T>();
        var frame = UiFactory.Panel(holder, name);
        frame.Stretch();
        // AdParent is the frame and not the holder, so switching it leaves the object that carries
        // the banner active.
        banner.AdParent = frame.GameObject;
        // The picture keeps 8 units free above and below, and its width follows from the ad
        // picture's proportions: in a frame 100 high it is 84 high and 84 * Width / Height wide.
        var pictureWidth = (size.Y - 16f) * AdPictures.Width / AdPictures.Height;
        banner.adImage = frame.AddChild<RawImage>(name + " Picture");
        banner.adImage.RectTransform.Place(Anchor.Left, new Vector2(8f, 0f), new Vector2(pictureWidth, size.Y - 16f));
        GarageWidgets.Tag(frame, "Ad Tag", GarageServiceTexts.Ad, Theme.Accent with { A = 0.9f }, Theme.TextOnAccent)
            .RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.Spacing, 10f), new Vector2(52f, 22f));
        banner.adTitle = frame.AddChild<RtlText>(name + " Title");
        // The left inset is the picture's 8-unit margin, its width and a gap of 12; the top inset
        // of 36 clears the tag, which ends at 10 + 22 = 32.
        banner.adTitle.RectTransform.Stretch(pictureWidth + 20f, 36f, Theme.Spacing, 8f);
        banner.adTitle.FontSize = Theme.BodySize;
        banner.adTitle.Bold = true;
        frame.GameObject.SetActive(false);
        return banner;
    }

    /// <summary>The full-screen stage the rewarded video plays on, above every other canvas.</summary>
    public static RewardedVideo VideoStage()
    {
        var canvas = UiFactory.Canvas("Rewarded Video", sortingOrder: 40);
        var root = canvas.RectTransform;
        var backdrop = root.AddChild<Image>("Video Backdrop");
        backdrop.RectTransform.Stretch();
        backdrop.Color = Color.Black;
        // Unlike the banner, this component sits on the very object that is deactivated at the
        // end, so the stage stays hidden until the canvas object itself is activated.
        var video = canvas.GameObject.AddComponent<RewardedVideo>();
        video.picture = root.AddChild<RawImage>("Video Picture");
        video.picture.RectTransform.Place(Anchor.Center, new Vector2(0f, -70f), new Vector2(768f, 432f));
        video.titleText = UiFactory.Title(root, "");
        // Up from the bottom edge the offsets are 24 for the progress bar, 62 for the collect
        // button, 126 for the body and 160 for the title; moving or enlarging one means checking
        // those above it.
        video.titleText.RectTransform.Place(Anchor.Bottom, new Vector2(0f, -160f), new Vector2(768f, 44f));
        video.titleText.Alignment = TextAlignment.Center;
        video.bodyText = UiFactory.Body(root, "");
        video.bodyText.RectTransform.Place(Anchor.Bottom, new Vector2(0f, -126f), new Vector2(768f, 32f));
        video.bodyText.Alignment = TextAlignment.Center;
        video.countdownText = UiFactory.Body(root, "", secondary: true);
        video.countdownText.RectTransform.Place(Anchor.TopRight, new Vector2(-24f, 20f), new Vector2(300f, 32f));
        var track = root.AddChild<Image>("Video Progress");
        track.RectTransform.Place(Anchor.Bottom, new Vector2(0f, -24f), new Vector2(768f, 6f));
        track.Color = Theme.Track with { A = 0.8f };
        video.progressFill = track.RectTransform.AddChild<Image>("Video Progress Fill");
        video.progressFill.RectTransform.Stretch();
        video.progressFill.Color = Theme.Accent;
        // The fill is stretched over the whole track, and progress shows as the share of the image
        // drawn, starting from its end, so the rectangle needs no resizing.
        video.progressFill.Fill = ImageFill.Horizontal;
        video.progressFill.FillFromEnd = true;
        video.closeButton = UiFactory.Button(root, GarageServiceTexts.Close);
        video.closeButton.GameObject.Name = "Close Video";
        video.closeButton.RectTransform.Place(Anchor.TopLeft, new Vector2(20f, 16f), new Vector2(110f, 44f));
        video.collectButton = UiFactory.Button(root, GarageServiceTexts.Collect, kind: ButtonKind.Accent);
        video.collectButton.GameObject.Name = "Collect Video Reward";
        video.collectButton.RectTransform.Place(Anchor.Bottom, new Vector2(0f, -62f), new Vector2(240f, Theme.ButtonHeight));
        canvas.GameObject.SetActive(false);
        return video;
    }

    /// <summary>The update page, shown once when the update file names a newer version, and the installed version in a corner; answers the version's label.</summary>
    public static GameObject UpdateCheck(RectTransform root)
    {
        var settings = GameEngine.Current.Settings;
        var popUp = ServicePopUp.Build(root, "Update", GarageServiceTexts.UpdateTitle, new Vector2(520f, 280f));
        popUp.Line(GarageServiceTexts.UpdateBody, 76f, 90f);
        var update = UiFactory.Button(popUp.Card, GarageServiceTexts.UpdateNow, () =>
        {
            // The address is read from the settings when the button is pressed, and the page
            // closes once the opener has been called.
            GameEngine.Current.Platform.UrlOpener.Open(settings.StorePageUrl);
            popUp.Root.SetActive(false);
        }, ButtonKind.Accent);
        update.GameObject.Name = "Update Now";
        update.RectTransform.Place(Anchor.BottomRight, new Vector2(-Theme.PanelPadding, -Theme.PanelPadding), new Vector2(200f, Theme.ButtonHeight));
        var later = UiFactory.Button(popUp.Card, GarageServiceTexts.Later, () => popUp.Root.SetActive(false));
        later.GameObject.Name = "Update Later";
        later.RectTransform.Place(Anchor.BottomLeft, new Vector2(Theme.PanelPadding, -Theme.PanelPadding), new Vector2(160f, Theme.ButtonHeight));
        // The loader gets an object of its own beside the pop-up, so closing the page does not
        // deactivate the object the loader runs on. Its fields are set after AddComponent returns,
        // so anything it runs during that call still sees their defaults.
        var loader = root.AddChild("Update Check").GameObject.AddComponent<UpdateConfigLoader>();
        loader.configUrl = settings.UpdateConfigUrl.ToString();
        loader.targetPage = popUp.Root;

        var version = GarageWidgets.Stored(root, "Game Version", Theme.SmallSize);
        version.RectTransform.Place(Anchor.BottomLeft, new Vector2(GarageTopPanel.Margin, -2f), new Vector2(120f, 22f));
        version.Color = Theme.TextSecondary with { A = 0.7f };
        version.Alignment = TextAlignment.Left;
        // The component that receives the label sits on the label's own object, so hiding or
        // destroying the returned object takes both along.
        version.GameObject.AddComponent<ShowGameVersion>().versionText = version;
        return version.GameObject;
    }
}
