using System.Diagnostics;
using System.Text.RegularExpressions;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Multiplayer.Tests.Server;

/// <summary>The standalone server as a real process: its settings, its status lines, its web services and its clean stop.</summary>
public sealed partial class ServerProcessTests
{
    private static string ServerPath
    {
        get
        {
            // The tests' own output folder mirrors the server's: bin/<Configuration>/<framework>/.
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            var root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "Zarvand.Server", "bin", here.Parent!.Name, here.Name, "Zarvand.Server.dll");
        }
    }

    [Fact]
    public async Task ItServesItsSettingsReportsStatusAndStopsCleanlyOnSigterm()
    {
        var folder = Directory.CreateTempSubdirectory("zarvand-server-");
        try
        {
            var settings = Path.Combine(folder.FullName, "rooms.json");
            await File.WriteAllTextAsync(settings, """{ "rooms": { "appIds": ["from-file"], "regions": ["eu"], "maxPlayersPerRoom": 4 } }""");
            using var server = Start("--settings", settings, "--port", "0", "--bind", "127.0.0.1", "--status-interval", "0.3",
                "--web", "http://127.0.0.1:0", "--web-data", Path.Combine(folder.FullName, "web"));
            var lines = new List<string>();
            server.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                    lock (lines) lines.Add(e.Data);
            };
            server.BeginOutputReadLine();
            var port = int.Parse((await WaitForLine(lines, "listening on")) is var line && Listening().Match(line) is { Success: true } m ? m.Groups[1].Value : "0", System.Globalization.CultureInfo.InvariantCulture);

            using var client = new RoomClient { ServerPort = port, AppId = "from-file", Region = "eu", NickName = "a" };
            var recorder = new ClientRecorder();
            client.AddListener(recorder);
            client.Connect();
            await FrameLoop.ServiceUntil(client, () => client.IsConnectedAndReady);
            client.CreateRoom("big", new RoomOptions { MaxPlayers = 8 });
            await FrameLoop.ServiceUntil(client, () => recorder.Heard("create failed " + JoinError.InvalidOptions));
            client.CreateRoom("Room", new RoomOptions { MaxPlayers = 4 });
            await FrameLoop.ServiceUntil(client, () => client.InRoom);
            await WaitForLine(lines, "players 1, rooms 1");

            var web = WebAddress().Match(await WaitForLine(lines, "Web services on")).Groups[1].Value;
            using var http = new HttpClient();
            Assert.Contains("\"version\"", await http.GetStringAsync(web + "UpdateConfig.json"), StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(folder.FullName, "web", "NewsData.json")));
            await WaitForLine(lines, "[web] requests 1");

            Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
            await FrameLoop.ServiceUntil(client, () => client.State == ClientState.Disconnected);
            await server.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(20)).Token);

            Assert.Equal(0, server.ExitCode);
            Assert.Equal(DisconnectCause.ServerStopped, recorder.Disconnect);
            lock (lines)
                Assert.Contains(lines, l => l.EndsWith("Stopped.", StringComparison.Ordinal));
        }
        finally
        {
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
    public async Task BadArgumentsStopItAtOnceWithAReason(string option, string value)
    {
        using var server = Start(option, value);
        var error = await server.StandardError.ReadToEndAsync();
        await server.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(20)).Token);
        Assert.Equal(2, server.ExitCode);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [GeneratedRegex(@"Web services on (http://127\.0\.0\.1:\d+/)")]
    private static partial Regex WebAddress();

    [GeneratedRegex(@"listening on 127\.0\.0\.1:(\d+)")]
    private static partial Regex Listening();

    private static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(ServerPath);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    private static async Task<string> WaitForLine(List<string> lines, string part)
    {
        for (var i = 0; i < 600; i++)
        {
            lock (lines)
            {
                if (lines.FirstOrDefault(l => l.Contains(part, StringComparison.Ordinal)) is { } found)
                    return found;
            }
            await Task.Delay(25);
        }
        lock (lines)
            Assert.Fail($"No line with '{part}' in:\n{string.Join("\n", lines)}");
        return "";
    }
}
