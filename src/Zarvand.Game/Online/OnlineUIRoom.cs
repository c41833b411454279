using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Online;

/// <summary>One row of the lobby's room browser: the room's name, its players out of its size, and a button that joins it.</summary>
public sealed class OnlineUIRoom : Behaviour
{
    public string roomNameString = "";
    public RtlText? roomName;
    public Text? maxPlayers;
    public string roomNameST = "";

    /// <summary>The row's button; a copy of the row gets an empty click event, so each row wires its own.</summary>
    public Button? joinButton;

    protected override void Awake() => joinButton?.OnClick.AddListener(JoinRoom);

    /// <summary>Fills the row with a room's <paramref name="name"/> and its <paramref name="players"/> text ("3/8").</summary>
    public void Check(string name, string players)
    {
        roomNameString = name;
        roomNameST = name;
        if (roomName is not null)
            roomName.Value = name;
        if (maxPlayers is not null)
            maxPlayers.Value = players;
    }

    public void JoinRoom() => OnlineManager.Instance?.JoinSelectedRoom(this);
}
