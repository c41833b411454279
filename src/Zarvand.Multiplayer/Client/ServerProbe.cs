using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Protocol.Messages;

namespace Zarvand.Multiplayer.Client;

/// <summary>
/// Asks whether a room server answers at an address, without connecting to it: the game asks this
/// before it hosts a server of its own on this computer. Driven by <see cref="Poll"/> from a frame,
/// or awaited with <see cref="AnswersAsync"/>.
/// </summary>
public sealed class ServerProbe : INetEventListener, IDisposable
{
    private const double ResendSeconds = 0.2;

    private readonly NetManager manager;
    private readonly IPEndPoint? target;
    private readonly double timeoutSeconds;
    private readonly ushort nonce = (ushort)Random.Shared.Next(ushort.MaxValue + 1);
    private double elapsed;
    private double nextSend;

    public ServerProbe(string host, int port, double timeoutSeconds = 1)
    {
        this.timeoutSeconds = timeoutSeconds;
        target = ServerAddress.Resolve(host, port);
        manager = new NetManager(this) { UnconnectedMessagesEnabled = true, IPv6Enabled = false };
        if (target is null || !manager.StartInManualMode(IPAddress.Any, IPAddress.IPv6None, 0))
            Result = ProbeResult.Silent;
    }

    public ProbeResult Result { get; private set; }

    /// <summary>The protocol version of the server that answered.</summary>
    public ushort ServerVersion { get; private set; }

    /// <summary>True when a room server answers at <paramref name="host"/>:<paramref name="port"/> within <paramref name="timeout"/>.</summary>
    public static async Task<bool> AnswersAsync(string host, int port, TimeSpan timeout, CancellationToken cancellation = default)
    {
        using var probe = new ServerProbe(host, port, timeout.TotalSeconds);
        var clock = Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        while (probe.Poll((float)(clock.Elapsed - last).TotalSeconds) == ProbeResult.Waiting)
        {
            last = clock.Elapsed;
            await Task.Delay(10, cancellation).ConfigureAwait(false);
        }
        return probe.Result == ProbeResult.Answered;
    }

    /// <summary>Sends the question (again every fifth of a second), reads any answer, and gives up after the timeout.</summary>
    public ProbeResult Poll(float elapsedSeconds)
    {
        if (Result != ProbeResult.Waiting)
            return Result;
        manager.PollEvents();
        if (Result != ProbeResult.Waiting)
            return Result;
        elapsed += elapsedSeconds;
        if (elapsed >= timeoutSeconds)
        {
            Result = ProbeResult.Silent;
            return Result;
        }
        if (elapsed >= nextSend)
        {
            nextSend = elapsed + ResendSeconds;
            manager.SendUnconnectedMessage(ProbeMessage.Create(ProtocolVersion.Current, nonce), target!);
        }
        manager.ManualUpdate(elapsedSeconds * 1000f);
        return Result;
    }

    public void Dispose() => manager.Stop();

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
        if (remoteEndPoint.Equals(target) && ProbeMessage.TryRead(reader.GetRemainingBytesSpan(), out var version, out var answer) && answer == nonce)
        {
            ServerVersion = version;
            Result = ProbeResult.Answered;
        }
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();

    void INetEventListener.OnMessageDelivered(NetPeer peer, object? userData)
    {
    }

    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet)
    {
    }

    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress)
    {
    }
}
