namespace Zarvand.Multiplayer.Server.Cluster;

/// <summary>A room name in one lobby, as the cluster claims it.</summary>
internal readonly record struct RoomClaim(string AppId, string Region, string Name);
