using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Server;

namespace Zarvand.Multiplayer.Tests;

/// <summary>
/// A real room server on a free loopback port and real clients, all stepped together on the test's
/// thread frame by frame: each frame the clients receive and send, then the server does. Loopback
/// delivers within the send, so a request is answered in the next frame; waits are capped in frames.
/// </summary>
public sealed class ServiceRig : IDisposable
{
    public const float FrameTime = 1f / 60f;
    public const string AppId = "zarvand-test";
    public const string Region = "test";

    private readonly List<(RoomClient Client, ClientRecorder Recorder)> clients = [];

    public ServiceRig(RoomServerSettings? settings = null)
    {
        Settings = (settings ?? new RoomServerSettings()) with { Port = 0, BindAddress = "127.0.0.1", AppIds = [AppId, "zarvand-other"], Regions = [Region, "other"] };
        Server = new RoomServer(Settings, Clock, Log.Add);
        Server.Start();
    }

    public RoomServerSettings Settings { get; }

    public ManualClock Clock { get; } = new();

    public RoomServer Server { get; }

    public List<string> Log { get; } = [];

    /// <summary>Other things to step each frame, such as a hand-made peer.</summary>
    public List<Action<float>> AlsoStep { get; } = [];

    /// <summary>A client set up for the rig's server, not yet connected.</summary>
    public (RoomClient Client, ClientRecorder Recorder) NewClient(string nickName, string appId = AppId, string region = Region)
    {
        var client = new RoomClient { ServerHost = "127.0.0.1", ServerPort = Server.Port, AppId = appId, Region = region, NickName = nickName };
        var recorder = new ClientRecorder();
        client.AddListener(recorder);
        clients.Add((client, recorder));
        return (client, recorder);
    }

    /// <summary>A client connected and in the lobby.</summary>
    public (RoomClient Client, ClientRecorder Recorder) InLobby(string nickName)
    {
        var (client, recorder) = NewClient(nickName);
        Assert.True(client.Connect());
        RunUntil(() => client.State == ClientState.ConnectedToServer, $"{nickName} connecting");
        Assert.True(client.JoinLobby());
        RunUntil(() => client.InLobby, $"{nickName} entering the lobby");
        return (client, recorder);
    }

    /// <summary>A client connected and in room <paramref name="room"/>, made if need be.</summary>
    public (RoomClient Client, ClientRecorder Recorder) InRoom(string nickName, string room = "Room", byte maxPlayers = 8)
    {
        var joined = InLobby(nickName);
        Assert.True(joined.Client.JoinOrCreateRoom(room, new RoomOptions { MaxPlayers = maxPlayers }));
        RunUntil(() => joined.Client.InRoom, $"{nickName} joining {room}");
        Step();
        return joined;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            foreach (var (client, _) in clients)
                client.Service(FrameTime);
            foreach (var step in AlsoStep)
                step(FrameTime);
            Clock.Advance(TimeSpan.FromSeconds(FrameTime));
            Server.Poll();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds, failing after <paramref name="maxFrames"/> frames.</summary>
    public void RunUntil(Func<bool> condition, string what, int maxFrames = 300)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (condition())
                return;
            Step();
        }
        Assert.Fail($"{what}: not within {maxFrames} frames.");
    }

    /// <summary>Moves the server's clock on without frames, as a long wait would.</summary>
    public void Wait(TimeSpan time) => Clock.Advance(time);

    public void Dispose()
    {
        foreach (var (client, _) in clients)
            client.Dispose();
        Server.Dispose();
    }
}
