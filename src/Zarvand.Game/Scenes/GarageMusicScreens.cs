/*
 * Builds three pop-ups in code: the music player, the file browser it falls back on, and the sound
 * panel. PlayerScreen and SoundScreen return the pop-up's root for the caller to show, while
 * Browser hands its component to the player as fallbackPicker. Each method creates the widgets and
 * assigns them to the fields of a component, which works with them from then on. The player and
 * the browser sit on their own objects under root, but MuteManager sits on the root of its pop-up.
 * SliderRow and Time make the parts that are used twice.
 */
using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Services;

namespace Zarvand.Game.Scenes;

/// <summary>The garage's music player with its file browser, and the sound panel with the master mute and volume.</summary>
internal static class GarageMusicScreens
{
    public static GameObject PlayerScreen(RectTransform root)
    {
        var popUp = ServicePopUp.Build(root, "Music", GarageServiceTexts.Music, new Vector2(620f, 400f));
        // The player lives outside the pop-up, so a song goes on when it is closed.
        var player = root.AddChild("Music Player").GameObject.AddComponent<OnlineMusicPlayer>();
        // Read while the screen is being built, so the engine must already be current at that
        // point.
        player.masterMixer = GameEngine.Current.Mixer;
        player.statusText = popUp.Status("Music Status", 76f);
        // Browser adds its pop-up to root after the music pop-up, so it comes later among root's
        // children.
        player.fallbackPicker = Browser(root);

        var pick = UiFactory.Button(popUp.Card, GarageServiceTexts.Pick, player.OpenMusicPicker, ButtonKind.Accent);
        pick.GameObject.Name = "Pick Music";
        pick.RectTransform.Place(Anchor.Top, new Vector2(0f, 118f), new Vector2(220f, Theme.ButtonHeight));

        var seek = popUp.Card.AddChild("Seek");
        seek.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 190f), new Vector2(popUp.Width, 34f));
        player.pastTimeText = Time(seek, "Past Time", Anchor.Right);
        player.totalTimeText = Time(seek, "Total Time", Anchor.Left);
        // The range is 0 to 1 whatever the song's length, so a position here is a fraction and not
        // seconds.
        player.timeSlider = UiFactory.Slider(seek, 0f, 1f, 0f);
        player.timeSlider.GameObject.Name = "Seek Bar";
        // The 80 at either side clears the 72-wide time label there and leaves a gap of 8.
        player.timeSlider.RectTransform.Stretch(80f, 4f, 80f, 4f);

        var controls = popUp.Card.AddChild("Controls");
        controls.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 246f), new Vector2(popUp.Width, Theme.ButtonHeight));
        GarageWidgets.Row(controls, Theme.Spacing);
        UiFactory.Button(controls, GarageServiceTexts.Play, player.PlayMusic).GameObject.Name = "Play Music";
        UiFactory.Button(controls, GarageServiceTexts.Pause, player.PauseMusic).GameObject.Name = "Pause Music";
        UiFactory.Button(controls, GarageServiceTexts.Stop, player.StopMusic).GameObject.Name = "Stop Music";

        player.volumeSlider = SliderRow(popUp, "Music Volume", GarageServiceTexts.MusicVolume, 140f, 322f, 0.8f);
        return popUp.Root;
    }

    public static GameObject SoundScreen(RectTransform root)
    {
        var popUp = ServicePopUp.Build(root, "Sound", GarageServiceTexts.Sound, new Vector2(480f, 250f));
        var mute = popUp.Root.AddComponent<MuteManager>();
        mute.muteToggle = UiFactory.Toggle(popUp.Card, GarageServiceTexts.Mute, false);
        mute.muteToggle.GameObject.Name = "Mute Toggle";
        mute.muteToggle.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 84f), new Vector2(popUp.Width, Theme.ControlHeight));
        mute.masterVolumeSlider = SliderRow(popUp, "Master Volume", GarageServiceTexts.MasterVolume, 170f, 150f, 1f);
        return popUp.Root;
    }

    private static MusicFileBrowser Browser(RectTransform root)
    {
        var popUp = ServicePopUp.Build(root, "Music Files", GarageServiceTexts.MusicFolder, new Vector2(640f, 460f));
        // The component sits beside its pop-up rather than on it, so switching the panel off does
        // not switch the browser off.
        var browser = root.AddChild("Music File Browser").GameObject.AddComponent<MusicFileBrowser>();
        browser.panel = popUp.Root;
        // The pop-up's own close handler goes first, leaving browser.Cancel as the only way the
        // button closes it. In the opposite order Cancel would be removed as well.
        popUp.CloseButton.OnClick.RemoveAllListeners();
        popUp.CloseButton.OnClick.AddListener(browser.Cancel);
        // The line runs from 66 to 94 and the list starts at 104. Wrapping is off so that a long
        // folder path cannot grow down into the list.
        browser.folderText = popUp.Line("", 66f, 28f, secondary: true);
        browser.folderText.Wrap = false;
        var list = UiFactory.ScrollList(popUp.Card);
        list.GameObject.Name = "Music File List";
        // The list ends at 104 + 330 = 434, which leaves 26 below it in the 460-high card.
        list.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 104f), new Vector2(popUp.Width, 330f));
        list.Content!.GetComponent<VerticalLayoutGroup>()!.ChildForceExpandWidth = true;
        browser.contentParent = list.Content.Transform;
        // The template for the file rows. It belongs to the card and not to the list's content, so
        // emptying the content cannot destroy it, and it stays inactive so that it is not seen
        // itself.
        var row = UiFactory.Button(popUp.Card, "");
        row.GameObject.Name = "Music File";
        row.GetComponent<LayoutElement>()!.PreferredHeight = Theme.ControlHeight;
        // With no minimum width, a long file name cannot hold the row wider than the list.
        row.GetComponent<LayoutElement>()!.MinWidth = 0f;
        row.GetComponentInChildren<RtlText>(includeInactive: true)!.Alignment = TextAlignment.Right;
        row.GameObject.SetActive(false);
        browser.rowTemplate = row.GameObject;
        // Attached to the list rather than to its content, so it neither scrolls nor counts as a
        // row.
        var empty = UiFactory.Body(list.RectTransform, GarageServiceTexts.NoMusic, secondary: true);
        empty.RectTransform.Stretch(Theme.Spacing, 0f, Theme.Spacing, 0f);
        empty.Alignment = TextAlignment.Center;
        empty.GameObject.SetActive(false);
        browser.emptyIndicator = empty.GameObject;
        return browser;
    }

    /// <summary>A line across the card at <paramref name="top"/>: its label at the right, a 0..1 slider filling the rest.</summary>
    private static Slider SliderRow(ServicePopUp popUp, string name, string logicalLabel, float labelWidth, float top, float value)
    {
        var row = popUp.Card.AddChild(name);
        row.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, top), new Vector2(popUp.Width, 34f));
        var label = UiFactory.Body(row, logicalLabel);
        label.RectTransform.Place(Anchor.Right, Vector2.Zero, new Vector2(labelWidth, 34f));
        var slider = UiFactory.Slider(row, 0f, 1f, value);
        slider.GameObject.Name = name + " Slider";
        // The right inset is the label's width plus a gap of 16: a 140-wide label gives 156, and
        // the slider takes what remains of the row.
        slider.RectTransform.Stretch(0f, 4f, labelWidth + 16f, 4f);
        return slider;
    }

    private static Text Time(RectTransform parent, string name, Vector2 anchor)
    {
        var text = GarageWidgets.Stored(parent, name, Theme.BodySize);
        text.RectTransform.Place(anchor, Vector2.Zero, new Vector2(72f, 34f));
        text.Alignment = TextAlignment.Center;
        // Uses the player's own formatter, so the label looks the same before a song is loaded as
        // it does at time zero.
        text.Value = OnlineMusicPlayer.FormatTime(0f);
        return text;
    }
}
