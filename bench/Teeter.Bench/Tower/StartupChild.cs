using Raylib_cs;
using Teeter.Engine;
using Teeter.Engine.Desktop;
using Teeter.Game.Backend;
using Teeter.Game.Bootstrap;
using Teeter.Game.Pictures;

namespace Teeter.Bench;

/// <summary>
/// The child side of the start-up benchmark: the game started the way the app starts it (with a data
/// folder of its own, so every run is a first run), or an empty Raylib window; each prints
/// <see cref="FirstFrameLine"/> once its first frame was shown and closes.
/// </summary>
internal static class StartupChild
{
    public const string FirstFrameLine = "first frame shown";

    public static int Run(string kind) => kind switch
    {
        "game" => Game(),
        "empty" => Empty(),
        _ => 2,
    };

    private static int Game()
    {
        using var data = new ScratchFolder("teeter-bench-startup-");
        using var host = new DesktopHost(new EngineOptions { DataDir = data.Path, ConfigDir = Path.Combine(data.Path, "config"), ReferenceSize = GameLayout.ReferenceSize }, new DesktopOptions { Icon = GameIcon.Draw(GameIcon.WindowSize) });
        var shown = false;
        host.FrameShown += () =>
        {
            if (shown) return;
            shown = true;
            Console.WriteLine(FirstFrameLine);
            host.RequestClose();
        };
        return host.Run(engine =>
        {
            BackendConfig.Current = BackendConfig.Load(engine.Options.ConfigDir);
            GameBootstrap.Build(engine);
        });
    }

    private static int Empty()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(720, 1280, "Teeter start-up benchmark (empty)");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        Console.WriteLine(FirstFrameLine);
        Raylib.CloseWindow();
        return 0;
    }
}
