/*
 * Runs an nginx child process that spreads requests arriving on one loopback port over several
 * upstream ports. Start writes a complete configuration into a fresh temporary folder, launches
 * nginx in the foreground on it and waits for the pid file before returning the object. The caller
 * sends its load to Url and must dispose the object, which kills the process tree and then deletes
 * the folder. The upstream instances are neither started nor stopped here.
 */
using System.Diagnostics;
using System.Globalization;
using Teeter.Bench.Server;

namespace Teeter.Bench.Scale;

/// <summary>nginx in a folder of its own, balancing round robin over instances with kept-alive upstream connections.</summary>
internal sealed class Nginx : IDisposable
{
    private readonly Process _process;
    private readonly string _folder;

    private Nginx(Process process, string folder, int port)
    {
        _process = process;
        _folder = folder;
        Url = $"http://127.0.0.1:{port}";
    }

    public string Url { get; }

    public static bool Installed => File.Exists("/usr/sbin/nginx");

    /// <param name="webSockets">pass WebSocket upgrades through, as the race hub needs</param>
    public static Nginx Start(IEnumerable<int> upstreamPorts, bool webSockets = false)
    {
        var folder = Directory.CreateTempSubdirectory("teeter-bench-nginx-").FullName;
        var port = ServerProcess.FreePort();
        // One failure takes an upstream out of the rotation for two seconds, which is how a killed
        // instance stops receiving requests. Each entry ends in a newline, so the keepalive line
        // of the template starts on a line of its own.
        var servers = string.Concat(upstreamPorts.Select(p => $"    server 127.0.0.1:{p.ToString(CultureInfo.InvariantCulture)} max_fails=1 fail_timeout=2s;\n"));
        // Run as whoever runs the benchmark, with every path inside the folder.
        var user = Environment.UserName == "root" ? "user root;\n" : "";
        var upgrade = webSockets ? "map $http_upgrade $connection_upgrade { default upgrade; '' close; }" : "";
        // Kept-alive upstream connections need HTTP/1.1 and an empty Connection header, because
        // nginx sends "close" by default. With WebSockets the map passes "upgrade" on, and "close"
        // for a request without an Upgrade header.
        var connection = webSockets
            ? "proxy_set_header Upgrade $http_upgrade;\n      proxy_set_header Connection $connection_upgrade;\n      proxy_read_timeout 60s;"
            : "proxy_set_header Connection \"\";";
        File.WriteAllText(Path.Combine(folder, "nginx.conf"), $$"""
            {{user}}worker_processes 4;
            error_log {{folder}}/error.log warn;
            pid {{folder}}/nginx.pid;
            events { worker_connections 16384; }
            worker_rlimit_nofile 65536;
            http {
              access_log off;
              {{upgrade}}
              client_body_temp_path {{folder}}/body;
              proxy_temp_path {{folder}}/proxy;
              fastcgi_temp_path {{folder}}/fastcgi;
              uwsgi_temp_path {{folder}}/uwsgi;
              scgi_temp_path {{folder}}/scgi;
              upstream teeter {
            {{servers}}    keepalive 256;
              }
              server {
                listen 127.0.0.1:{{port}};
                location / {
                  proxy_pass http://teeter;
                  proxy_http_version 1.1;
                  {{connection}}
                  proxy_set_header Host $host;
                  proxy_next_upstream error timeout;
                }
              }
            }
            """);
        var info = new ProcessStartInfo("/usr/sbin/nginx") { RedirectStandardError = true, RedirectStandardOutput = true };
        // With "daemon off" the started process stays the nginx master, so the handle kept here
        // can later kill it together with its workers.
        foreach (var arg in (string[])["-p", folder, "-c", Path.Combine(folder, "nginx.conf"), "-g", "daemon off;"]) info.ArgumentList.Add(arg);
        var process = Process.Start(info)!;
        // Polls for the pid file at most 100 times 50 ms, about five seconds.
        for (var i = 0; i < 100 && !File.Exists(Path.Combine(folder, "nginx.pid")); i++) Thread.Sleep(50);
        if (process.HasExited) throw new InvalidOperationException($"nginx did not start: {process.StandardError.ReadToEnd()}");
        return new Nginx(process, folder, port);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // The workers are children of the master and have to go too. The folder is deleted
            // last, because it holds the log and temporary paths nginx uses while it runs.
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
