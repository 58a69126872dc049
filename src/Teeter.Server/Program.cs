using Teeter.Server;

var options = ServerOptions.Parse(args, Environment.GetEnvironmentVariable, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    return 2;
}
await using var host = await ServerHost.StartAsync(options);
await host.WaitForShutdownAsync();
return 0;
