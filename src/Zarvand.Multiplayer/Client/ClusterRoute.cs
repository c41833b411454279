using System.Globalization;
using Zarvand.Multiplayer.Protocol.Messages;

namespace Zarvand.Multiplayer.Client;

/// <summary>
/// Where a client goes within a cluster of nodes: the request it takes to the node a redirect names, how many
/// redirects one request has followed, and the live nodes its server last named, to reconnect to when it is lost.
/// </summary>
internal sealed class ClusterRoute
{
    /// <summary>Redirects one request may follow; more means the nodes disagree about the room, and the request fails.</summary>
    public const int MaxRedirects = 3;

    private int redirects;

    public JoinRoomRequest? Pending { get; private set; }

    public IReadOnlyList<string> Nodes { get; set; } = [];

    /// <summary>Takes a redirect of the current request; false when it has followed too many already.</summary>
    public bool Follow(JoinRoomRequest request)
    {
        if (++redirects > MaxRedirects)
            return false;
        Pending = request;
        return true;
    }

    /// <summary>The request to make now that the new node answered; null when none waits.</summary>
    public JoinRoomRequest? TakePending()
    {
        var pending = Pending;
        Pending = null;
        return pending;
    }

    /// <summary>A new request from the game, or the connection's end: the count of redirects starts afresh.</summary>
    public void Reset()
    {
        Pending = null;
        redirects = 0;
    }

    /// <summary>The node after <paramref name="host"/>:<paramref name="port"/> among the last named, or null when no other is known.</summary>
    public (string Host, int Port)? NextAfter(string host, int port)
    {
        var lost = Format(host, port);
        var at = Nodes.ToList().IndexOf(lost);
        for (var step = 1; step <= Nodes.Count; step++)
        {
            var next = Nodes[(at + step) % Nodes.Count];
            if (next != lost && Parse(next) is { } parsed)
                return parsed;
        }
        return null;
    }

    public static string Format(string host, int port) => host + ":" + port.ToString(CultureInfo.InvariantCulture);

    private static (string Host, int Port)? Parse(string address)
    {
        var colon = address.LastIndexOf(':');
        return colon > 0 && int.TryParse(address.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 0 and < 65536
            ? (address[..colon], port)
            : null;
    }
}
