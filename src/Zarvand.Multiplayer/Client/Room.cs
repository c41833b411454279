using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Multiplayer.Client;

/// <summary>The room the client is in, kept up to date by the server's events.</summary>
public sealed class Room
{
    private readonly RoomClient client;

    internal Room(RoomClient client, string name, RoomOptions options)
    {
        this.client = client;
        Name = name;
        MaxPlayers = options.MaxPlayers;
        IsOpen = options.IsOpen;
        IsVisible = options.IsVisible;
    }

    public string Name { get; }

    public int MaxPlayers { get; }

    public bool IsOpen { get; }

    public bool IsVisible { get; }

    public int MasterClientId { get; internal set; }

    /// <summary>The scene the master client loaded for the room, "" before any.</summary>
    public string SceneName { get; internal set; } = "";

    /// <summary>Every seat, inactive ones too, by actor number.</summary>
    public IReadOnlyDictionary<int, Player> Players => PlayerSeats;

    /// <summary>Players sitting in the room now.</summary>
    public int PlayerCount => PlayerSeats.Values.Count(p => !p.IsInactive);

    public IReadOnlyDictionary<string, object?> CustomProperties => Properties;

    internal Dictionary<int, Player> PlayerSeats { get; } = [];

    internal PropertyTable Properties { get; } = [];

    /// <summary>Asks the server to merge <paramref name="changes"/> into the room's properties (null deletes a key).</summary>
    public bool SetCustomProperties(PropertyTable changes) => client.SetProperties(0, changes);
}
