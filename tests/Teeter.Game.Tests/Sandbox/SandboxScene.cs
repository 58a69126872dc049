using Teeter.Game.Bootstrap;
using Teeter.Game.Kit;
using Teeter.Game.Sandbox;

namespace Teeter.Game.Tests.Sandbox;

/// <summary>The real sandbox (world, line template, screen) over the real play world and catalogue, its screen open.</summary>
internal sealed class SandboxScene : IDisposable
{
    public SandboxScene()
    {
        Host = new HeadlessHost(GameLayout.ReferenceSize);
        GameResources.Register(Host.Engine.Resources);
        World = WorldBuilder.Build(Host.Engine);
        var canvas = UiKit.ScreenCanvas("Interface", 100);
        var home = UiKit.Fill(canvas.Transform, "Home");
        Sandbox = SandboxBuilder.Build(canvas.Transform, World.Camera, home);
        home.SetActive(false);
        Sandbox.Panel.SetActive(true);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public WorldBuilder.World World { get; }
    public SandboxBuilder.Sandbox Sandbox { get; }
    public FlowManager Flow => Sandbox.Flow;
    public LineDrawer Drawer => Flow.lineDrawer!;
    public ItemCreater Creater => Flow.itemCreater!;

    public static PointerEventData At(float x, float y) => new() { WorldPosition = new Vector3(x, y, 0) };

    /// <summary>A stroke through the given world points, a frame between moves so the trail records them.</summary>
    public DrawLineObj Stroke(params Vector2[] points)
    {
        var line = Drawer.lineObj!;
        Flow.BeginDraw(At(points[0].X, points[0].Y));
        Host.Step();
        foreach (var p in points.Skip(1))
        {
            Flow.Draw(At(p.X, p.Y));
            Host.Step();
        }
        Flow.EndDraw(At(points[^1].X, points[^1].Y));
        return line;
    }

    /// <summary>Points along a straight stroke from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Vector2[] Straight(Vector2 from, Vector2 to, int steps) =>
        [.. Enumerable.Range(0, steps + 1).Select(i => Vector2.Lerp(from, to, i / (float)steps))];

    public void Dispose() => Host.Dispose();
}
