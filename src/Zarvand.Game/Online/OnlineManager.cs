using System.Globalization;
using System.Runtime.CompilerServices;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Scenes;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Scenes;
using Zarvand.Game.Services;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Game.Online;

/// <summary>
/// The online mode's one controller, from the lobby into the room's gameplay scene and back to the garage: it
/// drives the room client (connect, lobby, rooms), follows its events, keeps the room browser and the status lines
/// up to date, loads the gameplay scene when a room is joined, returns to the garage when the room is left, and
/// removes the cars of a player who leaves. Its object (the lobby's whole screen) survives the move into the
/// gameplay scene; loading the garage ends it. It carries the view through which the room's chat travels.
/// </summary>
public sealed partial class OnlineManager : Behaviour, IRoomClientListener
{
    public const int MaxChatLines = 50;

    /// <summary>The name of every row of the room browser.</summary>
    public const string RoomRowName = "Room Row";

    /// <summary>The room sizes the size drop-down offers, from index 0.</summary>
    public static readonly string[] RoomSizes = ["2", "3", "4", "5", "6", "7", "8"];

    private static readonly ConditionalWeakTable<GameEngine, OnlineManager> managers = [];

    public string garageSceneName = SceneNames.ToGarage;
    public string gameplaySceneName = SceneNames.Gameplay;
    public InputField? nickPanel;

    /// <summary>The panel the nickname input sits in with the choices and the connect button; it shows and hides as the nick panel. Without it, the input alone does.</summary>
    public GameObject? nickPanelRoot;

    public GameObject? browseRoomsPanel;
    public GameObject? createRoomButton;
    public GameObject? exitRoomButton;
    public GameObject? chatLinesPanel;
    public GameObject? roomsContent;
    public GameObject? chatLinesContent;
    public GameObject? noRoomsYet;
    public Text? status;
    public Text? informer;
    public Text? totalOnlinePlayers;
    public Text? totalRooms;
    public Text? region;
    public Text? servertxt;
    public InputField? roomNameInput;
    public Dropdown? maxPlayersDropdown;
    public RtlText? roomNameDisplay;
    public Dropdown? serverDropdown;
    public Dropdown? regionDropdown;
    public OnlineUIRoom? roomTemplate;
    public OnlineUIChatLine? chatLineTemplate;
    public string[] serverAppIDs = [];
    public string[] regions = [];
    public string[] regionNames = [];
    public GameObject? lobbyBackground;
    public int selectedServerIndex;
    public int selectedRegionIndex;
    public Dictionary<string, OnlineUIRoom> roomButtonsDict = new(StringComparer.Ordinal);
    public List<NetworkView> vehicleNetViews = [];
    public RtlText? newMessageIndicator;

    [NonSerialized]
    private GameEngine engine = null!;

    /// <summary>The one live manager of this engine, or null.</summary>
    public static OnlineManager? Instance =>
        GameEngine.CurrentOrNull is { } engine && managers.TryGetValue(engine, out var manager) && !manager.IsDestroyed ? manager : null;

    /// <summary>The view on this object, the same on every client.</summary>
    public NetworkView? NetView => GetComponent<NetworkView>();

    private RoomClient Client => RoomConnection.Of(engine).Client;

    protected override void Awake()
    {
        engine = GameEngine.Current;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
        if (Instance is not null)
        {
            GameEngine.Destroy(GameObject);
            return;
        }
        managers.AddOrUpdate(engine, this);
        engine.Scenes.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (Instance != this)
            return;
        SetText(status, OnlineTexts.ReadyToConnect);
        if (engine.Store is { } store && store.HasKey(NameManager.NameKey) && NameManager.Clean(store.GetString(NameManager.NameKey)) is { } name)
        {
            nickPanel?.SetTextWithoutNotify(name);
            Client.NickName = name;
        }
        else
        {
            nickPanel?.SetTextWithoutNotify(NumberedName());
        }
        if (serverDropdown is not null && serverAppIDs.Length > 0)
            serverDropdown.OnValueChanged.AddListener(OnServerDropdownChanged);
        if (regionDropdown is not null && regions.Length > 0)
            regionDropdown.OnValueChanged.AddListener(OnRegionDropdownChanged);
        if (maxPlayersDropdown is not null)
        {
            maxPlayersDropdown.Options.Clear();
            maxPlayersDropdown.Options.AddRange(RoomSizes);
            maxPlayersDropdown.Value = RoomSizes.Length - 1;
        }
        Client.AddListener(this);
        ListenToChat();
        newMessageIndicator?.GameObject.SetActive(false);
        UpdateBackgroundVisibility();
    }

    /// <summary>The lobby's counters, while connected and in the lobby.</summary>
    protected override void Update()
    {
        if (!Client.IsConnected || !Client.InLobby)
            return;
        SetText(totalOnlinePlayers, Client.CountOfPlayers.ToString(CultureInfo.InvariantCulture));
        SetText(totalRooms, Client.CountOfRooms.ToString(CultureInfo.InvariantCulture));
        SetText(region, selectedRegionIndex >= 0 && selectedRegionIndex < regionNames.Length ? regionNames[selectedRegionIndex] : "");
        SetText(servertxt, (selectedServerIndex + 1).ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnDestroy()
    {
        engine.Scenes.SceneLoaded -= OnSceneLoaded;
        if (managers.TryGetValue(engine, out var registered) && registered == this)
        {
            Client.RemoveListener(this);
            managers.Remove(engine);
            OnlineVehicleList.Release(engine);
        }
        base.OnDestroy();
    }

    /// <summary>Puts the chosen server and region into the client, then connects, or only goes to the lobby when connected already.</summary>
    public void Connect()
    {
        Client.AppId = serverAppIDs[selectedServerIndex];
        Client.Region = regions[selectedRegionIndex];
        if (Client.IsConnected)
        {
            if (!Client.InLobby)
            {
                SetText(status, "");
                SetText(informer, "");
                Client.JoinLobby();
            }
            ShowNickPanel(false);
            return;
        }
        // Other players see the nickname: it keeps to the registered name's rule, and one with nothing to show gets a number.
        Client.NickName = NameManager.Clean(nickPanel?.Text ?? "") ?? NumberedName();
        ConnectToServer();
    }

    private string NumberedName() => "Player " + engine.Random.Range(0, 999).ToString(CultureInfo.InvariantCulture);

    public void ConnectToServer()
    {
        SetText(status, OnlineTexts.ConnectingToServer);
        SetText(informer, OnlineTexts.ConnectingToServer);
        RoomConnection.Of(engine).ConnectUsingSettings();
        ShowNickPanel(false);
    }

    /// <summary>Joins the room named in the name input, making it when there is none; an empty name gets a numbered one.</summary>
    public void CreateRoom()
    {
        var name = roomNameInput?.Text;
        if (string.IsNullOrEmpty(name))
            name = OnlineTexts.RoomNamePrefix + engine.Random.Range(0, 999).ToString(CultureInfo.InvariantCulture);
        var size = maxPlayersDropdown is null ? 8 : maxPlayersDropdown.Value + 2;
        Client.JoinOrCreateRoom(name, new RoomOptions(IsVisible: true, IsOpen: true, MaxPlayers: (byte)size));
    }

    public void JoinSelectedRoom(OnlineUIRoom room)
    {
        ArgumentNullException.ThrowIfNull(room);
        Client.JoinRoom(room.roomNameST);
    }

    /// <summary>Leaves the room, keeping the seat for a rejoin; the garage follows when the room has let go.</summary>
    public void ExitRoom() => Client.LeaveRoom(becomeInactive: true);

    public void ExitLobby() => Client.LeaveLobby();

    public void BackFromRoomList()
    {
        if (Client.InLobby)
            Client.LeaveLobby();
        SetActive(browseRoomsPanel, false);
        SetActive(createRoomButton, false);
        SetActive(exitRoomButton, false);
        ShowNickPanel(true);
        ClearRoomButtons();
        SetText(status, OnlineTexts.ReadyToConnect);
        SetText(informer, OnlineTexts.Welcome);
        UpdateBackgroundVisibility();
    }

    /// <summary>From the lobby back to the garage, which ends the online mode.</summary>
    public void BackToGarage()
    {
        if (Client.InLobby)
            Client.LeaveLobby();
        engine.Scenes.LoadScene(garageSceneName);
    }

    public void OnServerDropdownChanged(int idx)
    {
        selectedServerIndex = idx;
        Client.AppId = serverAppIDs[idx];
    }

    public void OnRegionDropdownChanged(int idx)
    {
        selectedRegionIndex = idx;
        Client.Region = regions[idx];
    }

    /// <summary>Asks for <paramref name="level"/> for the whole room.</summary>
    public static void LoadLevel(string level) => RoomConnection.Current.Client.LoadLevel(level);

    /// <summary>Adds a line at the end of the chat list, which keeps the last <see cref="MaxChatLines"/>.</summary>
    public void AddChatLine(string message)
    {
        if (chatLineTemplate is null || chatLinesContent is null)
            return;
        var line = ObjectCloner.Instantiate(chatLineTemplate.GameObject, chatLinesContent.Transform);
        line.SetActive(true);
        line.GetComponent<OnlineUIChatLine>()!.Line(message);
        var lines = chatLinesContent.Transform.Children.Where(c => c.GameObject.ActiveSelf && !c.GameObject.IsDestroyed).ToList();
        for (var i = 0; i < lines.Count - MaxChatLines; i++)
        {
            lines[i].GameObject.SetActive(false);
            GameEngine.Destroy(lines[i].GameObject);
        }
        StartRoutine(HandleScrollAfterNewMessage(ChatAtBottom()));
    }

    /// <summary>Destroys here every network car of <paramref name="player"/>.</summary>
    public void DestroyPlayerVehicles(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var theirs = vehicleNetViews.Where(v => !v.IsDestroyed && v.OwnerActor == player.ActorNumber).ToList();
        foreach (var view in theirs)
        {
            if (view.IsDestroyed)
                continue;
            vehicleNetViews.Remove(view);
            GameEngine.Destroy(view.GameObject);
        }
    }

    public void UpdateBackgroundVisibility()
    {
        if (lobbyBackground is not null)
            lobbyBackground.SetActive(!Client.InRoom && engine.Scenes.ActiveScene.Name != gameplaySceneName);
    }

    private void OnSceneLoaded(Scene scene)
    {
        UpdateBackgroundVisibility();
        if (scene.Name != garageSceneName)
            return;
        engine.Scenes.SceneLoaded -= OnSceneLoaded;
        GameEngine.Destroy(Transform.Root.GameObject);
    }

    private void ShowNickPanel(bool show) => SetActive(nickPanelRoot ?? nickPanel?.GameObject, show);

    private static void SetActive(GameObject? target, bool active) => target?.SetActive(active);

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
