namespace Zarvand.Multiplayer.Server.Cluster;

/// <summary>What one node publishes in the directory: where clients reach it, and each of its lobbies.</summary>
internal sealed record NodeSnapshot(string Address, LobbySnapshot[] Lobbies);

/// <summary>One application id in one region on one node: its connected clients and its rooms.</summary>
internal sealed record LobbySnapshot(string AppId, string Region, int Players, RoomSnapshot[] Rooms);

/// <summary>A room as the directory holds it; listed in lobbies while visible, open and with a free seat.</summary>
internal sealed record RoomSnapshot(string Name, int Players, int Seats, int MaxPlayers, bool IsOpen, bool IsVisible)
{
    public bool IsListed => IsVisible && IsOpen && Seats < MaxPlayers;
}
