/*
 * Drives the OnlineManager of the real lobby scene against a live room server and compares the
 * texts, panels and rows it shows with the state of the game's RoomClient. InLobby and InRoom on
 * the rig bring a game to its starting point, then a test calls the manager or the client as a
 * player's action would. Network answers arrive only while the rig steps frames, so RunUntil has
 * to come between an action and the checks on its outcome. Bare clients stand for other players
 * wherever their screens don't matter.
 */
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Online;
using Zarvand.Game.Scenes;
using Zarvand.Game.Services;
using Zarvand.Multiplayer.Client;

namespace Zarvand.Game.Tests.Online;

/// <summary>The lobby's manager against a real server: nickname, connecting, the room browser, making and joining rooms, and the way back.</summary>
public sealed class OnlineLobbyTests
{
    [Fact]
    public void WithoutAStoredNameTheNicknameIsANumberedPlayerAndConnectingTakesWhatTheInputHoldsThen()
    {
        using var rig = new OnlineRig();
        var game = rig.NewGame();
        game.LoadScene(SceneNames.OnlineLobby);
        rig.Step();
        var manager = OnlineRig.Manager(game);

        Assert.Matches(@"^Player (\d{1,3})$", manager.nickPanel!.Text);
        // The prefix "Player " is seven characters long, so the slice leaves just the number, as
        // in "Player 42" giving 42.
        Assert.InRange(int.Parse(manager.nickPanel.Text[7..], System.Globalization.CultureInfo.InvariantCulture), 0, 998);
        Assert.Equal(OnlineTexts.ReadyToConnect, manager.status!.Value);
        Assert.Equal("", OnlineRig.Client(game).NickName);

        // Typed after the scene has started and before Connect, which is when the input is read.
        manager.nickPanel.Text = "Shahin";
        manager.Connect();
        // No frame has run since Connect, so it has to set both texts and hide the panel itself
        // instead of waiting for the server.
        Assert.Equal(OnlineTexts.ConnectingToServer, manager.status.Value);
        Assert.Equal(OnlineTexts.ConnectingToServer, manager.informer!.Value);
        Assert.False(manager.nickPanelRoot!.ActiveSelf);
        rig.RunUntil(() => OnlineRig.Client(game).InLobby, "the lobby");

        Assert.Equal("Shahin", OnlineRig.Client(game).NickName);
        Assert.Equal(OnlineTexts.EnteredLobby, manager.status.Value);
        Assert.True(manager.browseRoomsPanel!.ActiveSelf);
        Assert.True(manager.createRoomButton!.ActiveSelf);
        Assert.False(manager.exitRoomButton!.ActiveSelf);
    }

    [Fact]
    public void AStoredPlayerNameIsTheNicknameFromTheStart()
    {
        using var rig = new OnlineRig();
        var game = rig.NewGame();
        game.Store.SetString(NameManager.NameKey, "سارا");
        game.LoadScene(SceneNames.OnlineLobby);
        rig.Step();

        Assert.Equal("سارا", OnlineRig.Manager(game).nickPanel!.Text);
        // The stored name is on the client before Connect is called, unlike a generated one, which
        // stays in the input until then.
        Assert.Equal("سارا", OnlineRig.Client(game).NickName);
    }

    // Typed in the lobby or tampered with in the profile, a nickname reaches other players only as a clean name.
    [Theory]
    [InlineData(null, "\u202EShahin\u0007 ", "^Shahin$")]
    [InlineData(null, " \u200C\u200B ", @"^Player \d{1,3}$")]
    [InlineData("\u2067سارا\u2069", null, "^سارا$")]
    [InlineData("\u202E", null, @"^Player \d{1,3}$")]
    [InlineData("a name far longer than any the garage takes", null, @"^Player \d{1,3}$")]
    public void TheNicknameKeepsToThePlayerNamesRule(string? stored, string? typed, string sent)
    {
        // Control and direction characters and outer spaces are stripped, so the first case leaves
        // "Shahin". When nothing visible remains the numbered name takes over, and a name that is
        // too long is replaced by it as well, not cut short.
        using var rig = new OnlineRig();
        var game = rig.NewGame();
        if (stored is not null)
            game.Store.SetString(NameManager.NameKey, stored);
        game.LoadScene(SceneNames.OnlineLobby);
        rig.Step();
        var manager = OnlineRig.Manager(game);
        // A stored name must already be clean in the input, while a typed one is cleaned no
        // earlier than Connect, so only the stored cases check the panel here.
        if (typed is not null)
            manager.nickPanel!.Text = typed;
        else
            Assert.Matches(sent, manager.nickPanel!.Text);

        manager.Connect();

        Assert.Matches(sent, OnlineRig.Client(game).NickName);
    }

    [Fact]
    public void ConnectingInTheLobbyOnlyHidesTheNickPanel()
    {
        using var rig = new OnlineRig();
        var (game, manager) = rig.InLobby();
        // Connecting has hidden the panel already, so it is shown again to make the second
        // Connect's effect visible.
        manager.nickPanelRoot!.SetActive(true);
        var client = OnlineRig.Client(game);

        manager.Connect();
        // Thirty frames leave time for a reconnect or a change of lobby to show in the status or
        // the client's state, if Connect had started one.
        rig.Step(30);

        Assert.False(manager.nickPanelRoot.ActiveSelf);
        Assert.Equal(OnlineTexts.EnteredLobby, manager.status!.Value);
        Assert.True(client.InLobby);
        Assert.Equal(ClientState.ConnectedToServer, client.State);
    }

    [Fact]
    public void TheCountersShowTheLobbyAndTheChosenRegionAndServer()
    {
        using var rig = new OnlineRig();
        var (game, manager) = rig.InLobby();
        var (other, otherManager) = rig.InLobby();
        // The manager under test only watches: the room is made by the other game, and that player
        // still counts as online after leaving the lobby, hence 1 room and 2 players.
        otherManager.CreateRoom();
        rig.RunUntil(() => manager.totalRooms!.Value == "1" && manager.totalOnlinePlayers!.Value == "2", "the counters");

        // The label holds text already shaped for display, so the expected name has to go through
        // the same shaping.
        Assert.Equal(Zarvand.Engine.Text.PersianText.Shape(OnlineRig.Region), manager.region!.Value);
        Assert.Equal("1", manager.servertxt!.Value);
        Assert.NotNull(other);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(3, 5)]
    [InlineData(6, 8)]
    [InlineData(null, 8)]
    public void ARoomIsMadeForTheSizeTheDropDownGivesOrEightWithoutOne(int? index, int players)
    {
        using var rig = new OnlineRig();
        var (game, manager) = rig.InLobby();
        Assert.Equal(OnlineManager.RoomSizes, manager.maxPlayersDropdown!.Options);
        Assert.Equal(6, manager.maxPlayersDropdown.Value);
        // The options start at two players, so index 3 means 5 and the preset index 6 means 8.
        // Taking the drop-down away altogether must also give 8.
        if (index is { } i)
            manager.maxPlayersDropdown.Value = i;
        else
            manager.maxPlayersDropdown = null;

        manager.CreateRoom();
        rig.RunUntil(() => OnlineRig.Client(game).InRoom, "the room");

        Assert.Equal(players, OnlineRig.Client(game).CurrentRoom!.MaxPlayers);
    }

    [Fact]
    public void RoomsWithoutANameGetANumberedOneAndTwoPlayersMakingTheSameNameMeetInOneRoom()
    {
        using var rig = new OnlineRig();
        var (first, firstManager) = rig.InLobby();
        var (second, secondManager) = rig.InLobby();
        firstManager.roomNameInput!.Text = "";

        firstManager.CreateRoom();
        rig.RunUntil(() => OnlineRig.Client(first).InRoom, "the first room");
        var name = OnlineRig.Client(first).CurrentRoom!.Name;
        Assert.Matches(@"^اتاق \d{1,3}$", name);
        // The Persian word and its space take five characters, and the rest is the number.
        Assert.InRange(int.Parse(name[5..], System.Globalization.CultureInfo.InvariantCulture), 0, 998);

        secondManager.roomNameInput!.Text = name;
        // CreateRoom with a name already in use joins that room, so the second player raises its
        // count to 2 instead of getting an error.
        secondManager.CreateRoom();
        rig.RunUntil(() => OnlineRig.Client(second).InRoom, "the second player's room");
        Assert.Equal(name, OnlineRig.Client(second).CurrentRoom!.Name);
        Assert.Equal(2, OnlineRig.Client(first).CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void TheBrowserHasARowPerListedRoomAndLetsGoOfRowsForRoomsThatLeaveTheList()
    {
        using var rig = new OnlineRig();
        var (game, manager) = rig.InLobby();
        Assert.True(manager.noRoomsYet!.ActiveSelf);
        var host = rig.NewClient("host");
        host.Connect();
        rig.RunUntil(() => host.IsConnectedAndReady, "the host connecting");
        // The limit of three is what makes the row read "1/3" with the host alone inside.
        host.JoinOrCreateRoom("Dasht", new Multiplayer.Protocol.RoomOptions(MaxPlayers: 3));

        rig.RunUntil(() => manager.roomButtonsDict.ContainsKey("Dasht"), "the room's row");
        var row = manager.roomButtonsDict["Dasht"];
        Assert.Equal(("Dasht", "Dasht", "Dasht", "1/3"), (row.roomNameString, row.roomNameST, row.roomName!.Value, row.maxPlayers!.Value));
        Assert.Equal(manager.roomsContent!.Transform, row.Transform.Parent);
        Assert.False(manager.noRoomsYet.ActiveSelf);

        // A removal for a room that has no row changes nothing.
        ((IRoomClientListener)manager).OnRoomListUpdate([new RoomInfo("Elsewhere", 0, 0, RemovedFromList: true)]);
        Assert.Single(manager.roomButtonsDict);
        Assert.False(manager.noRoomsYet.ActiveSelf);

        // Leaving without staying on as an inactive player empties the room, which takes it off
        // the list.
        host.LeaveRoom(becomeInactive: false);
        rig.RunUntil(() => manager.roomButtonsDict.Count == 0, "the row going");
        // The dictionary entry goes first, and one more frame lets the destruction of the row's
        // object take effect.
        rig.Step();
        Assert.True(row.IsDestroyed);
        Assert.True(manager.noRoomsYet.ActiveSelf);
    }

    [Fact]
    public void JoiningFromARowEntersTheRoomAndItsCity()
    {
        using var rig = new OnlineRig();
        var (host, hostManager) = rig.InRoom("Kavir");
        var (guest, manager) = rig.InLobby();
        // The row has to exist before it can be clicked, and it appears only once the lobby's room
        // list has reached this guest.
        rig.RunUntil(() => manager.roomButtonsDict.ContainsKey("Kavir"), "the row");

        manager.roomButtonsDict["Kavir"].JoinRoom();
        rig.RunUntil(() => guest.Scenes.ActiveScene.Name == SceneNames.Gameplay, "the room's city");

        Assert.Equal(OnlineTexts.JoinedRoom, manager.status!.Value);
        Assert.Equal("Kavir", manager.roomNameDisplay!.Value);
        Assert.False(manager.browseRoomsPanel!.ActiveSelf);
        Assert.True(manager.exitRoomButton!.ActiveSelf);
        Assert.True(manager.chatLinesPanel!.ActiveSelf);
        Assert.False(manager.lobbyBackground!.ActiveSelf);
        // The manager came along into the city; the host heard the guest come in.
        Assert.Same(manager, OnlineRig.Manager(guest));
        // The host's own entry adds no line, so the guest's is the first and only one.
        rig.RunUntil(() => hostManager.chatLinesContent!.Transform.Children.Count == 1, "the join line");
        var line = hostManager.chatLinesContent!.GetComponentInChildren<RtlText>()!;
        Assert.Equal(OnlineTexts.PlayerJoined(OnlineRig.Client(guest).NickName), line.Value);
        Assert.NotNull(host);
    }

    [Fact]
    public void AFailedJoinSaysSoAndGoesBackToTheLobby()
    {
        using var rig = new OnlineRig();
        var (game, manager) = rig.InLobby();
        var full = rig.NewClient("alone");
        full.Connect();
        rig.RunUntil(() => full.IsConnectedAndReady, "connecting");
        full.JoinOrCreateRoom("Tiny", new Multiplayer.Protocol.RoomOptions(MaxPlayers: 1));
        rig.RunUntil(() => full.InRoom, "the full room");

        // Called on the client, not through a row, so the request goes out although the room's
        // single place is taken.
        OnlineRig.Client(game).JoinRoom("Tiny");
        // The failure text lasts only until the lobby is entered again and its own text replaces
        // it, so it must be waited for first.
        rig.RunUntil(() => manager.status!.Value == OnlineTexts.JoinFailed, "the failure");
        rig.RunUntil(() => OnlineRig.Client(game).InLobby, "the lobby again");

        Assert.Equal(OnlineTexts.EnteredLobby, manager.status!.Value);
        Assert.Equal(SceneNames.OnlineLobby, game.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void LeavingTheRoomGoesToTheGarageAndTheNextVisitHasAFreshManagerOnTheSameConnection()
    {
        using var rig = new OnlineRig();
        var (game, manager) = rig.InRoom("Shomal");
        var other = rig.NewClient("other");
        other.Connect();
        rig.RunUntil(() => other.IsConnectedAndReady, "the other connecting");
        // A second room that outlives the visit gives the fresh manager something to list later
        // on.
        other.JoinOrCreateRoom("Elsewhere", new Multiplayer.Protocol.RoomOptions());
        rig.RunUntil(() => other.InRoom, "the other's room");

        manager.ExitRoom();
        rig.RunUntil(() => game.Scenes.ActiveScene.Name == SceneNames.ToGarage, "the garage");
        rig.Step();
        Assert.True(manager.IsDestroyed);
        // Instance is looked up for the current engine, so this game's must be made current before
        // asking whether its manager is gone.
        game.Engine.MakeCurrent();
        Assert.Null(OnlineManager.Instance);
        var client = OnlineRig.Client(game);
        // Leaving the room and destroying the manager do not close the connection, which belongs
        // to the game's engine and not to the lobby scene.
        Assert.Equal(ClientState.ConnectedToServer, client.State);

        game.LoadScene(SceneNames.OnlineLobby);
        rig.Step();
        var fresh = OnlineRig.Manager(game);
        Assert.NotSame(manager, fresh);
        Assert.Empty(fresh.roomButtonsDict);
        // The new manager starts from its opening text even though the client is still connected.
        Assert.Equal(OnlineTexts.ReadyToConnect, fresh.status!.Value);

        fresh.Connect();
        Assert.Equal("", fresh.status.Value);
        rig.RunUntil(() => fresh.roomButtonsDict.ContainsKey("Elsewhere"), "the lobby's rooms");
        Assert.Equal(OnlineTexts.EnteredLobby, fresh.status.Value);
    }

    [Fact]
    public void TheChatListKeepsItsLastFiftyLines()
    {
        using var rig = new OnlineRig();
        var (game, manager) = rig.InRoom("Talk");
        game.Engine.MakeCurrent();

        for (var i = 1; i <= OnlineManager.MaxChatLines + 1; i++)
            manager.AddChatLine("line " + i);
        // A dropped line may stay among the children until the frame ends, so the count is taken
        // after one.
        rig.Step();

        var lines = manager.chatLinesContent!.GetComponentsInChildren<OnlineUIChatLine>().Select(l => l.text!.Value).ToList();
        Assert.Equal(OnlineManager.MaxChatLines, lines.Count);
        Assert.Equal(("line 2", "line 51"), (lines[0], lines[^1]));
    }

    [Fact]
    public void BackFromTheRoomListLeavesTheLobbyForTheNickPanel()
    {
        using var rig = new OnlineRig();
        var (game, manager) = rig.InLobby();

        manager.BackFromRoomList();
        rig.RunUntil(() => !OnlineRig.Client(game).InLobby, "leaving the lobby");
        // The client may report having left before the manager has reacted, and this frame lets
        // the panels and texts follow.
        rig.Step();

        Assert.True(manager.nickPanelRoot!.ActiveSelf);
        Assert.False(manager.browseRoomsPanel!.ActiveSelf);
        Assert.True(manager.lobbyBackground!.ActiveSelf);
        Assert.Equal(OnlineTexts.LeftLobby, manager.status!.Value);
        Assert.Equal(OnlineTexts.Welcome, manager.informer!.Value);
    }
}
