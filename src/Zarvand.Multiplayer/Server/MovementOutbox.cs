using LiteNetLib;
using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Multiplayer.Server;

/// <summary>
/// The movement relayed to one client and not yet handed to the transport. States wait here until the oldest has
/// waited its time, or until waiting longer would merge nothing more: the datagram is full, or every car the client
/// hears has been heard since the oldest. Then they go to the transport together, so they leave merged in one
/// datagram rather than in one each. Any socket's thread may add; the lock is the client's own.
/// </summary>
internal sealed class MovementOutbox(NetPeer peer)
{
    // A merged datagram is a 1-byte header, then per message its length (2) and its channel header (4) before it;
    // the outbox keeps the length itself, so each message costs 4 bytes more in the datagram than here.
    private const int DatagramHeader = 1;
    private const int ChannelHeader = 4;
    // Well above a datagram's worth, and above the largest state message the server relays.
    private const int Capacity = 1400;

    private readonly Lock gate = new();
    private readonly byte[] pending = new byte[Capacity];
    // The cars heard since the oldest waiting state; a datagram holds few states, so a short list does.
    private readonly int[] heard = new int[16];
    private int heardCount;
    private int length;
    private int count;

    /// <summary>When the oldest waiting state arrived; meaningful while any wait.</summary>
    public double OldestAt { get; private set; }

    /// <summary>
    /// Adds a state of car <paramref name="viewId"/>, one of the <paramref name="cars"/> the client hears, and hands
    /// everything over at once when holding longer would merge no more; true when it is left waiting as the only one,
    /// so the caller puts the outbox in its send queue.
    /// </summary>
    public bool Add(ReadOnlySpan<byte> message, int viewId, int cars, double now)
    {
        lock (gate)
        {
            var stored = message.Length + 2;
            if (!Fits(stored))
                ReleaseLocked();
            var first = count == 0;
            if (first)
                OldestAt = now;
            BitConverter.TryWriteBytes(pending.AsSpan(length), (ushort)message.Length);
            message.CopyTo(pending.AsSpan(length + 2));
            length += stored;
            count++;
            if (heardCount < heard.Length && Array.IndexOf(heard, viewId, 0, heardCount) < 0)
                heard[heardCount++] = viewId;
            // The next state of a car already heard comes a whole send period later, far beyond any hold.
            if (!Fits(stored) || heardCount >= cars)
            {
                ReleaseLocked();
                return false;
            }
            return first;
        }
    }

    /// <summary>Hands over what waits and then this state, in that order, without holding it.</summary>
    public void SendNow(ReadOnlySpan<byte> message)
    {
        lock (gate)
        {
            ReleaseLocked();
            peer.Send(message, Channels.Movement, Channels.MovementDelivery);
        }
    }

    /// <summary>Hands what waits to the transport, which sends it merged on its next update.</summary>
    public void Release()
    {
        lock (gate)
            ReleaseLocked();
    }

    private bool Fits(int stored) => length + stored <= Capacity
        && DatagramHeader + length + stored + (count + 1) * ChannelHeader <= peer.Mtu;

    private void ReleaseLocked()
    {
        for (var at = 0; at < length;)
        {
            var size = BitConverter.ToUInt16(pending, at);
            peer.Send(pending.AsSpan(at + 2, size), Channels.Movement, Channels.MovementDelivery);
            at += size + 2;
        }
        length = 0;
        count = 0;
        heardCount = 0;
    }
}
