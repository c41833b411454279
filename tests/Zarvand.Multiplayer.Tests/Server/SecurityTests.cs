/*
 * Checks that the server holds its rules against clients that overstep them, and that other
 * players go on undisturbed. Ordinary clients come from a ServiceRig; SendRaw puts hand-built
 * requests on a client's connection, and RawPeer speaks to the server with no RoomClient at all.
 * The usual path is to seat a bystander, misbehave, step until the server refuses or disconnects,
 * and then prove with an ordinary chat call that the room still works. Refusals are read from the
 * recorders, and kicks and malformed packets from the server's statistics and log.
 */
using System.Net;
using System.Numerics;
using LiteNetLib;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Protocol.Messages;
using Zarvand.Multiplayer.Server;

namespace Zarvand.Multiplayer.Tests.Server;

public sealed class SecurityTests : IDisposable
{
    /// <summary>
    /// Low limits bring them within quick reach: the flood test sends ten times ControlBurst, and a
    /// peer that acknowledges nothing is given up after about two seconds.
    /// </summary>
    private readonly ServiceRig rig = new(new RoomServerSettings { ControlBurst = 20, ControlPerSecond = 10, FloodRefusalsPerSecond = 30, DeafClientSeconds = 2 });

    /// <summary>
    /// Each value selects one forbidden act in the switch of AClientOverstepping; the inline data
    /// pairs it with the refusal expected.
    /// </summary>
    public enum Abuse
    {
        MoveAnothersCar,
        DestroyAnothersCar,
        SetAnothersProperties,
        InstantiateInAnothersIds,
        LoadSceneAsNonMaster,
        OversizedText,
        TooManyTableEntries,
    }

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(Abuse.MoveAnothersCar, Refusal.NotOwner)]
    [InlineData(Abuse.DestroyAnothersCar, Refusal.NotOwner)]
    [InlineData(Abuse.SetAnothersProperties, Refusal.NotYourPlayer)]
    [InlineData(Abuse.InstantiateInAnothersIds, Refusal.NotOwner)]
    [InlineData(Abuse.LoadSceneAsNonMaster, Refusal.NotMasterClient)]
    [InlineData(Abuse.OversizedText, Refusal.Malformed)]
    [InlineData(Abuse.TooManyTableEntries, Refusal.Malformed)]
    public void AClientOverstepping(Abuse abuse, Refusal expected)
    {
        // Order of entry matters: the victim becomes actor 1, and so also the master client, which
        // the property and scene cases rely on.
        var victim = rig.InRoom("victim");
        var attacker = rig.InRoom("attacker");
        var witness = rig.InRoom("witness");
        var car = victim.Client.Instantiate("OnlineCars/Car0", Vector3.Zero, Quaternion.Identity)!;
        // The offending client must have its own copy of the car before it can be looked up below,
        // and the witness needs one for the later check that the car survived.
        rig.RunUntil(() => attacker.Client.Objects.ContainsKey(car.ViewId) && witness.Client.Objects.ContainsKey(car.ViewId), "the car everywhere");
        var theirCar = attacker.Client.Objects[car.ViewId];
        witness.Recorder.Lines.Clear();

        switch (abuse)
        {
            case Abuse.MoveAnothersCar:
                attacker.Client.SendState(theirCar, CarState.At(new Vector3(99, 0, 0), Quaternion.Identity));
                break;
            case Abuse.DestroyAnothersCar:
                // Destroy already returns false to the caller, and a NotOwner refusal must still
                // be recorded.
                Assert.False(attacker.Client.Destroy(theirCar));
                break;
            case Abuse.SetAnothersProperties:
                attacker.Client.CurrentRoom!.Players[1].SetCustomProperties(new PropertyTable { ["CarSettings_0"] = "stolen" });
                break;
            case Abuse.InstantiateInAnothersIds:
                // Sent raw because Instantiate takes no id from its caller, whereas this request
                // names 1500, which the server must treat as belonging to another player.
                SendRaw(attacker.Client, w => new InstantiateRequest(1_500, "OnlineCars/Car0", Vector3.Zero, Quaternion.Identity, 0, []).Write(w));
                break;
            case Abuse.LoadSceneAsNonMaster:
                SendRaw(attacker.Client, w => new LoadSceneRequest("GarageScene").Write(w));
                break;
            case Abuse.OversizedText:
                // One byte over the limit: 'x' takes one byte in UTF-8, so the count of characters
                // is also the count of bytes.
                attacker.Client.Rpc(1, "RPCChat", RpcTarget.AllBuffered, "attacker", new string('x', ProtocolLimits.MaxTextValueBytes + 1), true);
                break;
            case Abuse.TooManyTableEntries:
                var big = new PropertyTable();
                // The <= is deliberate: counting from 0 up to and including the limit gives one
                // entry too many.
                for (var i = 0; i <= ProtocolLimits.MaxTableEntries; i++)
                    big["k" + i] = i;
                attacker.Client.LocalPlayer.SetCustomProperties(big);
                break;
        }
        rig.RunUntil(() => attacker.Recorder.Refusals.Count > 0, "the refusal");
        // The refusal goes to the sender alone; these steps give anything wrongly relayed time to
        // reach the others before the empty checks.
        rig.Step(5);

        Assert.Equal(expected, attacker.Recorder.Refusals[0].Reason);
        // Nothing reached anyone, and the room goes on as before.
        Assert.True(witness.Client.Objects.ContainsKey(car.ViewId));
        Assert.Empty(witness.Recorder.States);
        Assert.Empty(witness.Recorder.PlayerChanges);
        Assert.Empty(witness.Recorder.Calls);
        Assert.Empty(witness.Recorder.Scenes);
        Assert.Empty(victim.Client.LocalPlayer.CustomProperties);
        Assert.True(attacker.Client.InRoom);
        // A valid call from the victim has to arrive, which shows that the empty lists above do
        // not come from a room that has stopped relaying.
        victim.Client.Rpc(1, "RPCChat", RpcTarget.All, "victim", "still here", true);
        rig.RunUntil(() => witness.Recorder.Calls.Count == 1, "the room still works");
        Assert.Contains(rig.Log, l => l.Contains("Refused", StringComparison.Ordinal) && l.Contains("\"attacker\"", StringComparison.Ordinal));
    }

    [Fact]
    public void AFloodingClientIsDisconnectedAndLoggedOnceWhileTheRoomPlaysOn()
    {
        var player = rig.InRoom("player");
        var flooder = rig.InRoom("flooder");
        var witness = rig.InRoom("witness");

        // All 200 calls are issued before the rig steps again, so they far exceed the burst of 20
        // and the refusals then pass FloodRefusalsPerSecond.
        for (var i = 0; i < 200; i++)
            flooder.Client.Rpc(1, "RPCSetTyping", RpcTarget.Others, "flooder", true);
        rig.RunUntil(() => flooder.Client.State == ClientState.Disconnected, "flooder cut off");

        Assert.Equal(DisconnectCause.Flooding, flooder.Recorder.Disconnect);
        Assert.Equal(1, rig.Server.Statistics().Kicked);
        // One log line for the whole flood, not one for each refused call, so a flooding client
        // cannot fill the log.
        Assert.Single(rig.Log, l => l.Contains("RateLimited", StringComparison.Ordinal));
        // The burst the flooder was allowed got through; nothing after it.
        Assert.InRange(witness.Recorder.Calls.Count, 1, 20);
        rig.RunUntil(() => witness.Recorder.Heard("left 2"), "flooder's seat freed");
        player.Client.Rpc(1, "RPCChat", RpcTarget.All, "player", "ok", true);
        rig.RunUntil(() => witness.Recorder.Calls.Any(c => c.Method == "RPCChat"), "room still works");
    }

    [Fact]
    public void MalformedPacketsAreDroppedAndCountedAndNeverReachAnotherRoom()
    {
        var a = rig.InRoom("a", "busy");
        var b = rig.InRoom("b", "busy");
        var car = a.Client.Instantiate("OnlineCars/Car0", Vector3.Zero, Quaternion.Identity)!;
        rig.RunUntil(() => b.Client.Objects.ContainsKey(car.ViewId), "copy");
        using var raw = new RawPeer(rig);
        rig.RunUntil(() => raw.Connected, "raw peer connected");
        // The raw peer takes a seat in a room of its own, so its packets come from an admitted
        // player and not from a stranger to the server.
        raw.Send(new JoinRoomRequest(JoinMode.JoinOrCreate, "other", new RoomOptions()).Write);

        // The fixed seed repeats the same bytes on each run, which keeps the malformed count below
        // reproducible.
        var random = new Random(19);
        // Three hand-made packets start with a real message type and break off or go on with few
        // bytes; the fourth starts with 0xEE. Thirty random ones of 1 to 39 bytes join them, since
        // the upper bound of Next is exclusive.
        List<byte[]> garbage =
        [
            [(byte)MessageType.JoinRoomRequest],
            [(byte)MessageType.SetPropertiesRequest, 0, 0, 0, 0, 0xFF, 0xFF],
            [(byte)MessageType.RemoteCallRequest, 1, 0, 0, 0, 0xFF, 0xFF, 0xC3, 0x28],
            [0xEE, 1, 2, 3],
        ];
        for (var i = 0; i < 30; i++)
        {
            var bytes = new byte[random.Next(1, 40)];
            random.NextBytes(bytes);
            garbage.Add(bytes);
        }
        foreach (var bytes in garbage)
            raw.SendBytes(bytes, Channels.Control);
        raw.SendBytes([(byte)MessageType.ObjectState, 1, 2], Channels.Movement);
        rig.Step(10);

        var statistics = rig.Server.Statistics();
        // At most 35 can be counted: 4 hand-made, 30 random and the one on the movement channel.
        // The lower bound of 20 leaves room for packets that end otherwise, such as random bytes
        // that happen to form a readable message.
        Assert.InRange(statistics.Malformed, 20, garbage.Count + 1);
        a.Client.SendState(car, CarState.At(Vector3.One, Quaternion.Identity));
        a.Client.Rpc(1, "RPCChat", RpcTarget.All, "a", "fine", true);
        rig.RunUntil(() => b.Recorder.Calls.Count == 1 && b.Recorder.States.Count == 1, "the busy room unaffected");
        // Had the server passed any garbage on, b's client would have counted it here.
        Assert.Equal(0, b.Client.MalformedMessages);
    }

    [Fact]
    public void AClientThatStopsAcknowledgingWhileItSendsIsDroppedAsLostAndTheRoomPlaysOn()
    {
        var witness = rig.InRoom("witness", "busy");
        using var raw = new RawPeer(rig);
        rig.RunUntil(() => raw.Connected, "raw peer connected");
        raw.Send(new JoinRoomRequest(JoinMode.JoinOrCreate, "busy", new RoomOptions { MaxPlayers = 8 }).Write);
        rig.RunUntil(() => witness.Client.CurrentRoom!.Players.Count == 2, "raw peer seated");

        // Each earns a reliable refusal that a deaf peer never acknowledges, while its sending keeps it connected.
        raw.Deaf = true;
        // The server's log is the only sign of the drop used here, as the deaf peer itself reads
        // nothing.
        bool Dropped() => rig.Log.Any(l => l.StartsWith("Dropped", StringComparison.Ordinal));
        // Ends at the first "Dropped" line. The cap of 600 frames lets a server that never drops
        // the peer fail at the assertion instead of looping forever.
        for (var frame = 0; frame < 600 && !Dropped(); frame++)
        {
            raw.SendBytes([0xEE, 1], Channels.Movement);
            rig.Step();
        }
        Assert.True(Dropped(), "deaf peer dropped");

        rig.RunUntil(() => witness.Recorder.Heard("left 2 inactive"), "its seat kept as for a lost connection");
        // Only the witness counts as a player; the kept, inactive seat does not.
        Assert.Equal(1, rig.Server.Statistics().Players);
        var late = rig.InRoom("late", "busy");
        late.Client.Rpc(1, "RPCChat", RpcTarget.All, "late", "ok", true);
        rig.RunUntil(() => witness.Recorder.Calls.Any(c => c.Method == "RPCChat"), "room still works");
    }

    [Theory]
    [InlineData(ProtocolVersion.Current + 1, ServiceRig.AppId, ServiceRig.Region, DisconnectCause.VersionMismatch)]
    [InlineData(ProtocolVersion.Current, "someone-elses-app", ServiceRig.Region, DisconnectCause.UnknownAppId)]
    [InlineData(ProtocolVersion.Current, ServiceRig.AppId, "mars", DisconnectCause.UnknownRegion)]
    public void AConnectionWithAnUnknownVersionApplicationOrRegionIsTurnedDown(int version, string appId, string region, DisconnectCause cause)
    {
        // NewClient takes no protocol version, so the mismatch case goes through RawPeer, which
        // does. The other two cases use a real client and so also check that it turns the refusal
        // into the right DisconnectCause.
        var (client, recorder) = version == ProtocolVersion.Current ? rig.NewClient("x", appId, region) : (null, null);
        if (client is not null)
        {
            client.Connect();
            rig.RunUntil(() => client.State == ClientState.Disconnected, "turned down");
            Assert.Equal(cause, recorder!.Disconnect);
            return;
        }
        using var raw = new RawPeer(rig, (ushort)version);
        rig.RunUntil(() => raw.Rejection is not null, "turned down");
        Assert.Equal((byte)ConnectRefusal.VersionMismatch, raw.Rejection);
    }

    /// <summary>
    /// Sends a request on the client's own connection, past the checks and choices of the
    /// RoomClient methods. The client must be connected.
    /// </summary>
    private static void SendRaw(RoomClient client, Action<PacketWriter> write)
    {
        // Found by name through reflection, so renaming RoomClient's private field "peer" still
        // compiles but makes these tests fail when run.
        var field = typeof(RoomClient).GetField("peer", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var peer = (NetPeer)field.GetValue(client)!;
        var writer = new PacketWriter();
        write(writer);
        peer.Send(writer.Span, Channels.Control, Channels.ControlDelivery);
    }

    /// <summary>A transport peer that speaks the connection handshake and then sends whatever the test gives it.</summary>
    private sealed class RawPeer : INetEventListener, IDisposable
    {
        private readonly NetManager manager;
        private readonly NetPeer peer;

        /// <summary>
        /// Starts its own transport, asks for a connection and hooks itself into the rig's
        /// stepping. The answer comes only as the rig steps, so callers must wait for Connected or
        /// Rejection. The version can be set to provoke a mismatch.
        /// </summary>
        public RawPeer(ServiceRig rig, ushort version = ProtocolVersion.Current)
        {
            manager = new NetManager(this) { ChannelsCount = Channels.Count, IPv6Enabled = false };
            // Manual mode starts no background threads, so the peer moves in step with the rig;
            // port 0 lets the system choose a free one.
            manager.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6None, 0);
            var writer = new PacketWriter();
            new ConnectRequest(version, ServiceRig.AppId, ServiceRig.Region, "raw", Guid.NewGuid()).Write(writer);
            peer = manager.Connect(new IPEndPoint(IPAddress.Loopback, rig.Server.Port), writer.Span);
            rig.AlsoStep.Add(dt =>
            {
                // In manual mode PollEvents reads the socket and ManualUpdate sends. Skipping only
                // the first makes the peer deaf while its own packets still go out.
                if (!Deaf)
                    manager.PollEvents();
                // The rig steps in seconds and LiteNetLib counts in milliseconds, so a step of
                // 0.02 becomes 20.
                manager.ManualUpdate(dt * 1000);
            });
        }

        public bool Connected { get; private set; }

        /// <summary>Still sends, but reads nothing, so it acknowledges nothing either.</summary>
        public bool Deaf { get; set; }

        /// <summary>
        /// Null until the server turns the connection down; then the first byte of its answer,
        /// which the version test compares with ConnectRefusal.
        /// </summary>
        public byte? Rejection { get; private set; }

        public void Send(Action<PacketWriter> write)
        {
            var writer = new PacketWriter();
            write(writer);
            SendBytes(writer.ToArray(), Channels.Control);
        }

        /// <summary>
        /// The delivery method follows from the channel, as in the protocol: movement has its own
        /// and the rest use that of control.
        /// </summary>
        public void SendBytes(byte[] bytes, byte channel) =>
            peer.Send(bytes, channel, channel == Channels.Movement ? Channels.MovementDelivery : Channels.ControlDelivery);

        public void Dispose() => manager.Stop();

        public void OnPeerConnected(NetPeer connected) => Connected = true;

        public void OnPeerDisconnected(NetPeer disconnected, DisconnectInfo info)
        {
            // A connection can also end for other reasons or with no data, and there is nothing to
            // peek at then, so Rejection stays null.
            if (info.Reason == DisconnectReason.ConnectionRejected && info.AdditionalData.AvailableBytes > 0)
                Rejection = info.AdditionalData.PeekByte();
        }

        public void OnNetworkError(IPEndPoint endPoint, System.Net.Sockets.SocketError socketError)
        {
        }

        /// <summary>
        /// Replies are ignored; the tests judge this peer by the server's log and statistics and by
        /// what other clients see.
        /// </summary>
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
        /// This peer only dials out, so it turns away whoever tries to connect to it.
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
    }
}
