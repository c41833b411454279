namespace Zarvand.Multiplayer.Server;

/// <summary>A call kept by the room for later joiners, already encoded as they receive it.</summary>
internal sealed record BufferedCall(int Sender, int ViewId, byte[] Message);
