/*
 * Starts the server program as a separate process and judges it from outside: by its printed
 * lines, its exit code, its web answers and a real RoomClient. The main test writes a settings
 * file, starts the server on free ports, reads the chosen ports from its output, plays through a
 * room and then signals it to stop. The other test launches it with one bad argument at a time and
 * expects an early exit with an explanation on standard error.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Multiplayer.Tests.Server;

/// <summary>The standalone server as a real process: its settings, its status lines, its web services and its clean stop.</summary>
public sealed partial class ServerProcessTests
{
    [Fact]
    public async Task ItServesItsSettingsReportsStatusAndStopsCleanlyOnSigterm()
    {
        var folder = Directory.CreateTempSubdirectory("zarvand-server-");
        try
        {
            var settings = Path.Combine(folder.FullName, "rooms.json");
            await File.WriteAllTextAsync(settings, """{ "rooms": { "appIds": ["from-file"], "regions": ["eu"], "maxPlayersPerRoom": 4 } }""");
            // Port 0 for both services lets the system pick free ports, so parallel runs do not
            // collide; the real ones are read from the output. The short status interval keeps the
            // waits for status lines brief.
            using var server = ServerProcess.Start("--settings", settings, "--port", "0", "--bind", "127.0.0.1", "--status-interval", "0.3",
                "--web", "http://127.0.0.1:0", "--web-data", Path.Combine(folder.FullName, "web"));
            var port = await server.PortAsync();

            using var client = new RoomClient { ServerPort = port, AppId = "from-file", Region = "eu", NickName = "a" };
            var recorder = new ClientRecorder();
            client.AddListener(recorder);
            client.Connect();
            await FrameLoop.ServiceUntil(client, () => client.IsConnectedAndReady);
            // Asking for 8 places must fail because the file allows 4; this proves that the
            // settings were read. The next request, exactly at the limit, succeeds.
            client.CreateRoom("big", new RoomOptions { MaxPlayers = 8 });
            await FrameLoop.ServiceUntil(client, () => recorder.Heard("create failed " + JoinError.InvalidOptions));
            client.CreateRoom("Room", new RoomOptions { MaxPlayers = 4 });
            await FrameLoop.ServiceUntil(client, () => client.InRoom);
            await server.WaitForLine("players 1, rooms 1");

            var web = WebAddress().Match(await server.WaitForLine("Web services on")).Groups[1].Value;
            using var http = new HttpClient();
            Assert.Contains("\"version\"", await http.GetStringAsync(web + "UpdateConfig.json"), StringComparison.Ordinal);
            // The test never creates this folder or file, so the server must have put them there.
            Assert.True(File.Exists(Path.Combine(folder.FullName, "web", "NewsData.json")));
            await server.WaitForLine("[web] requests 1");

            server.Signal(15);
            // The client has to be serviced while the server shuts down, or it would never process
            // the notice that gives ServerStopped as the cause.
            await FrameLoop.ServiceUntil(client, () => client.State == ClientState.Disconnected);
            // The time limit makes a server that hangs on shutdown fail the test instead of
            // blocking it.
            await server.Process.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(20)).Token);

            Assert.Equal(0, server.Process.ExitCode);
            Assert.Equal(DisconnectCause.ServerStopped, recorder.Disconnect);
            Assert.True(server.Printed(l => l.EndsWith("Stopped.", StringComparison.Ordinal)));
        }
        finally
        {
            // Runs after the server and client declared inside the try are disposed, so the folder
            // is no longer in use by them.
            folder.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("--port", "seventy")]
    [InlineData("--bind", "somewhere")]
    [InlineData("--settings", "/no/such/file.json")]
    [InlineData("--loud", "yes")]
    [InlineData("--web", "ftp://127.0.0.1:21")]
    [InlineData("--web-rate", "-3")]
    [InlineData("--redis", "127.0.0.1:6379")]
    public async Task BadArgumentsStopItAtOnceWithAReason(string option, string value)
    {
        using var server = ServerProcess.Launch(option, value);
        // Read before waiting for the exit: a process blocked on a full error pipe would never
        // end. The read completes when the server closes the stream.
        var error = await server.StandardError.ReadToEndAsync();
        await server.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(20)).Token);
        // Exit code 2 marks bad arguments, as distinct from the 0 of a clean stop.
        Assert.Equal(2, server.ExitCode);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    /// <summary>
    /// The group captures the address with its actual port and closing slash, so a file name can be
    /// appended directly.
    /// </summary>
    [GeneratedRegex(@"Web services on (http://127\.0\.0\.1:\d+/)")]
    private static partial Regex WebAddress();
}
