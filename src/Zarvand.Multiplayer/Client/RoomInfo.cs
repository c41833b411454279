namespace Zarvand.Multiplayer.Client;

/// <summary>One room of the lobby's list; <see cref="RemovedFromList"/> when it is gone, full, closed or hidden.</summary>
public sealed record RoomInfo(string Name, int PlayerCount, int MaxPlayers, bool RemovedFromList);
