using Teeter.Server;

if (ServerOptions.AsksForHelp(args))
{
    Console.WriteLine(ServerOptions.Usage);
    return 0;
}
var options = ServerOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    return 2;
}
ServerHost host;
try
{
    host = await ServerHost.StartAsync(options);
}
catch (Exception e) when (e is IOException or System.Data.Common.DbException or UnauthorizedAccessException)
{
    // A taken port, an unreachable database or an unwritable data folder: say which, without a stack trace.
    Console.Error.WriteLine($"cannot start: {e.Message}");
    return 1;
}
await using (host)
{
    await host.WaitForShutdownAsync();
}
return 0;
