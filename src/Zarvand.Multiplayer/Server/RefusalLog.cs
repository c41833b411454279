using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Multiplayer.Server;

/// <summary>Logs a client's refusals of one kind once per interval, so a flood makes one line, not thousands.</summary>
internal sealed class RefusalLog(Action<string> log, double interval)
{
    private readonly Dictionary<(Refusal, MessageType), (double LoggedAt, int Unlogged)> seen = [];

    public void Report(string client, Refusal reason, MessageType request, double now)
    {
        var key = (reason, request);
        if (seen.TryGetValue(key, out var entry) && now - entry.LoggedAt < interval)
        {
            seen[key] = entry with { Unlogged = entry.Unlogged + 1 };
            return;
        }
        var more = entry.Unlogged > 0 ? $" ({entry.Unlogged} more since the last report)" : "";
        log($"Refused {request} from {client}: {reason}{more}.");
        seen[key] = (now, 0);
    }
}
