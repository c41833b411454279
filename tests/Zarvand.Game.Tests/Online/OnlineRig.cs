using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Scenes;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Driving;
using Zarvand.Game.Tests.Driving;
using Zarvand.Game.Online;
using Zarvand.Game.Scenes;
using Zarvand.Game.Services;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Server;
using Zarvand.Testing;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Wheels;

namespace Zarvand.Game.Tests.Online;

/// <summary>
/// A real room server on a free loopback port and several real games (headless engines) in one process, their
/// settings pointing at it, all stepped together frame by frame on the test's thread: each game runs a frame, then
/// the server serves what they sent, so an answer arrives in the next frame. The server's clock moves with the
/// frames. Each game has the real lobby scene, a small gameplay scene on a flat road with two spawn points
/// (unless told to take the real city), a stand-in for the way back to the garage, and box cars as its car assets
/// (the first one the real model when asked).
/// </summary>
internal sealed class OnlineRig : IDisposable
{
    public const string AppId = "zarvand-test";
    public const string Region = "test";
    public const float FrameTime = 1f / 60f;

    /// <summary>Where the small gameplay scene's spawn points stand.</summary>
    public static readonly Vector3[] SpawnPoints = [new(0f, 0.5f, 0f), new(20f, 0.5f, 0f)];

    private readonly List<TestGame> games = [];
    private readonly List<RoomClient> clients = [];
    private readonly List<RoomServer> servers = [];

    /// <param name="nodes">Servers on ports of their own, all with these settings: several make a cluster when the settings name a Redis.</param>
    public OnlineRig(RoomServerSettings? settings = null, int nodes = 1)
    {
        for (var i = 0; i < nodes; i++)
        {
            var server = new RoomServer((settings ?? new RoomServerSettings()) with { Port = 0, BindAddress = "127.0.0.1", AppIds = [AppId], Regions = [Region] }, Clock, Log.Add);
            server.Start();
            servers.Add(server);
        }
    }

    /// <summary>The first server, the one games and clients go to unless told another.</summary>
    public RoomServer Server => servers[0];

    public IReadOnlyList<RoomServer> Servers => servers;

    /// <summary>Real time slept after each frame; the room directory's Redis keeps real time, whatever the frames do.</summary>
    public TimeSpan RealTimePerFrame { get; set; }

    public ManualClock Clock { get; } = new();

    public List<string> Log { get; } = [];

    /// <summary>Whether the server serves in this frame; a test that skips frames makes the network late by bursts.</summary>
    public Func<bool> ServesThisFrame { get; set; } = () => true;

    /// <summary>A game whose settings name this rig's server as its one region.</summary>
    public TestGame NewGame(bool realCity = false, bool realFirstCar = false, int server = 0)
    {
        var game = new TestGame(FrameTime, 1234 + games.Count);
        game.Engine.Settings = Settings(servers[server].Port);
        game.Engine.Assets.LoadOnWorkerThreads = false;
        RegisterCars(game.Engine, realFirstCar);
        game.Scenes.Register(SceneNames.OnlineLobby, OnlineLobbyScene.Build);
        if (realCity)
            game.Scenes.Register(SceneNames.Gameplay, GameplayScene.Build);
        else
            game.Scenes.Register(SceneNames.Gameplay, BuildSmallCity);
        game.Scenes.Register(SceneNames.ToGarage, _ => game.Create("Garage Stand-In"));
        games.Add(game);
        return game;
    }

    /// <summary>Settings with <paramref name="port"/> on this computer as the one region.</summary>
    public static Engine.Configuration.DeploymentSettings Settings(int port) =>
        GameSettings.Load(null, _ => null, new Dictionary<string, string>
        {
            ["roomServers"] = $"{Region}=127.0.0.1:{port}",
            ["realtimeAppId"] = AppId,
        });

    /// <summary>A bare room client of the rig's server, stepped with the games; not yet connected.</summary>
    public RoomClient NewClient(string nickName, int server = 0)
    {
        var client = new RoomClient { ServerHost = "127.0.0.1", ServerPort = servers[server].Port, AppId = AppId, Region = Region, NickName = nickName };
        clients.Add(client);
        return client;
    }

    /// <summary>A bare room client in room <paramref name="room"/> (which must exist), hearing the room's messages: another player's game as a modified client could be.</summary>
    public RoomClient BareInRoom(string nickName, string room)
    {
        var client = NewClient(nickName);
        client.Connect();
        RunUntil(() => client.IsConnectedAndReady, $"{nickName} connecting");
        client.JoinRoom(room);
        RunUntil(() => client.InRoom, $"{nickName} joining {room}");
        client.IsMessageQueueRunning = true;
        return client;
    }

    /// <summary>A game in the lobby scene with its manager connected and in the lobby.</summary>
    public (TestGame Game, OnlineManager Manager) InLobby(bool realCity = false, bool realFirstCar = false, int server = 0)
    {
        var game = NewGame(realCity, realFirstCar, server);
        game.LoadScene(SceneNames.OnlineLobby);
        Step();
        var manager = Manager(game);
        manager.Connect();
        RunUntil(() => Client(game).InLobby, "the lobby");
        return (game, manager);
    }

    /// <summary>A game that joined (or made) room <paramref name="room"/> through its manager and is in the room's gameplay scene.</summary>
    public (TestGame Game, OnlineManager Manager) InRoom(string room, bool realCity = false, bool realFirstCar = false)
    {
        var (game, manager) = InLobby(realCity, realFirstCar);
        manager.roomNameInput!.Text = room;
        manager.CreateRoom();
        RunUntil(() => Client(game).InRoom && game.Scenes.ActiveScene.Name == SceneNames.Gameplay && Client(game).IsMessageQueueRunning, "the room's city");
        Step(2);
        return (game, manager);
    }

    public static RoomClient Client(TestGame game) => Connection(game).Client;

    public static RoomConnection Connection(TestGame game)
    {
        game.Engine.MakeCurrent();
        return RoomConnection.Of(game.Engine);
    }

    public static OnlineManager Manager(TestGame game)
    {
        game.Engine.MakeCurrent();
        return OnlineManager.Instance ?? throw new InvalidOperationException("The game has no online manager.");
    }

    public static OnlineCarSpawner Spawner(TestGame game) => game.Engine.Objects.FindFirstObjectByType<OnlineCarSpawner>()!;

    /// <summary>The network cars in <paramref name="game"/>'s scene.</summary>
    public static NetworkCar[] Cars(TestGame game) => game.Engine.Objects.FindObjectsByType<NetworkCar>();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            foreach (var game in games)
                game.RunFrames(1);
            foreach (var client in clients)
                client.Service(FrameTime);
            Clock.Advance(TimeSpan.FromSeconds(FrameTime));
            if (ServesThisFrame())
                servers.ForEach(s => s.Poll());
            if (RealTimePerFrame > TimeSpan.Zero)
                Thread.Sleep(RealTimePerFrame);
        }
    }

    public void RunUntil(Func<bool> condition, string what, int maxFrames = 600)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (condition())
                return;
            Step();
        }
        Assert.Fail($"{what}: not within {maxFrames} frames.");
    }

    public void Dispose()
    {
        foreach (var game in games)
        {
            game.Engine.Shutdown();
            game.Dispose();
        }
        foreach (var client in clients)
            client.Dispose();
        servers.ForEach(s => s.Dispose());
    }

    /// <summary>A flat road with two spawn points and the car choice, as the real city has them.</summary>
    private static void BuildSmallCity(Scene scene)
    {
        var road = new GameObject("Road") { Layer = Layers.NameToLayer(DriveSceneController.RoadLayer) };
        road.Transform.Position = new Vector3(0f, -0.25f, 0f);
        road.AddComponent<BoxCollider>().Size = new Vector3(400f, 0.5f, 400f);
        var spawner = new GameObject("Online Car Spawner").AddComponent<OnlineCarSpawner>();
        spawner.reconnectIfFails = true;
        spawner.spawnPoints = [.. SpawnPoints.Select((at, i) =>
        {
            var point = new GameObject("Spawn Point " + (i + 1));
            point.Transform.Position = at;
            return point.Transform;
        })];
        var menu = new GameObject("Car Choice");
        menu.SetActive(false);
        spawner.menu = menu;
        var warning = new GameObject("Not Owned");
        warning.SetActive(false);
        spawner.warningText = warning;
    }

    /// <summary>A box car with four wheels under each car address, named as the garage's cars are; the garage's own first car when asked.</summary>
    private static void RegisterCars(GameEngine engine, bool realFirstCar)
    {
        for (var i = 0; i < CarShapes.Count; i++)
        {
            var index = i;
            engine.Assets.Register(CarAssets.Address(index), () =>
            {
                if (index == 0 && realFirstCar)
                    return CarFactory.Build(0);
                var car = DriveTestCar.Build($"Car{index:00}");
                car.GetComponent<Rigidbody>()!.IsKinematic = true;
                return car;
            }, CarAssets.Label);
        }
    }
}
