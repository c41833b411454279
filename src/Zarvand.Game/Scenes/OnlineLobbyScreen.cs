/*
 * Builds the online manager's whole interface in code and hands its parts to an OnlineManager on
 * the same canvas. Build creates the manager, fills its server and region lists from the settings,
 * then runs one builder per area, each storing its controls in the manager's fields and passing
 * the manager's methods as button actions. The backdrop, status lines and nickname panel start
 * visible; the room browser, room creation, chat and exit button start hidden, and the manager
 * holds their objects to switch them. Room rows and chat lines are made once as detached
 * templates. The small helpers at the end and beside their callers only lay things out.
 */
using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Text;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Online;
using Zarvand.Game.Services;
using Zarvand.Multiplayer.Moderation;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The online manager's object: one canvas that the lobby opens with and that follows the player into the room's
/// city. Over the lobby's backdrop: the status lines at the top left, the nickname with the server and region in
/// the middle, the room browser with the lobby's counters at the right and room creation at the left; in a room,
/// the chat list at the left and the way out at the bottom right.
/// </summary>
internal static class OnlineLobbyScreen
{
    public const int SortingOrder = 20;
    /// <summary>
    /// Offsets grow to the right and downwards, so pieces anchored at the right or bottom take
    /// negative values to stay inside the screen.
    /// </summary>
    private const float Margin = 24f;
    /// <summary>
    /// Where the browser and creation panels begin: below the status panel, which ends at 20 + 62 =
    /// 82, and the subtitle, which ends at 78 + 28 = 106.
    /// </summary>
    private const float Top = 124f;
    private const float RowHeight = 56f;

    /// <summary>The longest chat line one may type.</summary>
    public const int ChatCharacterLimit = 120;

    /// <summary>
    /// The manager has to exist before the builders run, since they write to its fields and bind
    /// its methods. Its server and region lists must also be filled before NickPanel, which makes
    /// the dropdown options from them.
    /// </summary>
    public static OnlineManager Build()
    {
        var canvas = UiFactory.Canvas("Online Manager", SortingOrder);
        var root = canvas.RectTransform;
        var manager = canvas.GameObject.AddComponent<OnlineManager>();
        canvas.GameObject.AddComponent<NetworkView>().ViewId = NetworkView.ManagerViewId;

        var settings = GameEngine.Current.Settings;
        manager.serverAppIDs = [.. settings.RealtimeAppIds];
        manager.regions = [.. settings.RoomServers.Select(r => r.Name)];
        // Runs parallel to regions: the same index means the same region in both. These names are
        // shaped here, while the region dropdown is given the unshaped ones from the same
        // RegionName.
        manager.regionNames = [.. manager.regions.Select(r => PersianText.Shape(OnlineSceneTexts.RegionName(r)))];

        // Added before the other areas, so it comes first among the canvas's children and they lie
        // over it.
        manager.lobbyBackground = Backdrop(root);
        Status(root, manager);
        NickPanel(root, manager);
        Browser(root, manager);
        Create(root, manager);
        Room(root, manager);
        return manager;
    }

    /// <summary>
    /// The title and subtitle are children of the dimming image, so hiding the one returned object
    /// hides all three.
    /// </summary>
    private static GameObject Backdrop(RectTransform root)
    {
        var backdrop = root.AddChild<Image>("Lobby Background");
        backdrop.RectTransform.Stretch();
        backdrop.Color = new Color(0.015f, 0.02f, 0.045f, 0.72f);
        var title = UiFactory.Title(backdrop.RectTransform, OnlineSceneTexts.Title);
        title.RectTransform.Place(Anchor.TopRight, new Vector2(-Margin - 8f, 26f), new Vector2(560f, 48f));
        title.FontSize = 40f;
        title.Color = Theme.Accent;
        var subtitle = UiFactory.Body(backdrop.RectTransform, OnlineSceneTexts.Subtitle, secondary: true);
        subtitle.RectTransform.Place(Anchor.TopRight, new Vector2(-Margin - 8f, 78f), new Vector2(560f, 28f));
        return backdrop.GameObject;
    }

    /// <summary>
    /// Unlike the other areas, the manager gets only the two texts and not the panel. The lines are
    /// 28 high at 4 and 32, so they fill 4 to 60 of the panel's 62.
    /// </summary>
    private static void Status(RectTransform root, OnlineManager manager)
    {
        var panel = UiFactory.Panel(root, "Status Panel").Place(Anchor.TopLeft, new Vector2(Margin, 20f), new Vector2(440f, 62f));
        // Lets the pointer through the panel, which only displays text.
        panel.GetComponent<Image>()!.RaycastTarget = false;
        manager.status = Line(panel, "Status", 4f, Theme.BodySize, Theme.Text);
        manager.status.Bold = true;
        manager.informer = Line(panel, "Informer", 32f, Theme.SmallSize, Theme.TextSecondary);
    }

    private static Text Line(RectTransform panel, string name, float y, float size, Color color)
    {
        var text = UiFactory.StoredText(panel, "", size);
        text.GameObject.Name = name;
        // The 440 is the width of the panel in Status, less the padding on both sides; the two
        // numbers must change together.
        text.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, y), new Vector2(440f - 2f * Theme.PanelPadding, 28f));
        text.Color = color;
        return text;
    }

    /// <summary>
    /// The first step of the lobby, and the only one of the three lobby panels that is left active.
    /// </summary>
    private static void NickPanel(RectTransform root, OnlineManager manager)
    {
        var panel = UiFactory.Panel(root, "Nick Panel").Place(Anchor.Center, new Vector2(0f, 40f), new Vector2(540f, 340f));
        var column = Column(panel);
        Heading(column, OnlineSceneTexts.NickName);
        // Despite its name, nickPanel holds the input field; the panel's own object goes into
        // nickPanelRoot below.
        manager.nickPanel = UiFactory.InputField(column, OnlineSceneTexts.NickNameHint);
        manager.nickPanel.GameObject.Name = "Nickname";
        manager.nickPanel.CharacterLimit = 24;

        // The extra 30 makes room for the caption in Choice: 24 for its height and 4 for the
        // spacing, with 2 to spare.
        var choices = Row(column, "Choices", Theme.ControlHeight + 30f);
        // Options keep the order of serverAppIDs, so a chosen index is also the index of the
        // application. The shown number is one higher: index 0 reads as server 1.
        manager.serverDropdown = Choice(choices, OnlineSceneTexts.Server, manager.serverAppIDs.Select((_, i) => OnlineSceneTexts.ServerOption(i)));
        manager.regionDropdown = Choice(choices, OnlineSceneTexts.Region, manager.regions.Select(OnlineSceneTexts.RegionName));

        var buttons = Row(column, "Buttons", Theme.ButtonHeight);
        UiFactory.Button(buttons, OnlineSceneTexts.Connect, manager.Connect, ButtonKind.Accent).GameObject.Name = "Connect";
        UiFactory.Button(buttons, OnlineSceneTexts.BackToGarage, manager.BackToGarage).GameObject.Name = "Back To Garage";
        manager.nickPanelRoot = panel.GameObject;
    }

    /// <summary>
    /// Stacks a caption over a dropdown in one cell, so the row shares its width between cells and
    /// not between captions and dropdowns.
    /// </summary>
    private static Dropdown Choice(RectTransform row, string logicalLabel, IEnumerable<string> options)
    {
        var cell = row.AddChild(logicalLabel);
        var layout = cell.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 4f;
        layout.ChildForceExpandWidth = true;
        var label = UiFactory.Body(cell, logicalLabel, secondary: true);
        label.GameObject.AddComponent<LayoutElement>().PreferredHeight = 24f;
        var dropdown = UiFactory.Dropdown(cell, options);
        dropdown.GameObject.Name = logicalLabel + " Dropdown";
        return dropdown;
    }

    /// <summary>
    /// Fills the panel from the top with the heading, the counters and the list, and keeps the foot
    /// for the back button. The list starts at 108, just under the counters, which end at 64 + 34 =
    /// 98, and stops 88 above the panel's bottom.
    /// </summary>
    private static void Browser(RectTransform root, OnlineManager manager)
    {
        var panel = UiFactory.Panel(root, "Browse Rooms").Place(Anchor.TopRight, new Vector2(-Margin, Top), new Vector2(700f, 572f));
        var heading = UiFactory.Title(panel, OnlineSceneTexts.Rooms);
        heading.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 16f), new Vector2(300f, 40f));

        var counters = panel.AddChild("Counters").Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 64f), new Vector2(700f - 2f * Theme.PanelPadding, 34f));
        var layout = counters.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.RightToLeft = true;
        layout.Spacing = Theme.SpacingLarge;
        manager.totalOnlinePlayers = Counter(counters, OnlineSceneTexts.PlayersOnline);
        manager.totalRooms = Counter(counters, OnlineSceneTexts.RoomCount);
        manager.region = Counter(counters, OnlineSceneTexts.Region);
        manager.servertxt = Counter(counters, OnlineSceneTexts.Server);

        var list = UiFactory.ScrollList(panel);
        list.GameObject.Name = "Room List";
        list.RectTransform.Stretch(Theme.PanelPadding, 108f, Theme.PanelPadding, 88f);
        // The scroll list's inner content object, which is the parent for the room rows, not the
        // list itself.
        manager.roomsContent = list.Content!.GameObject;
        // A child of the list and not of its content, so it is not laid out or scrolled as one of
        // the rows.
        var empty = UiFactory.Body(list.RectTransform, OnlineSceneTexts.NoRooms, secondary: true);
        empty.GameObject.Name = "No Rooms Yet";
        empty.RectTransform.Stretch(Theme.PanelPadding, 0f, Theme.PanelPadding, 0f);
        empty.Alignment = TextAlignment.Center;
        manager.noRoomsYet = empty.GameObject;
        manager.roomTemplate = RoomRow();

        var back = UiFactory.Button(panel, OnlineSceneTexts.Back, manager.BackFromRoomList);
        back.GameObject.Name = "Back From Rooms";
        back.RectTransform.Place(Anchor.BottomLeft, new Vector2(Theme.PanelPadding, -Theme.PanelPadding), new Vector2(Theme.ButtonMinWidth, Theme.ButtonHeight));
        manager.browseRoomsPanel = panel.GameObject;
        // Hidden only after everything inside is built and stored in the manager.
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes a caption and an empty value side by side from the right, and returns the value for
    /// the manager to write.
    /// </summary>
    private static Text Counter(RectTransform row, string logicalLabel)
    {
        var cell = row.AddChild(logicalLabel);
        var cellLayout = cell.GameObject.AddComponent<HorizontalLayoutGroup>();
        cellLayout.RightToLeft = true;
        cellLayout.Spacing = Theme.SpacingSmall;
        cellLayout.ChildForceExpandWidth = false;
        var label = UiFactory.Body(cell, logicalLabel + ":", secondary: true);
        label.Wrap = false;
        // Fixes the caption at the measured width of its text, so the value stands right beside
        // it. The text and Wrap must be set before this, as the measurement depends on both.
        label.GameObject.AddComponent<LayoutElement>().PreferredWidth = label.GetLayoutSizes(LayoutAxis.Horizontal).Preferred;
        var value = UiFactory.StoredText(cell, "", Theme.BodySize);
        value.GameObject.Name = logicalLabel + " Value";
        value.Bold = true;
        value.Color = Theme.Accent;
        return value;
    }

    /// <summary>The template of one room row, outside every scene.</summary>
    private static OnlineUIRoom RoomRow() => GameEngine.Current.Scenes.Detached(() =>
    {
        // The row takes its name from the manager's constant, so both sides use the same one.
        var row = new GameObject(OnlineManager.RoomRowName).AddComponent<RectTransform>();
        var background = row.GameObject.AddComponent<Image>();
        background.Color = Theme.PanelRaised;
        background.CornerRadius = Theme.ButtonRadius;
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var room = row.GameObject.AddComponent<OnlineUIRoom>();

        room.roomName = row.AddChild<RtlText>("Room Name");
        // The 300 on the left keeps the name clear of the other two pieces: the join button covers
        // 8 to 140 and the player count 152 to 272.
        room.roomName.RectTransform.Stretch(300f, 0f, Theme.Spacing + 4f, 0f);
        room.roomName.FontSize = Theme.BodySize;
        room.roomName.Bold = true;
        room.roomName.Wrap = false;
        room.maxPlayers = UiFactory.StoredText(row, "", Theme.BodySize);
        room.maxPlayers.GameObject.Name = "Players";
        room.maxPlayers.RectTransform.Place(Anchor.Left, new Vector2(152f, 0f), new Vector2(120f, 40f));
        room.maxPlayers.Alignment = TextAlignment.Center;
        room.maxPlayers.Color = Theme.TextSecondary;
        // No action is bound here, unlike the other buttons, because the template stands for no
        // particular room.
        room.joinButton = UiFactory.Button(row, OnlineSceneTexts.Join, kind: ButtonKind.Accent);
        room.joinButton.GameObject.Name = "Join Room";
        room.joinButton.RectTransform.Place(Anchor.Left, new Vector2(8f, 0f), new Vector2(132f, 42f));
        return room;
    });

    /// <summary>
    /// Builds the creation form from the shared Column, Heading and Row helpers; its button calls
    /// the manager, which has the name field and size dropdown in its own fields.
    /// </summary>
    private static void Create(RectTransform root, OnlineManager manager)
    {
        var panel = UiFactory.Panel(root, "Create Room").Place(Anchor.TopLeft, new Vector2(Margin, Top), new Vector2(500f, 300f));
        var column = Column(panel);
        Heading(column, OnlineSceneTexts.CreateRoom);
        var name = Row(column, "Name", Theme.ControlHeight);
        manager.roomNameInput = UiFactory.InputField(name, OnlineSceneTexts.RoomNameHint);
        manager.roomNameInput.GameObject.Name = "Room Name Input";
        manager.roomNameInput.CharacterLimit = 24;
        manager.roomNameInput.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 3f;
        var label = UiFactory.Body(name, OnlineSceneTexts.RoomName, secondary: true);
        label.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1f;

        var size = Row(column, "Size", Theme.ControlHeight);
        // The options are the manager's own RoomSizes in their order, so the chosen index points
        // to the same entry there.
        manager.maxPlayersDropdown = UiFactory.Dropdown(size, OnlineManager.RoomSizes);
        manager.maxPlayersDropdown.GameObject.Name = "Room Size Dropdown";
        manager.maxPlayersDropdown.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 3f;
        var sizeLabel = UiFactory.Body(size, OnlineSceneTexts.RoomSize, secondary: true);
        sizeLabel.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1f;

        UiFactory.Button(column, OnlineSceneTexts.CreateAndEnter, manager.CreateRoom, ButtonKind.Accent).GameObject.Name = "Create Room Button";
        // Despite its name, createRoomButton holds the whole panel, so switching it shows or hides
        // the form and not just the button.
        manager.createRoomButton = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// What shows over the room's city: the chat under the room's name (the list, the new-message button over its
    /// foot, who is typing, and the line to type with its send button), between the dashboard's top row and the
    /// steering stick, and the way out.
    /// </summary>
    private static void Room(RectTransform root, OnlineManager manager)
    {
        const float width = 420f;
        // Of the 226 height, the room's name takes 4 to 32 and the list 34 to 142, which leaves
        // the lowest 84 for the typing status and the input row.
        var chat = UiFactory.Panel(root, "Chat Lines").Place(Anchor.TopLeft, new Vector2(Margin, 146f), new Vector2(width, 226f));
        chat.GetComponent<Image>()!.Color = Theme.Panel with { A = 0.6f };
        manager.roomNameDisplay = chat.AddChild<RtlText>("Room Name Display");
        manager.roomNameDisplay.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.Spacing - 4f, 4f), new Vector2(width - 28f, 28f));
        manager.roomNameDisplay.FontSize = Theme.BodySize;
        manager.roomNameDisplay.Bold = true;
        manager.roomNameDisplay.Color = Theme.Accent;
        manager.roomNameDisplay.Wrap = false;
        var list = UiFactory.ScrollList(chat, spacing: 2f);
        list.GameObject.Name = "Chat List";
        list.RectTransform.Stretch(Theme.SpacingSmall, 34f, Theme.SpacingSmall, 84f);
        manager.chatScrollView = list;
        manager.chatLinesContent = list.Content!.GameObject;
        manager.chatLineTemplate = ChatLine();
        manager.bannedWords = [.. ChatFilter.DefaultWords];

        var indicator = chat.AddChild<RtlText>("New Message");
        // Sits on the list's lowest part: its bottom edge is 90 above the panel's foot, 6 above
        // the list's own end at 84.
        indicator.RectTransform.Place(Anchor.BottomLeft, new Vector2(Theme.Spacing + 12f, -90f), new Vector2(150f, 28f));
        indicator.FontSize = Theme.SmallSize;
        indicator.Bold = true;
        indicator.Color = Theme.Accent;
        indicator.Wrap = false;
        // The text doubles as a button, so it has to catch the pointer itself and serve as the
        // button's target graphic.
        indicator.RaycastTarget = true;
        var jump = indicator.GameObject.AddComponent<Button>();
        jump.TargetGraphic = indicator;
        jump.OnClick.AddListener(manager.OnNewMessageIndicatorClicked);
        manager.newMessageIndicator = indicator;

        manager.typingStatusText = chat.AddChild<RtlText>("Typing Status");
        // Covers 56 to 80 above the panel's foot, in the gap between the list and the input row.
        manager.typingStatusText.RectTransform.Place(Anchor.BottomRight, new Vector2(-Theme.Spacing - 4f, -56f), new Vector2(width - 28f, 24f));
        manager.typingStatusText.FontSize = Theme.SmallSize;
        manager.typingStatusText.Color = Theme.TextSecondary;
        manager.typingStatusText.Wrap = false;

        var row = chat.AddChild("Chat Input Row").Place(Anchor.Bottom, new Vector2(0f, -Theme.SpacingSmall), new Vector2(width - 2f * Theme.SpacingSmall, Theme.ControlHeight));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.RightToLeft = true;
        layout.Spacing = Theme.SpacingSmall;
        layout.ChildForceExpandWidth = false;
        var input = UiFactory.InputField(row, OnlineSceneTexts.ChatHint);
        input.GameObject.Name = "Chat Input";
        input.CharacterLimit = ChatCharacterLimit;
        // Keeps the field selected after a line is submitted, so the player can go on typing.
        input.DeselectOnSubmit = false;
        // The only flexible child of the row, so it takes what the two fixed buttons leave: 420 -
        // 76 - 56 = 288, less four times SpacingSmall for the side margins and gaps. InputField
        // already brings the LayoutElement changed here.
        input.GameObject.GetComponent<LayoutElement>()!.FlexibleWidth = 1f;
        var handler = input.GameObject.AddComponent<ChatInputHandler>();
        handler.chatInput = input;
        var send = UiFactory.Button(row, OnlineSceneTexts.Send, () => manager.Chat(input), ButtonKind.Accent);
        send.GameObject.Name = "Send Chat";
        Narrow(send, 76f);
        // Created without an action, because the action below also needs the button's label, which
        // exists only once the button does.
        var keys = UiFactory.Button(row, OnlineSceneTexts.PersianKeys, null);
        keys.GameObject.Name = "Keyboard Layout";
        Narrow(keys, 56f);
        // Found while the chat panel is still active, as this lookup does not ask for inactive
        // objects; keep it ahead of the SetActive(false) below.
        var keysLabel = keys.GetComponentInChildren<RtlText>()!;
        keys.OnClick.AddListener(() =>
        {
            // Switches the layout first and then picks the label from the new state, so the button
            // names what the field types now and not what a press would bring.
            input.PersianLayout = !input.PersianLayout;
            keysLabel.Value = input.PersianLayout ? OnlineSceneTexts.PersianKeys : OnlineSceneTexts.LatinKeys;
        });
        manager.chatLinesPanel = chat.GameObject;
        chat.GameObject.SetActive(false);

        // A child of the canvas and not of the chat panel, so the manager can show or hide it
        // apart from the chat.
        var exit = UiFactory.Button(root, OnlineSceneTexts.ExitRoom, manager.ExitRoom);
        exit.GameObject.Name = "Exit Room";
        exit.RectTransform.Place(Anchor.BottomRight, new Vector2(-Margin, -Margin), new Vector2(200f, Theme.ButtonHeight));
        manager.exitRoomButton = exit.GameObject;
        exit.GameObject.SetActive(false);
    }

    /// <summary>
    /// Pins a button to one width in a layout row: minimum and preferred are equal and it takes no
    /// spare space. The button must already have a LayoutElement, as those from UiFactory.Button do
    /// here.
    /// </summary>
    private static void Narrow(Button button, float width)
    {
        var size = button.GetComponent<LayoutElement>()!;
        size.MinWidth = width;
        size.PreferredWidth = width;
        size.FlexibleWidth = 0f;
    }

    /// <summary>The template of one chat line, outside every scene: as tall as its wrapped text.</summary>
    private static OnlineUIChatLine ChatLine() => GameEngine.Current.Scenes.Detached(() =>
    {
        var text = new GameObject("Chat Line").AddComponent<RtlText>();
        text.FontSize = Theme.SmallSize;
        // Wrapping lets a long message grow in height within the list's width instead of running
        // out of it.
        text.Wrap = true;
        var chatLine = text.GameObject.AddComponent<OnlineUIChatLine>();
        chatLine.text = text;
        return chatLine;
    });

    /// <summary>
    /// Fills the panel inside its padding with a vertical stack, which the nickname and creation
    /// panels put their headings and rows in.
    /// </summary>
    private static RectTransform Column(RectTransform panel)
    {
        var column = panel.AddChild("Items");
        column.Stretch(Theme.PanelPadding, Theme.PanelPadding - 4f, Theme.PanelPadding, Theme.PanelPadding);
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = Theme.Spacing + 4f;
        layout.ChildForceExpandWidth = true;
        return column;
    }

    private static void Heading(RectTransform column, string logicalText)
    {
        var heading = UiFactory.Title(column, logicalText);
        heading.GameObject.AddComponent<LayoutElement>().PreferredHeight = 40f;
    }

    /// <summary>
    /// Makes a row of set height for a Column, with children laid out from the right, so the first
    /// one added stands rightmost.
    /// </summary>
    private static RectTransform Row(RectTransform column, string name, float height)
    {
        var row = column.AddChild(name);
        var size = row.GameObject.AddComponent<LayoutElement>();
        size.PreferredHeight = height;
        // Asks for none of the column's spare height, so the row keeps to the height given.
        size.FlexibleHeight = 0f;
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.RightToLeft = true;
        layout.Spacing = Theme.Spacing;
        layout.ChildForceExpandWidth = true;
        return row;
    }
}
