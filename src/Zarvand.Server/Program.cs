using Zarvand.Server;

var options = ServerOptions.Parse(args, Console.Error, Environment.CurrentDirectory);
if (options is null)
    return args.Contains("--help") || args.Contains("-h") ? 0 : 2;

static void Log(string name, string line) =>
    Console.WriteLine($"{TimeProvider.System.GetLocalNow():yyyy-MM-dd HH:mm:ss} [{name}] {line}");

using var stop = new StopSignal();
// Each service of the process is one host.
var rooms = new RoomServiceNode(options.Rooms, line => Log("rooms", line));
IServerHost[] hosts =
[
    rooms,
    new WebServicesNode(options.Web, line => Log("web", line)),
];

foreach (var host in hosts)
{
    try
    {
        await host.StartAsync(stop.Token);
    }
    catch (Exception e) when (e is InvalidOperationException or System.Net.Sockets.SocketException or IOException)
    {
        // A Redis that does not answer, a port in use: the reason, and the hosts already up stopped.
        Log(host.Name, "Cannot start: " + e.Message);
        foreach (var started in hosts.TakeWhile(h => h != host).Reverse())
            await started.StopAsync();
        return 1;
    }
}

ServerConsole.Start(rooms, Console.In, line => Log("console", line), stop.Token);

while (!await stop.WaitAsync(options.StatusInterval))
{
    foreach (var host in hosts)
        Log(host.Name, host.StatusLine());
}

foreach (var host in hosts.Reverse())
    await host.StopAsync();
Log("server", "Stopped.");
return 0;
