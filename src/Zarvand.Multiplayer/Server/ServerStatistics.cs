using System.Globalization;

namespace Zarvand.Multiplayer.Server;

/// <summary>A room server's counters at one moment; packets and refusals count from its start.</summary>
public readonly record struct ServerStatistics(
    int Players,
    int Rooms,
    long PacketsIn,
    long PacketsOut,
    long BytesIn,
    long BytesOut,
    long Refused,
    long Malformed,
    long Kicked)
{
    /// <summary>One console line: the counts now, and the packets and refusals since <paramref name="before"/>.</summary>
    public string StatusLine(ServerStatistics before) => string.Create(CultureInfo.InvariantCulture,
        $"players {Players}, rooms {Rooms}, packets in {PacketsIn - before.PacketsIn} out {PacketsOut - before.PacketsOut}, bytes in {BytesIn - before.BytesIn} out {BytesOut - before.BytesOut}, refused {Refused - before.Refused}, malformed {Malformed - before.Malformed}, disconnected for flooding {Kicked - before.Kicked}");
}
