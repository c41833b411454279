using Zarvand.Multiplayer.Server;

namespace Zarvand.Server;

/// <summary>
/// The operators' commands typed at the server's console: rooms, players, kick NAME, ban NAME, unban NAME,
/// bans, say TEXT and help. Each answer is one or more log lines. A console that closes (a service manager's
/// empty input) ends the reading, never the server.
/// </summary>
public static class ServerConsole
{
    public const string Help = "Commands: rooms, players, kick NAME, ban NAME, unban NAME, bans, say TEXT, help.";

    /// <summary>Reads commands from <paramref name="input"/> on a thread of its own until it ends or <paramref name="stop"/> is signalled.</summary>
    public static void Start(RoomServiceNode rooms, TextReader input, Action<string> log, CancellationToken stop)
    {
        ArgumentNullException.ThrowIfNull(rooms);
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(log);
        var thread = new Thread(() =>
        {
            while (!stop.IsCancellationRequested && input.ReadLine() is { } line)
            {
                if (line.Trim().Length == 0)
                    continue;
                try
                {
                    foreach (var answer in Run(rooms.Server, line).GetAwaiter().GetResult())
                        log(answer);
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException)
                {
                    log(e.Message);
                }
            }
        })
        { IsBackground = true, Name = "Server console" };
        thread.Start();
    }

    /// <summary>What one command line does and says, once the server has run it.</summary>
    public static Task<IReadOnlyList<string>> Run(RoomServer? server, string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (server is null)
            return Said("The room service is not running.");
        var trimmed = line.Trim();
        var space = trimmed.IndexOf(' ', StringComparison.Ordinal);
        var command = (space < 0 ? trimmed : trimmed[..space]).ToLowerInvariant();
        var argument = space < 0 ? "" : trimmed[(space + 1)..].Trim();
        if (command is "kick" or "ban" or "unban" or "say" && argument.Length == 0)
            return Said($"'{command}' needs a {(command == "say" ? "text" : "player's nickname")}.");
        return command switch
        {
            "rooms" => Then(server.RoomsReport(), rooms => rooms.Count == 0 ? ["No rooms."] : [$"{rooms.Count} rooms:", .. rooms]),
            "players" => Then(server.PlayersReport(), players => players.Count == 0 ? ["No players."] : [$"{players.Count} players:", .. players]),
            "kick" => Then(server.Kick(argument), kicked => [kicked == 0 ? $"No player is called \"{argument}\"." : $"Kicked {kicked} player(s) called \"{argument}\"."]),
            "ban" => Then(server.Ban(argument), banned => [$"\"{argument}\" is banned; {banned} player(s) sent away."]),
            "unban" => Then(server.Unban(argument), lifted => [lifted ? $"\"{argument}\" may connect again." : $"\"{argument}\" was not banned."]),
            "bans" => Then(server.BannedNames(), names => names.Count == 0 ? ["Nobody is banned."] : [$"{names.Count} banned:", .. names.Select(n => $"\"{n}\"")]),
            "say" => Then(server.Say(argument), told => [$"Said to {told} player(s)."]),
            "help" => Said(Help),
            _ => Said($"Unknown command '{command}'. {Help}"),
        };
    }

    private static Task<IReadOnlyList<string>> Said(string line) => Task.FromResult<IReadOnlyList<string>>([line]);

    // Worded on the server's thread as soon as it has answered, so the answer is there when its turn ends.
    private static Task<IReadOnlyList<string>> Then<T>(Task<T> answer, Func<T, IReadOnlyList<string>> word) =>
        answer.ContinueWith(done => word(done.GetAwaiter().GetResult()), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
}
