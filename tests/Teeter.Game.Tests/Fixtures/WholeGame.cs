using QbTool.Popups;
using Teeter.Game.Bootstrap;
using Teeter.Game.Screens;

namespace Teeter.Game.Tests.Fixtures;

/// <summary>The whole game as the app builds it, on a headless host with its own data folder.</summary>
internal sealed class WholeGame : IDisposable
{
    public WholeGame(EngineOptions? options = null)
    {
        Host = options == null ? new HeadlessHost(GameLayout.ReferenceSize) : new HeadlessHost(options with { ReferenceSize = GameLayout.ReferenceSize });
        Game = GameBootstrap.Build(Host.Engine);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public GameBootstrap.Game Game { get; }
    public MenuManager Menu => Game.Menu;

    /// <summary>The active object named <paramref name="name"/> under <paramref name="root"/>, found depth first.</summary>
    public static GameObject? Find(GameObject root, string name)
    {
        if (root.Name == name) return root;
        for (var i = 0; i < root.Transform.ChildCount; i++)
            if (Find(root.Transform.GetChild(i).GameObject, name) is { } found) return found;
        return null;
    }

    public static T Component<T>(GameObject root, string name) where T : Component =>
        Find(root, name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on \"{name}\"");

    public IReadOnlyList<string> WaitingTips => UIPopupTip.instance?.waitTips ?? [];

    public void Dispose() => Host.Dispose();
}
