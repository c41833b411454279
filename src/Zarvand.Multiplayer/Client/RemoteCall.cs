namespace Zarvand.Multiplayer.Client;

/// <summary>A named call that reached this client; <see cref="Sender"/> is null when its player is no longer in the room.</summary>
public sealed record RemoteCall(Player? Sender, int SenderActor, int ViewId, string Method, object?[] Arguments);
