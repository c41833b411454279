/*
 * Exercises starting, probing and stopping a room server over real loopback sockets, and the
 * refusal of settings with problems. RoomServiceHost.Start yields a host whose Port the probe and
 * a RoomClient then use. The client moves on only while FrameLoop services it, so its states are
 * awaited through that loop, and disposing the host is what ends its session.
 */
using System.Net;
using System.Net.Sockets;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Server;

namespace Zarvand.Multiplayer.Tests.Server;

/// <summary>The in-process host serves on a thread of its own, as the game and the standalone server run it.</summary>
public sealed class HostTests
{
    /// <summary>
    /// Port 0 has the system pick a free port, so a test must read the real one from host.Port.
    /// </summary>
    private static readonly RoomServerSettings LoopbackAnyPort = new() { Port = 0, BindAddress = "127.0.0.1" };

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public async Task AHostedServerAnswersTheProbeAndTakesClientsUntilItStops(int threads)
    {
        var log = new List<string>();
        // The callback can run on the host's thread while the test reads the list, so both sides
        // take the same lock.
        var host = RoomServiceHost.Start(LoopbackAnyPort with { Threads = threads }, line => { lock (log) log.Add(line); });
        Assert.True(await ServerProbe.AnswersAsync("127.0.0.1", host.Port, TimeSpan.FromSeconds(5)));

        using var client = new RoomClient { ServerPort = host.Port, AppId = "zarvand-local-realtime", Region = "local", NickName = "a" };
        var recorder = new ClientRecorder();
        client.AddListener(recorder);
        client.Connect();
        await FrameLoop.ServiceUntil(client, () => client.IsConnectedAndReady);
        client.JoinOrCreateRoom("Room", new RoomOptions());
        await FrameLoop.ServiceUntil(client, () => client.InRoom);
        await FrameLoop.ServiceUntil(client, () => host.Statistics.Rooms == 1);

        host.Dispose();
        await FrameLoop.ServiceUntil(client, () => client.State == ClientState.Disconnected);
        Assert.Equal(DisconnectCause.ServerStopped, recorder.Disconnect);
        Assert.False(await ServerProbe.AnswersAsync("127.0.0.1", host.Port, TimeSpan.FromMilliseconds(300)));
        lock (log)
            Assert.Contains(log, l => l.StartsWith("Room service listening on 127.0.0.1:", StringComparison.Ordinal));
    }

    [Fact]
    public void APortInUseFailsAtStart()
    {
        using var taken = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)taken.Client.LocalEndPoint!).Port;
        Assert.ThrowsAny<SocketException>(() => RoomServiceHost.Start(LoopbackAnyPort with { Port = port }));
    }

    [Fact]
    public void TheProbeHearsNothingWhereNoServerIs()
    {
        using var silent = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)silent.Client.LocalEndPoint!).Port;
        using var probe = new ServerProbe("127.0.0.1", port, timeoutSeconds: 0.5);
        var result = ProbeResult.Waiting;
        // Poll is told the time that passed, so nothing really waits: 60 frames of 1/60 s make one
        // second, twice the 0.5 s timeout.
        for (var frame = 0; frame < 60 && result == ProbeResult.Waiting; frame++)
            result = probe.Poll(1f / 60);
        Assert.Equal(ProbeResult.Silent, result);
        // A name that doesn't resolve is Silent from the start, without a Poll.
        Assert.Equal(ProbeResult.Silent, new ServerProbe("no-such-host.invalid", 5055).Result);
    }

    [Fact]
    public void SettingsWithProblemsAreRefusedBeforeAnythingOpens()
    {
        var problems = (LoopbackAnyPort with { AppIds = [], MaxPlayersPerRoom = 0, BindAddress = "here" }).Problems();
        // One problem each for the empty AppIds, the zero player limit and the unreadable address;
        // port 0 is not counted as one.
        Assert.Equal(3, problems.Count);
        Assert.Throws<ArgumentException>(() => new RoomServer(LoopbackAnyPort with { Regions = [" "] }));
    }
}
