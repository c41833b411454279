/*
 * Turns the room client's callbacks into screen state and the next step of the online flow.
 * Connecting asks for the lobby, entering the lobby resets the browser, and list updates then fill
 * it through roomButtonsDict, which holds one row per room name. Creating or joining a room goes
 * through JoinedRoom, which requests the gameplay scene, while leaving the room loads the garage.
 * A disconnection leads to a reconnect or, after a kick or ban, back to the nick panel.
 */
using System.Globalization;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Game.Online;

/// <summary>What the manager does with the room client's events, in the order they normally come, and the room browser they fill.</summary>
public sealed partial class OnlineManager
{
    void IRoomClientListener.OnConnectedToServer()
    {
        SetText(informer, "");
        SetText(status, OnlineTexts.EnteringOnline);
        Client.JoinLobby();
        UpdateBackgroundVisibility();
    }

    void IRoomClientListener.OnJoinedLobby()
    {
        SetText(status, OnlineTexts.EnteredLobby);
        ShowNickPanel(false);
        SetActive(browseRoomsPanel, true);
        SetActive(createRoomButton, true);
        SetActive(exitRoomButton, false);
        ClearRoomButtons();
        UpdateBackgroundVisibility();
    }

    void IRoomClientListener.OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms)
    {
        // The list is applied as changes: a room it does not mention keeps its row, and one
        // flagged RemovedFromList loses it.
        foreach (var room in rooms)
        {
            if (!room.RemovedFromList)
            {
                var players = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", room.PlayerCount, room.MaxPlayers);
                if (roomButtonsDict.TryGetValue(room.Name, out var row))
                    row.Check(room.Name, players);
                else if (roomTemplate is not null && roomsContent is not null)
                    AddRoomButton(room.Name, players);
            }
            else if (roomButtonsDict.Remove(room.Name, out var gone))
            {
                GameEngine.Destroy(gone.GameObject);
            }
        }
        // Checked after the whole batch, so a list that removes the last row and adds another does
        // not bring up the empty notice.
        SetActive(noRoomsYet, roomButtonsDict.Count == 0);
    }

    void IRoomClientListener.OnCreatedRoom()
    {
        // JoinedRoom writes its own status, so it has to run first for RoomCreated to stay on
        // screen.
        JoinedRoom();
        SetText(status, OnlineTexts.RoomCreated);
    }

    void IRoomClientListener.OnJoinedRoom() => JoinedRoom();

    void IRoomClientListener.OnJoinRoomFailed(JoinError error)
    {
        SetText(status, OnlineTexts.JoinFailed);
        Client.JoinLobby();
    }

    void IRoomClientListener.OnPlayerEnteredRoom(Player player) => AddChatLine(OnlineTexts.PlayerJoined(player.NickName));

    void IRoomClientListener.OnPlayerLeftRoom(Player player)
    {
        AddChatLine(OnlineTexts.PlayerLeft(player.NickName));
        DestroyPlayerVehicles(player);
    }

    void IRoomClientListener.OnDisconnected(DisconnectCause cause)
    {
        // Sent away by the server's operators: coming straight back would only be sent away again.
        if (cause is DisconnectCause.Kicked or DisconnectCause.Banned)
        {
            var why = cause == DisconnectCause.Kicked ? OnlineTexts.Kicked : OnlineTexts.Banned;
            SetText(status, why);
            SetText(informer, why);
            SetActive(chatLinesPanel, false);
            SetActive(exitRoomButton, false);
            SetActive(browseRoomsPanel, false);
            SetActive(createRoomButton, false);
            ShowNickPanel(true);
            // Loading the garage would make OnSceneLoaded destroy this object together with the
            // reason just written, so the lobby scene is loaded instead.
            if (engine.Scenes.ActiveScene.Name == gameplaySceneName)
                engine.Scenes.LoadScene(Scenes.SceneNames.OnlineLobby);
            UpdateBackgroundVisibility();
            return;
        }
        SetText(status, OnlineTexts.ConnectionLost);
        SetText(informer, OnlineTexts.ConnectionLost);
        RoomConnection.Of(engine).Reconnect();
        UpdateBackgroundVisibility();
    }

    void IRoomClientListener.OnLeftRoom()
    {
        SetText(status, OnlineTexts.LeftRoom);
        // The panels need no reset here, because OnSceneLoaded destroys this manager's root object
        // once the garage has loaded.
        engine.Scenes.LoadScene(garageSceneName);
    }

    void IRoomClientListener.OnLeftLobby()
    {
        SetText(status, OnlineTexts.LeftLobby);
        ShowNickPanel(true);
        SetActive(browseRoomsPanel, false);
        SetActive(createRoomButton, false);
        SetActive(exitRoomButton, false);
        SetActive(chatLinesPanel, false);
        ClearRoomButtons();
        UpdateBackgroundVisibility();
    }

    private void JoinedRoom()
    {
        SetText(status, OnlineTexts.JoinedRoom);
        SetActive(browseRoomsPanel, false);
        SetActive(createRoomButton, false);
        SetActive(exitRoomButton, true);
        SetActive(chatLinesPanel, true);
        ClearRoomButtons();
        if (roomNameDisplay is not null)
            roomNameDisplay.Value = Client.CurrentRoom?.Name ?? "";
        LoadLevel(gameplaySceneName);
        UpdateBackgroundVisibility();
    }

    private void AddRoomButton(string name, string players)
    {
        // The caller has already checked the template and the content for null, which the two "!"
        // rely on.
        var copy = ObjectCloner.Instantiate(roomTemplate!.GameObject, roomsContent!.Transform);
        copy.Name = RoomRowName;
        copy.SetActive(true);
        var row = copy.GetComponent<OnlineUIRoom>()!;
        row.Check(name, players);
        roomButtonsDict[name] = row;
    }

    private void ClearRoomButtons()
    {
        // The dictionary is how the rows are found, so they are destroyed before it is cleared.
        // The noRoomsYet notice is not touched here and follows at the next list update.
        foreach (var row in roomButtonsDict.Values)
            GameEngine.Destroy(row.GameObject);
        roomButtonsDict.Clear();
    }
}
