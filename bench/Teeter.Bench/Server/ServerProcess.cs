using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Teeter.Storage;
using Teeter.Storage.Client;

namespace Teeter.Bench.Server;

/// <summary>
/// Teeter.Server as its own process on a free loopback port, as it runs in production (server GC,
/// no load generator sharing its threads), so it can also be killed outright.
/// </summary>
internal sealed class ServerProcess : IDisposable
{
    private const string AppId = "bench-app";
    private const string ClientKey = "bench-key";

    private readonly Process _process;

    private ServerProcess(Process process, int port)
    {
        _process = process;
        Settings = new BackendSettings(AppId, $"http://127.0.0.1:{port}/parse", ClientKey);
    }

    public BackendSettings Settings { get; }

    /// <summary>
    /// Starts the server on the store the options name and waits until its health endpoint answers;
    /// <paramref name="quiet"/> keeps its log to warnings, where the load would measure the console.
    /// </summary>
    public static async Task<ServerProcess> StartAsync(string[] storeArgs, int? port = null, bool quiet = true)
    {
        var chosen = port ?? FreePort();
        var dll = Path.Combine(AppContext.BaseDirectory, "Teeter.Server.dll");
        var start = new ProcessStartInfo("dotnet", [dll, "--app-id", AppId, "--client-key", ClientKey, "--urls", $"http://127.0.0.1:{chosen}", "--rate-limit", "0", "--sign-up-limit", "0", .. storeArgs])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Request logs at full load would measure the console, not the server.
        if (quiet) start.Environment["Logging__LogLevel__Default"] = "Warning";
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, chosen);
        using var http = new HttpClient();
        for (var i = 0; i < 300; i++)
        {
            if (await IsHealthyAsync(http, server.Settings.ServerUrl + "/health")) return server;
            await Task.Delay(100);
        }
        server.Kill();
        throw new InvalidOperationException("the server did not come up within 30 s");
    }

    public int Port => new Uri(Settings.ServerUrl).Port;

    /// <summary>SIGKILL: no shutdown, no flush, as in a crash.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    /// <summary>SIGTERM: the graceful shutdown an operator's stop sends.</summary>
    public async Task StopAsync()
    {
        using var term = Process.Start("kill", ["-TERM", _process.Id.ToString()]);
        await term.WaitForExitAsync();
        await _process.WaitForExitAsync();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }

    private static async Task<bool> IsHealthyAsync(HttpClient http, string url)
    {
        try
        {
            using var reply = await http.GetAsync(url);
            return reply.IsSuccessStatusCode;
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }

    internal static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
