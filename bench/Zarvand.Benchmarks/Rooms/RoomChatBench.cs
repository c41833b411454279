using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zarvand.Game.Core;
using Zarvand.Game.Online;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Protocol.Messages;
using Zarvand.Multiplayer.Server;

namespace Zarvand.Benchmarks.Rooms;

/// <summary>
/// A room of 8 driving (a car state each at 20 Hz) and chatting as fast as the server lets them, against an
/// in-process server stepped on this thread, so that the time inside the server's turns is the server's alone. It
/// runs the room driving without chat, then chatting at the server's chat rate, then flooding against it, then at a
/// rate raised well past it (for enough messages to measure), and gives the server's time per chat message as the difference over the
/// driving-only run. It also gives the size of a full appearance property.
/// </summary>
internal static class RoomChatBench
{
    private const int Players = 8;
    private const double StateInterval = 1.0 / 20.0;
    private const int ManagerView = 1;

    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        PropertySize();
        var driving = Measure("driving, no chat", new ModerationSettings(), chatPerSecond: 0, seconds);
        Report(driving, null);
        Report(Measure("driving, chat at the highest allowed rate (1 a second each)", new ModerationSettings(), chatPerSecond: 1, seconds), driving);
        Report(Measure("driving, a flood of 20 a second each against that rate", new ModerationSettings(), chatPerSecond: 20, seconds), driving);
        Report(Measure("driving, chat at 20 a second each (rate raised to 25)", new ModerationSettings { ChatPerSecond = 25, ChatBurst = 25 }, chatPerSecond: 20, seconds), driving);
        return 0;
    }

    private static void PropertySize()
    {
        var full = new CarAppearance
        {
            Spoiler = 12, Engine = 8, Anten = 9, Boxel = 14, Bodykit = 6, Exhaust = 11, Livery = 46, LiveryName = "Livery 46",
            Light = 3, Ring = 6, Text = new string('ز', CarSettingsFormat.MaxTextLength),
            Plate1 = "۱۲", Plate2 = "ب", Plate3 = "۳۴۵", Plate4 = "۶۷", PlateMat = 2,
            BodyColor = "#C81E1EFF", GlassColor = "#10D01040", LiveryColor = "#1010D0FF", HeadlightColor = "#FFE0A0FF",
            Pneumatics = "0.085,0.4", MyFloat = -3.5f,
        };
        var typical = full with { Text = "زروند", LiveryName = "", Livery = -1, BodyColor = "#C81E1E", GlassColor = "", LiveryColor = "", HeadlightColor = "#FFFFFF" };
        foreach (var (name, look) in new[] { ("full (64-letter Persian text, every colour with alpha)", full), ("typical (short text, one colour)", typical) })
        {
            var table = CarSettingsFormat.Write(look);
            var value = new PacketWriter(4096);
            ValueCodec.WriteTable(value, table);
            var message = new PacketWriter(4096);
            new SetPropertiesRequest(0, new PropertyTable { [CarSettingsFormat.Key(0)] = table }).Write(message);
            Console.WriteLine($"Appearance property, {name}: {table.Count} keys, value {value.Length} B, whole request {message.Length} B.");
        }
    }

    private sealed record Result(string Name, double Seconds, double ServerSeconds, long Chats, long Refused, long StatesHeard, long ChatsHeard);

    private static Result Measure(string name, ModerationSettings moderation, double chatPerSecond, double seconds)
    {
        var settings = new RoomServerSettings { Port = 0, BindAddress = "127.0.0.1", AppIds = ["bench"], Regions = ["bench"], Moderation = moderation, ControlPerSecond = 60, ControlBurst = 120 };
        using var server = new RoomServer(settings);
        server.Start();
        var listeners = new List<Counter>();
        var clients = new List<RoomClient>();
        for (var i = 0; i < Players; i++)
        {
            var counter = new Counter();
            var client = new RoomClient { ServerHost = "127.0.0.1", ServerPort = server.Port, AppId = "bench", Region = "bench", NickName = "player " + i };
            client.AddListener(counter);
            client.Connect();
            clients.Add(client);
            listeners.Add(counter);
        }
        void Turn(double dt)
        {
            foreach (var client in clients)
                client.Service((float)dt);
            server.Poll();
        }
        var clock = Stopwatch.StartNew();
        while (clients.Any(c => !c.IsConnectedAndReady) && clock.Elapsed.TotalSeconds < 20)
            Turn(0.005);
        foreach (var client in clients)
            client.JoinOrCreateRoom("chat", new RoomOptions { MaxPlayers = Players });
        while (clients.Any(c => !c.InRoom) && clock.Elapsed.TotalSeconds < 40)
            Turn(0.005);
        var cars = clients.Select((c, i) => c.Instantiate("OnlineCars/Car00", new Vector3(i * 7f, 1f, 0f), Quaternion.Identity)!).ToList();
        for (var i = 0; i < 50; i++)
            Turn(0.005);

        var serverTime = TimeSpan.Zero;
        var chats = 0L;
        var start = clock.Elapsed.TotalSeconds;
        var nextState = start;
        var nextChat = start;
        var last = start;
        var states0 = listeners.Sum(l => l.States);
        var heard0 = listeners.Sum(l => l.Chats);
        while (clock.Elapsed.TotalSeconds - start < seconds)
        {
            var now = clock.Elapsed.TotalSeconds;
            if (now >= nextState)
            {
                nextState += StateInterval;
                for (var i = 0; i < Players; i++)
                    clients[i].SendState(cars[i], new CarState(new Vector3(i * 7f, 0.5f, (float)(now - start) * 10f), Quaternion.Identity, new Vector3(0f, 0f, 10f), Vector3.Zero, 0f, 30f, 30f, 3000f, 3, CarLights.Headlights));
            }
            if (chatPerSecond > 0 && now >= nextChat)
            {
                nextChat += 1.0 / chatPerSecond;
                foreach (var client in clients)
                {
                    client.Rpc(ManagerView, OnlineManager.ChatCall, RpcTarget.AllBuffered, client.NickName, "سلام، کسی برای مسابقه هست؟ ahmagh", true);
                    chats++;
                }
            }
            foreach (var client in clients)
                client.Service((float)(now - last));
            last = now;
            var before = clock.Elapsed;
            server.Poll();
            serverTime += clock.Elapsed - before;
            Thread.Sleep(1);
        }
        var elapsed = clock.Elapsed.TotalSeconds - start;
        foreach (var client in clients)
            client.Dispose();
        return new Result(name, elapsed, serverTime.TotalSeconds, chats, listeners.Sum(l => l.Refused), listeners.Sum(l => l.States) - states0, listeners.Sum(l => l.Chats) - heard0);
    }

    private static void Report(Result r, Result? baseline)
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{r.Name}: {r.Seconds:0.0} s, server busy {r.ServerSeconds * 1000 / r.Seconds:0.00} ms a second, states heard {r.StatesHeard / r.Seconds / Players:0.0}/s per player (140 expected), chat sent {r.Chats / r.Seconds:0.0}/s, refused {r.Refused / r.Seconds:0.0}/s, lines heard {r.ChatsHeard / r.Seconds:0.0}/s");
        if (baseline is not null && r.Chats > 0)
        {
            var extra = r.ServerSeconds / r.Seconds - baseline.ServerSeconds / baseline.Seconds;
            line += string.Create(CultureInfo.InvariantCulture, $", server cost per chat message sent {extra * 1e6 / (r.Chats / r.Seconds):0.0} µs (over the driving-only run)");
        }
        Console.WriteLine(line);
    }

    private sealed class Counter : IRoomClientListener
    {
        public long States { get; private set; }
        public long Chats { get; private set; }
        public long Refused { get; private set; }

        public void OnObjectState(NetworkObject networkObject, double sentAt, in CarState state) => States++;

        public void OnRemoteCall(RemoteCall call) => Chats++;

        public void OnServerNotice(NoticeKind kind, string text) => Refused++;
    }
}
