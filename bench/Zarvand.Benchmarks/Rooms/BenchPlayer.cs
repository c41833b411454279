using System.Numerics;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Benchmarks.Rooms;

/// <summary>
/// One simulated player: connects, joins its room, spawns a car and sends its state 20 times a
/// second, and times every state of the others from its owner's send to its arrival here.
/// </summary>
internal sealed class BenchPlayer : IRoomClientListener
{
    public const double SendInterval = 0.05;

    private readonly string room;
    private readonly BenchWorker worker;
    private readonly double createdAt;
    private double last;
    private double nextSend;
    private bool asked;
    private NetworkObject? car;

    public BenchPlayer(int port, string room, BenchWorker worker, double now, double sendPhase)
    {
        this.room = room;
        this.worker = worker;
        createdAt = now;
        last = now;
        nextSend = now + sendPhase;
        Client = new RoomClient { ServerPort = port, AppId = ServerProcess.AppId, Region = ServerProcess.Region, NickName = "bench" };
        Client.AddListener(this);
    }

    public RoomClient Client { get; }

    public volatile bool Started;

    public bool Spawned => car is not null;

    public long StatesReceived { get; private set; }

    public long CallsReceived { get; private set; }

    /// <summary>Sends a chat call to the room once a second, to see that the room still talks.</summary>
    public bool Chats { get; init; }

    private double nextChat;

    public void Tick(double now)
    {
        Client.Receive();
        Client.Send((float)(now - last));
        last = now;
        if (!Started)
            return;
        if (Client.State == ClientState.Disconnected && !asked)
        {
            asked = Client.Connect();
        }
        else if (Client.State == ClientState.ConnectedToServer && asked)
        {
            asked = false;
            Client.JoinOrCreateRoom(room, new RoomOptions { MaxPlayers = 8 });
        }
        else if (Client.InRoom && car is null)
        {
            car = Client.Instantiate("OnlineCars/Car0", Vector3.Zero, Quaternion.Identity);
            worker.Register(room, car!.ViewId, createdAt);
        }
        else if (car is not null && now >= nextSend)
        {
            nextSend += SendInterval;
            var t = (float)now;
            var state = new CarState(new Vector3(MathF.Sin(t) * 50, 0, MathF.Cos(t) * 50), Quaternion.CreateFromAxisAngle(Vector3.UnitY, t),
                new Vector3(10, 0, 0), new Vector3(0, 0.2f, 0), 0.1f, 30, 30, 3000, 3, CarLights.Headlights);
            Client.SendState(car, state);
            if (Chats && now >= nextChat)
            {
                nextChat = now + 1;
                Client.Rpc(1, "RPCChat", RpcTarget.All, "bench", "سلام", true);
            }
            // Out now rather than on the next tick, so the stamp is the time it left.
            Client.Send(0);
        }
    }

    public void OnRemoteCall(RemoteCall call) => CallsReceived++;

    public void OnObjectState(NetworkObject networkObject, double sentAt, in CarState state)
    {
        StatesReceived++;
        worker.Arrived(room, networkObject.ViewId, sentAt, last);
    }
}
