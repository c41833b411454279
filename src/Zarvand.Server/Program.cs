using Zarvand.Server;
using Zarvand.WebServices;

var (options, problem) = ServerOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(problem);
    Console.Error.WriteLine(ServerOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(ServerOptions.Usage);
    return 0;
}

using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();

await using var web = await WebServicesHost.StartAsync(new WebServicesOptions
{
    ListenAddress = options.WebAddress,
    DataFolder = options.DataFolder,
    RequestsPerMinute = options.RequestsPerMinute,
});
Console.WriteLine($"Web services on {web.BaseAddress} with data in {web.Data.Path}");

try
{
    await Task.Delay(Timeout.Infinite, stop.Token);
}
catch (OperationCanceledException)
{
    // Asked to stop.
}
Console.WriteLine("Stopping.");
return 0;
