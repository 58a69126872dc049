using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;
using Teeter.Server;

namespace Teeter.Bench.Scale;

/// <summary>
/// One server instance in a process of its own (started as <c>--server-child &lt;server options&gt;</c>
/// under the server collector), so several instances compete as they would on one machine and each
/// can be killed alone. It prints "listening" once up, and answers "alloc" on its input with the
/// bytes it has allocated so far, so a load's allocations per request can be read off it.
/// </summary>
internal static class ServerChild
{
    public const string Mode = "--server-child";

    public static int Run(string[] args)
    {
        var options = ServerOptions.Parse(args, new Microsoft.Extensions.Configuration.Memory.MemoryConfigurationSource(), out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        // The logs as they ship: what is measured is what runs.
        var host = ServerHost.StartAsync(options).GetAwaiter().GetResult();
        Console.Out.WriteLine("listening");
        Console.Out.Flush();
        while (Console.In.ReadLine() is { } line)
        {
            if (line != "alloc") continue;
            Console.Out.WriteLine(GC.GetTotalAllocatedBytes(precise: true).ToString(System.Globalization.CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
        host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return 0;
    }
}

/// <summary>
/// The bare endpoint the cached board is held against: Kestrel answering every request with the same
/// reply bytes, with nothing else in the way (started as <c>--bare-child &lt;port&gt; &lt;file&gt;</c>).
/// </summary>
internal static class BareChild
{
    public const string Mode = "--bare-child";

    public static int Run(string port, string file)
    {
        var body = File.ReadAllBytes(file);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
        var app = builder.Build();
        app.Run(context =>
        {
            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.ContentLength = body.Length;
            return context.Response.Body.WriteAsync(body).AsTask();
        });
        app.StartAsync().GetAwaiter().GetResult();
        Console.Out.WriteLine("listening");
        Console.Out.Flush();
        while (Console.In.ReadLine() is not null)
        {
        }
        app.StopAsync().GetAwaiter().GetResult();
        return 0;
    }
}
