using Teeter.Game.Backend;
using Teeter.Game.Bootstrap;
using Teeter.Game.Language;
using Teeter.Game.Photo;
using Teeter.Game.Pictures;
using Teeter.App;
using Teeter.Engine;
using Teeter.Engine.Desktop;

if (OperatingSystem.IsWindows()) ParentConsole.Attach();
var (options, error) = CommandLine.Parse(args);
if (options == null)
{
    Console.Error.WriteLine($"teeter: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.ShowVersion)
{
    Console.WriteLine($"teeter {CommandLine.Version}");
    return 0;
}

if (options.PhotoSnapshot != null && options.PhotoFile != null)
    return TowerPhotoCommand.Run(options.PhotoSnapshot, options.PhotoFile, options.PhotoName, options.PhotoScore, Console.Error);

var engineOptions = options.Engine();
// Every letter of both languages goes into the font atlases before the first frame, so no screen
// stalls the first time it shows a new one, whichever language is chosen or switched to.
var desktop = new DesktopOptions
{
    Icon = GameIcon.Draw(GameIcon.WindowSize),
    ScreenshotAfterSeconds = options.ScreenshotAfterSeconds,
    ScreenshotFile = options.ScreenshotFile,
    PreloadTexts = StaticLanguage.AllTexts(),
};
using var host = new DesktopHost(engineOptions, desktop);
return host.Run(engine =>
{
    BackendConfig.Current = BackendConfig.Load(engine.Options.ConfigDir, options.ServerUrl, options.AppId, options.ClientKey);
    GameBootstrap.Build(engine);
});
