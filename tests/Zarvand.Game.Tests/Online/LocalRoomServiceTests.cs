/*
 * Checks when a game starts a room service of its own and what settings it gives it. The first two
 * tests call LocalRoomService directly; the third runs two lobby games on one free port, where the
 * first hosts, the second joins it and then hosts in its turn. That hosted service runs in real
 * time, so RunUntil here awaits a short delay after each round of frames, unlike the rig's stepped
 * clock.
 */
using System.Net;
using System.Net.Sockets;
using Zarvand.Game.Online;
using Zarvand.Game.Scenes;
using Zarvand.Game.Services;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Online;

/// <summary>The room service the game hosts itself when its region's server is this computer and nothing answers there.</summary>
public sealed class LocalRoomServiceTests
{
    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("127.0.0.53", true)]
    [InlineData("localhost", true)]
    [InlineData("::1", true)]
    [InlineData("0.0.0.0", true)]
    [InlineData("203.0.113.9", false)]
    [InlineData("rooms.example.org", false)]
    public void ThisComputerIsItsLoopbackItsNameAndItsAddresses(string host, bool here) =>
        Assert.Equal(here, LocalRoomService.IsThisComputer(host));

    [Fact]
    public void TheHostedServiceServesEveryApplicationAndTheRegionsOfThisComputerAtThatPort()
    {
        var regions = RoomServerRegion.ParseList("local=127.0.0.1:6000,also=localhost:6000,other=127.0.0.1:6001,far=203.0.113.9:6000", out _)!;

        var settings = LocalRoomService.SettingsFor(regions[0], regions, ["a", "b"]);

        Assert.Equal((6000, "127.0.0.1"), (settings.Port, settings.BindAddress));
        Assert.Equal(["a", "b"], settings.AppIds);
        // "also" counts because localhost is this computer at the same port; "other" is left out
        // for its port 6001 and "far" for its address.
        Assert.Equal(["local", "also"], settings.Regions);
        var open = LocalRoomService.SettingsFor(new RoomServerRegion("lan", "0.0.0.0:6000"), regions, ["a"]);
        Assert.Equal("0.0.0.0", open.BindAddress);
    }

    [Fact]
    public async Task WhenNothingAnswersTheFirstGameHostsAndTheSecondPlaysOnItAndTakesOverWhenTheFirstQuits()
    {
        var port = FreeUdpPort();
        using var first = LobbyGame(port);
        using var second = LobbyGame(port);

        OnlineRig.Manager(first).Connect();
        await RunUntil(() => OnlineRig.Client(first).InLobby, first);
        Assert.Equal([port], OnlineRig.Connection(first).HostedPorts);

        OnlineRig.Manager(second).Connect();
        await RunUntil(() => OnlineRig.Client(second).InLobby, first, second);
        // The second game found the first one's service answering, so it hosts nothing and the
        // player count covers both.
        Assert.Empty(OnlineRig.Connection(second).HostedPorts);
        Assert.Equal(2, OnlineRig.Client(second).CountOfPlayers);

        // Shutting down the first game takes its service with it. From here just the second game
        // is stepped, and it must notice the loss and reconnect unaided.
        first.Engine.Shutdown();
        await RunUntil(() => OnlineRig.Manager(second).status!.Value == OnlineTexts.ConnectionLost, second);
        try
        {
            await RunUntil(() => OnlineRig.Client(second).InLobby, second);
            Assert.Equal([port], OnlineRig.Connection(second).HostedPorts);
        }
        finally
        {
            // The second game may be hosting by now, so it is shut down even when a wait or an
            // assert above fails.
            second.Engine.Shutdown();
        }
    }

    /// <summary>
    /// Registers the real lobby scene and runs one frame, so the lobby's objects have started
    /// before a test calls Connect.
    /// </summary>
    private static TestGame LobbyGame(int port)
    {
        var game = new TestGame();
        game.Engine.Settings = OnlineRig.Settings(port);
        game.Scenes.Register(SceneNames.OnlineLobby, OnlineLobbyScene.Build);
        game.LoadScene(SceneNames.OnlineLobby);
        game.RunFrames(1);
        return game;
    }

    /// <summary>Frames of the games until the condition holds; the hosted service serves on a thread of its own, so the frames give it real time.</summary>
    private static async Task RunUntil(Func<bool> condition, params TestGame[] games)
    {
        // At most 2000 rounds with 2 ms or more between them, so a condition that does not come
        // fails after some seconds instead of hanging.
        for (var frame = 0; frame < 2000 && !condition(); frame++)
        {
            foreach (var game in games)
                game.RunFrames(1);
            await Task.Delay(2);
        }
        Assert.True(condition());
    }

    private static int FreeUdpPort()
    {
        // Port 0 asks the system for a free one. The probe is disposed on return, which releases
        // the port for the game to host on.
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}
