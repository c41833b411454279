using System.Collections.Concurrent;
using System.Globalization;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Protocol.Messages;

namespace Zarvand.Multiplayer.Server;

/// <summary>
/// The operators' commands: what rooms and players there are, sending a player away, banning one, and a line to
/// everyone. Any thread may ask; each command runs on the first socket's thread between two turns, under the
/// server's lock, like every other change to the rooms.
/// </summary>
public sealed partial class RoomServer
{
    private const int MaxAnnouncementCharacters = 400;

    private readonly ConcurrentQueue<Action> operatorCommands = new();

    /// <summary>Nicknames banned from this server, in order.</summary>
    public Task<IReadOnlyList<string>> BannedNames() => OnServerThread<IReadOnlyList<string>>(() => [.. bans.Names]);

    /// <summary>One line per room: lobby, name, players and size, scene.</summary>
    public Task<IReadOnlyList<string>> RoomsReport() => OnServerThread<IReadOnlyList<string>>(() =>
        [.. lobbies.Values.SelectMany(lobby => lobby.Rooms.Values.Select(room => string.Format(
            CultureInfo.InvariantCulture, "{0}/{1}  \"{2}\"  {3}/{4} players  scene \"{5}\"{6}",
            lobby.AppId, lobby.Region, room.Name, room.ActiveCount, room.Options.MaxPlayers, room.SceneName,
            room.IsListed ? "" : room.Options.IsVisible ? "  (full or closed)" : "  (hidden)")))]);

    /// <summary>One line per connected player: nickname, address, and where they are.</summary>
    public Task<IReadOnlyList<string>> PlayersReport() => OnServerThread<IReadOnlyList<string>>(() =>
        [.. clients.Select(c => string.Format(
            CultureInfo.InvariantCulture, "\"{0}\"  {1}:{2}  {3}",
            c.NickName, c.Peer.Address, c.Peer.Port,
            c.Room is { } room ? $"room \"{room.Name}\" as actor {c.Actor!.Number}" : c.InLobby ? "in the lobby" : "connected"))]);

    /// <summary>Sends every player called <paramref name="nickName"/> (any case) away; how many there were.</summary>
    public Task<int> Kick(string nickName) => OnServerThread(() => SendAway(nickName, DisconnectNotice.Kicked));

    /// <summary>Bans <paramref name="nickName"/> and the identities of the players now called so, and sends those away; how many there were.</summary>
    public Task<int> Ban(string nickName) => OnServerThread(() =>
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(nickName);
        bans.Add(nickName, Named(nickName).Select(c => c.Token));
        log($"Banned \"{nickName.Trim()}\".");
        return SendAway(nickName, DisconnectNotice.Banned);
    });

    /// <summary>Lifts a ban; false when the name was not banned.</summary>
    public Task<bool> Unban(string nickName) => OnServerThread(() => bans.Remove(nickName));

    /// <summary>Shows <paramref name="text"/> to every connected player; how many were told.</summary>
    public Task<int> Say(string text) => OnServerThread(() =>
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(text);
        text = text.Trim();
        if (text.Length > MaxAnnouncementCharacters)
            text = text[..MaxAnnouncementCharacters];
        var message = MessageBuilder.Build(new ServerNotice(NoticeKind.Announcement, text).Write);
        foreach (var client in clients)
            Send(client, message);
        return clients.Count;
    });

    private void RunOperatorCommands()
    {
        while (operatorCommands.TryDequeue(out var command))
            command();
    }

    private Task<T> OnServerThread<T>(Func<T> command)
    {
        // What awaits the answer goes on at once on this thread, under the lock: keep it short (the console only words it).
        var done = new TaskCompletionSource<T>();
        operatorCommands.Enqueue(() =>
        {
            try
            {
                done.SetResult(command());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task;
    }

    private List<ServerClient> Named(string nickName) =>
        [.. clients.Where(c => string.Equals(c.NickName.Trim(), nickName.Trim(), StringComparison.OrdinalIgnoreCase))];

    private int SendAway(string nickName, DisconnectNotice why)
    {
        var named = Named(nickName);
        foreach (var client in named)
        {
            log($"Sent {client.Describe()} away ({why}).");
            client.Peer.NetManager.DisconnectPeer(client.Peer, [(byte)why]);
        }
        return named.Count;
    }
}
