/*
 * Floods a server process on loopback with junk traffic and judges it by what eight ordinary
 * players go on receiving. Run starts the server and players, has Capture record client datagrams
 * through a relay, then sends batches from one thread: seven packets in eight leave raw UDP
 * sockets as random bytes or mutated captures, the rest are mutated protocol messages sent through
 * FuzzPeer connections. The peers advance only when the loop calls Pump, so sending and pumping
 * must stay interleaved. Player counters are read before and after the flood, and their
 * differences go into the report and the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Protocol.Messages;

namespace Zarvand.Benchmarks.Rooms;

/// <summary>
/// A million random and mutated packets at a real server process while a room of 8 plays: random
/// datagrams and mutated copies of real ones from many source ports, and mutated messages from
/// connected peers that passed the handshake. It reports whether the server lived, whether the
/// room went on receiving its states and calls, and the server's memory over the run.
/// </summary>
internal static class RoomFuzzBench
{
    private const int RawSources = 64;
    private const int ConnectedPeers = 32;

    /// <summary>
    /// The first argument overrides the packet count. The exit code is 0 only if the server is
    /// still running and every player got at least one call; state rates and memory are reported
    /// but do not fail the run.
    /// </summary>
    public static int Run(string[] args)
    {
        var total = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1_000_000;
        var clock = Stopwatch.StartNew();
        double Now() => clock.Elapsed.TotalSeconds;
        using var server = ServerProcess.Start(clock);
        var target = new IPEndPoint(IPAddress.Loopback, server.Port);

        var worker = new BenchWorker(Now);
        // Start offsets are an eighth of the send interval apart, so the eight players do not all
        // send at the same moment. Only player 0 chats.
        for (var i = 0; i < 8; i++)
            worker.Players.Add(new BenchPlayer(server.Port, "play", worker, Now(), i * BenchPlayer.SendInterval / 8) { Started = true, Chats = i == 0 });
        worker.Start();
        // The 30 s limit is on the clock that began before the server started, so startup time
        // counts towards it. When it passes, the run goes on with whoever has spawned.
        while (worker.Players.Any(p => !p.Spawned) && Now() < 30)
            Thread.Sleep(50);
        var corpus = Capture(server.Port);
        Console.WriteLine($"Room of 8 playing; {corpus.Count} real datagrams captured to mutate; sending {total:n0} packets from {RawSources} raw sources and {ConnectedPeers} connected peers.");
        Thread.Sleep(2000);

        // Totals are cumulative, so this snapshot has to come after the warm-up and before the
        // first junk packet for the later differences to cover the flood alone.
        var before = worker.Players.Select(p => (p.StatesReceived, p.CallsReceived)).ToArray();
        var startedAt = Now();
        var memory = new List<long> { server.ResidentBytes };
        var slowestSecond = double.MaxValue;
        var sent = 0L;
        // The fixed seed repeats the same sequence of random choices, though the captured
        // datagrams and the timing still differ between runs.
        var random = new Random(2024);
        // Binding to port 0 gives each socket a free port of its own, so the server sees 64
        // separate source endpoints.
        var raw = Enumerable.Range(0, RawSources).Select(_ => new UdpClient(new IPEndPoint(IPAddress.Loopback, 0))).ToList();
        var peers = Enumerable.Range(0, ConnectedPeers).Select(_ => new FuzzPeer(target)).ToList();
        var messages = MessageCorpus(random);
        // One buffer serves all raw packets: Send is synchronous, so the next iteration may
        // overwrite it. Its size also caps the length of random and mutated packets.
        var buffer = new byte[1400];
        var lastSecond = Now();
        var statesAtSecond = worker.Players.Min(p => p.StatesReceived);
        while (sent < total)
        {
            // About 20,000 a second: one in eight through a connected peer, the rest raw.
            for (var i = 0; i < 200 && sent < total; i++, sent++)
            {
                // A full batch of 200 gives 25 packets to the peers (i = 0, 8, ... 192) and 175 to
                // the raw sockets. A message that SendMutated skips, because its peer is not
                // connected, still counts as sent.
                if (i % 8 == 0)
                {
                    peers[random.Next(peers.Count)].SendMutated(messages[random.Next(messages.Count)], random);
                    continue;
                }
                // Half are pure noise and half start from a real datagram. The corpus must not be
                // empty, or the index throws.
                var length = random.Next(2) == 0 ? RandomBytes(random, buffer) : Mutate(corpus[random.Next(corpus.Count)], random, buffer);
                raw[random.Next(raw.Count)].Send(buffer, length, target);
            }
            foreach (var peer in peers)
                peer.Pump();
            Thread.Sleep(10);
            if (Now() - lastSecond >= 1)
            {
                // This is the lowest running total among the eight players, so the rate below is
                // the growth of that lowest total, divided by the time that really passed rather
                // than by exactly one second.
                var states = worker.Players.Min(p => p.StatesReceived);
                slowestSecond = Math.Min(slowestSecond, (states - statesAtSecond) / (Now() - lastSecond));
                statesAtSecond = states;
                lastSecond = Now();
                memory.Add(server.ResidentBytes);
            }
        }
        var took = Now() - startedAt;
        // Three quiet seconds let the server work off what is queued before the closing memory and
        // counter readings.
        Thread.Sleep(3000);
        memory.Add(server.ResidentBytes);
        var after = worker.Players.Select(p => (p.StatesReceived, p.CallsReceived)).ToArray();
        // Liveness and status are read before the players and peers are torn down, so the figures
        // leave out the disconnects that teardown causes.
        var alive = !server.HasExited;
        var status = server.Status(startedAt, Now());
        worker.Stop();
        peers.ForEach(p => p.Dispose());
        raw.ForEach(r => r.Dispose());

        // The 3 taken off here is added back in the division below, so the state rate is spread
        // over the flood and the quiet seconds together.
        var seconds = Now() - 3 - startedAt;
        var minStates = Enumerable.Range(0, 8).Min(i => (after[i].StatesReceived - before[i].StatesReceived) / (seconds + 3));
        var minCalls = Enumerable.Range(0, 8).Min(i => after[i].CallsReceived - before[i].CallsReceived);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
            Sent {sent:n0} packets in {took:0.0} s ({sent / took:n0} a second).
            Server alive: {alive}; malformed messages counted {status.Malformed:n0}, refusals {status.Refused:n0}, disconnected for flooding {status.Kicked:n0}.
            Room of 8: each player received at least {minStates:0.0} states a second (140 expected: 7 others at 20 Hz), {slowestSecond:0.0} in the worst second for the slowest player; at least {minCalls} of the one-a-second chat calls.
            Server memory: {memory[0] / 1e6:0.0} MB before, {memory.Max() / 1e6:0.0} MB at most, {memory[^1] / 1e6:0.0} MB after; by tenths of the run: {string.Join(", ", Enumerable.Range(1, 10).Select(i => (memory[Math.Min(memory.Count - 1, i * (memory.Count - 1) / 10)] / 1e6).ToString("0", CultureInfo.InvariantCulture)))} MB.
            """));
        return alive && minCalls > 0 ? 0 : 1;
    }

    private static int RandomBytes(Random random, byte[] buffer)
    {
        // The upper bound is exclusive, so lengths are 1 to 31 half the time and 1 to 1,399
        // otherwise. Short ones are favoured because a uniform draw would seldom produce them.
        var length = random.Next(1, random.Next(2) == 0 ? 32 : buffer.Length);
        random.NextBytes(buffer.AsSpan(0, length));
        return length;
    }

    /// <summary>
    /// Works on a copy in the buffer, so the corpus entry stays intact for later picks, and returns
    /// how many bytes of the buffer to send. One of four changes is chosen with equal chance.
    /// </summary>
    private static int Mutate(byte[] original, Random random, byte[] buffer)
    {
        var length = Math.Min(original.Length, buffer.Length);
        original.AsSpan(0, length).CopyTo(buffer);
        switch (random.Next(4))
        {
            case 0:
                // One to three single-bit flips; two may hit the same bit and cancel out.
                for (var flips = random.Next(1, 4); flips > 0; flips--)
                    buffer[random.Next(length)] ^= (byte)(1 << random.Next(8));
                break;
            case 1:
                buffer[random.Next(length)] = (byte)random.Next(256);
                break;
            case 2:
                // Truncates to between 1 byte and the full length, so a 20-byte message may also
                // come through whole.
                length = random.Next(1, length + 1);
                break;
            default:
                // Appends 1 to 63 random bytes, limited by the space left: a 1,390-byte message
                // gets at most 10, and one that fills the buffer gets none.
                var extra = Math.Min(buffer.Length - length, random.Next(1, 64));
                random.NextBytes(buffer.AsSpan(length, extra));
                length += extra;
                break;
        }
        return length;
    }

    /// <summary>Real datagrams of a client's session, taken from between it and the server.</summary>
    private static List<byte[]> Capture(int serverPort)
    {
        var corpus = new List<byte[]>();
        // The client is pointed at this socket instead of the server. Both directions arrive here,
        // and the sender's address tells them apart.
        using var relay = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var relayPort = ((IPEndPoint)relay.Client.LocalEndPoint!).Port;
        var server = new IPEndPoint(IPAddress.Loopback, serverPort);
        IPEndPoint? client = null;
        using var player = new Zarvand.Multiplayer.Client.RoomClient { ServerPort = relayPort, AppId = ServerProcess.AppId, Region = ServerProcess.Region, NickName = "capture" };
        player.Connect();
        Zarvand.Multiplayer.Client.NetworkObject? car = null;
        // Each frame tells the client that 1/60 s passed but sleeps only about 2 ms, so 400 frames
        // cover some 6.7 s of client time in much less real time.
        for (var frame = 0; frame < 400; frame++)
        {
            player.Service(1f / 60);
            while (relay.Available > 0)
            {
                var from = new IPEndPoint(IPAddress.Any, 0);
                var datagram = relay.Receive(ref from);
                if (from.Equals(server))
                {
                    if (client is not null)
                        relay.Send(datagram, datagram.Length, client);
                }
                else
                {
                    // The client's address is learned from its first datagram; until then there is
                    // nowhere to forward replies. Only this direction is kept, since the server is
                    // what receives the mutated copies.
                    client = from;
                    corpus.Add(datagram);
                    relay.Send(datagram, datagram.Length, server);
                }
            }
            // The join is asked again on each frame while the client stays in this state, up to
            // frame 99.
            if (player.State == Zarvand.Multiplayer.Client.ClientState.ConnectedToServer && frame < 100)
            {
                player.JoinLobby();
                player.JoinOrCreateRoom("capture", new RoomOptions());
            }
            // Runs once, since car is set here. Instantiation, nested properties with non-Latin
            // text and a buffered call widen the kinds of datagram captured.
            if (player.InRoom && car is null)
            {
                car = player.Instantiate("OnlineCars/Car0", Vector3.One, Quaternion.Identity);
                player.LocalPlayer.SetCustomProperties(new PropertyTable { ["CarSettings_0"] = new PropertyTable { ["text"] = "زروند", ["ring"] = 2 } });
                player.Rpc(1, "RPCChat", RpcTarget.AllBuffered, "capture", "سلام", true);
            }
            // The frame number serves as the x position, so successive states differ.
            if (car is not null)
                player.SendState(car, CarState.At(new Vector3(frame, 0, 0), Quaternion.Identity));
            Thread.Sleep(2);
        }
        return corpus;
    }

    /// <summary>
    /// Builds well-formed messages for SendMutated to damage. The flag tells it whether to use the
    /// movement channel or the control channel.
    /// </summary>
    private static List<(byte[] Message, bool Movement)> MessageCorpus(Random random)
    {
        var writer = new PacketWriter();
        // All messages share one writer, so it must be reset before each one, and ToArray has to
        // take the bytes before the next reset.
        byte[] Encode(Action<PacketWriter> write)
        {
            write(writer.Reset());
            return writer.ToArray();
        }
        var look = new PropertyTable { ["spoiler"] = 1, ["text"] = "متن", ["myFloat"] = 1.5f, ["nested"] = new PropertyTable { ["a"] = new object?[] { 1, "b" } } };
        // The create, destroy and state messages share object id 1,001, so in random order they
        // may name an object that exists or one that does not. The random room name is drawn once
        // per run.
        var list = new List<(byte[], bool)>
        {
            (Encode(new LobbyRequest(true).Write), false),
            (Encode(new JoinRoomRequest(JoinMode.JoinOrCreate, "fuzz " + random.Next(50), new RoomOptions()).Write), false),
            (Encode(new JoinRoomRequest(JoinMode.Join, "play", new RoomOptions()).Write), false),
            (Encode(new LeaveRoomRequest(true).Write), false),
            (Encode(new SetNickNameRequest("fuzz").Write), false),
            (Encode(new SetPropertiesRequest(1, look).Write), false),
            (Encode(new SetPropertiesRequest(0, look).Write), false),
            (Encode(new RemoteCallRequest(1, "RPCChat", RpcTarget.AllBuffered, ["fuzz", "x", true]).Write), false),
            (Encode(new InstantiateRequest(1_001, "OnlineCars/Car0", Vector3.One, Quaternion.Identity, 0, [1]).Write), false),
            (Encode(new DestroyRequest(1_001).Write), false),
            (Encode(new LoadSceneRequest("GameplayScene").Write), false),
            (Encode(new ObjectState(1_001, 1.5, CarState.At(Vector3.One, Quaternion.Identity)).Write), true),
        };
        return list;
    }

    /// <summary>A connected transport peer that passed the handshake and then sends mutated messages, reconnecting when cut off.</summary>
    private sealed class FuzzPeer : INetEventListener, IDisposable
    {
        private readonly NetManager manager;
        private readonly IPEndPoint target;
        private readonly byte[] buffer = new byte[1400];
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private NetPeer? peer;
        private double last;

        public FuzzPeer(IPEndPoint target)
        {
            this.target = target;
            manager = new NetManager(this) { ChannelsCount = Channels.Count, IPv6Enabled = false };
            // Manual mode starts no threads: nothing is received, resent or timed out unless Pump
            // runs. Port 0 gives each peer its own source port.
            manager.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6None, 0);
            Connect();
        }

        public void SendMutated((byte[] Message, bool Movement) message, Random random)
        {
            // While a handshake is pending or the connection is lost, the message is dropped
            // rather than queued.
            if (peer is not { ConnectionState: ConnectionState.Connected })
                return;
            var length = Mutate(message.Message, random, buffer);
            if (message.Movement)
                peer.Send(buffer.AsSpan(0, length), Channels.Movement, Channels.MovementDelivery);
            else
                peer.Send(buffer.AsSpan(0, length), Channels.Control, Channels.ControlDelivery);
        }

        public void Pump()
        {
            // Events come first, so a disconnect clears peer before the check below and the
            // reconnect starts in the same call. ManualUpdate needs the milliseconds since the
            // previous call.
            manager.PollEvents();
            var now = clock.Elapsed.TotalMilliseconds;
            manager.ManualUpdate((float)(now - last));
            last = now;
            if (peer is null || peer.ConnectionState == ConnectionState.Disconnected)
                Connect();
        }

        public void Dispose() => manager.Stop();

        public void OnPeerConnected(NetPeer connected)
        {
        }

        /// <summary>
        /// Clearing the field stops SendMutated from using the dead connection and makes Pump open
        /// a new one.
        /// </summary>
        public void OnPeerDisconnected(NetPeer disconnected, DisconnectInfo info) => peer = null;

        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError)
        {
        }

        public void OnNetworkReceive(NetPeer from, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
        {
        }

        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
        {
        }

        public void OnNetworkLatencyUpdate(NetPeer from, int latency)
        {
        }

        /// <summary>
        /// These peers only dial out, so incoming connections are turned away.
        /// </summary>
        public void OnConnectionRequest(ConnectionRequest request) => request.Reject();

        public void OnMessageDelivered(NetPeer from, object? userData)
        {
        }

        public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet)
        {
        }

        public void OnPeerAddressChanged(NetPeer from, IPEndPoint previousAddress)
        {
        }

        private void Connect()
        {
            // The handshake is sent unmutated, with the ids the server was started with, so that
            // the damaged messages get past it. Each attempt carries a new Guid.
            var writer = new PacketWriter();
            new ConnectRequest(ProtocolVersion.Current, ServerProcess.AppId, ServerProcess.Region, "fuzz", Guid.NewGuid()).Write(writer);
            peer = manager.Connect(target, writer.Span);
        }
    }
}
