using QbTool.Popups;
using Teeter.Game.Bootstrap;
using Teeter.Game.Data;
using Teeter.Game.Run;
using Teeter.Game.Screens;
using Teeter.Game.Screens.LevelSelect;
using Teeter.Game.Screens.Play;

namespace Teeter.Game.Tests.Fixtures;

/// <summary>
/// The whole game as the app builds it, on the headless host with a fresh profile in a temporary
/// folder: the real screens, dialogs, levels and tunables. Dialog animations are stepped through,
/// so a test reads the settled state.
/// </summary>
internal sealed class ScreensFixture : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "teeter-screens-" + Guid.NewGuid().ToString("N"));

    public ScreensFixture(string language = "en")
    {
        Host = new HeadlessHost(new EngineOptions { DataDir = _dataDir, Seed = 99, LogToConsole = false, LogToFile = false, Platform = new HeadlessPlatform(language), ReferenceSize = GameLayout.ReferenceSize });
        Game = GameBootstrap.Build(Host.Engine);
        Settle();
    }

    public HeadlessHost Host { get; }
    public GameBootstrap.Game Game { get; }
    public MenuManager Menu => Game.Menu;
    public GameManager Run => Game.World.Game;
    public PlayerData Player => PlayerData.instance;

    public string? TopWindow => UIPopupWindowCtrl.CurrentWindow?.Name;
    public string? CurrentPanel => Menu.curPanel?.Name;
    public string? LastTip => UIPopupTip.instance?.item?.txtTip?.Content;

    /// <summary>The component <typeparamref name="T"/> of the dialog now on top.</summary>
    public T Top<T>() where T : Component =>
        UIPopupWindowCtrl.CurrentWindow?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on top (top: {TopWindow})");

    /// <summary>Lets dialog motions and deferred starts run out.</summary>
    public void Settle() => Host.Step(45);

    public void Do(Action<ScreensFixture> step)
    {
        step(this);
        Settle();
    }

    /// <summary>Starts challenge level <paramref name="level"/> and dismisses its mode intro.</summary>
    public void Play(int level)
    {
        Do(f => f.Menu.OnClickPlay(level));
        Do(f => f.Top<UILevelMode>().OnClickEnter());
    }

    public UIGameButtonEvent TopButtons() => Top<UIGameButtonEvent>();

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // The folder is temporary; a file still held open only leaves it behind.
        }
    }
}
