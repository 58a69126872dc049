using System.Globalization;
using System.Numerics;
using Teeter.Engine;
using Teeter.Game.Accessibility;
using Teeter.Game.Bootstrap;
using Teeter.Game.Pictures;
using Teeter.Game.Snapshots;
using static Teeter.E2E.Tests.ScreenLooks;

namespace Teeter.E2E.Tests;

/// <summary>
/// The tower viewer in the real window, once the camera has zoomed out over short and tall towers:
/// its buttons sit clear of the platform, the water and the tower, and they are drawn where they are.
/// </summary>
public sealed class TowerViewerWindowTests() : WindowTest("Teeter Tower Viewer", patience: TimeSpan.FromSeconds(30))
{



    /// <summary>A tower of <paramref name="pieces"/> items stacked straight up from the platform, one unit apart.</summary>
    private static string Tower(int pieces, float scale) =>
        scale.ToString(CultureInfo.InvariantCulture) + "@" + string.Join("|", Enumerable.Range(0, pieces).Select(i =>
            $"{1 + i % 6},{(i % 3 - 1) * 0.3f * scale},{(-2.2f + i) * scale},{i % 2 * 90}".Replace(" ", "", StringComparison.Ordinal)));

    /// <summary>Towers of a few pieces (no zoom), a dozen (some zoom) and sixty at a smaller scale (far out), one window for all.</summary>
    private static readonly (int Pieces, float Scale)[] Towers = [(2, 1f), (12, 1f), (60, 0.8f)];

    [Fact]
    public async Task The_viewer_buttons_cover_no_part_of_the_platform_the_water_or_the_tower_at_any_height()
    {
        HomeReady();
        // The camera ends where it would at any speed; reduced motion only gets it there at once.
        Window.Read(_ => AccessibilitySettings.ReducedMotion = true);
        Window.Read(g =>
        {
            g.Menu.OpenLeaderboardScene(new LeaderBoardInfo(Tower(12, 1f)), "Ada", "12");
            return 0;
        });
        Assert.True(Window.WaitUntil(g => Close(g).Transform.LocalScale.X > 0.99f, Patience), "the viewer's close button did not show");
        Assert.True(Window.Read(g => g.Menu.uiLeaderboard!.IsReplaying), "the close button waited for the build-up to end");
        Window.Read(g =>
        {
            g.Menu.uiLeaderboard!.ClosePanel();
            return 0;
        });
        foreach (var (pieces, scale) in Towers)
        {
            Window.Read(g =>
            {
                g.Menu.OpenLeaderboardScene(new LeaderBoardInfo(Tower(pieces, scale)), "Ada", pieces.ToString(CultureInfo.InvariantCulture));
                g.Menu.uiLeaderboard!.SkipReplay();
                return 0;
            });
            Assert.True(Window.WaitUntil(g => ZoomedOut(g) && Close(g).Transform.LocalScale.X > 0.99f, Patience), $"the zoom-out over {pieces} pieces did not finish");
            Assert.True(Window.WaitUntilStill(Patience));
            var file = Path.Combine(Shots, $"viewer-{pieces}.png");
            Assert.True(await Window.Capture(file));
            var (buttons, picture) = Window.Read(g => (Buttons(g), PlayPicture(g)));

            Assert.Equal(pieces + 2, picture.Count);
            foreach (var (name, button) in buttons)
            {
                Assert.True(button.XMin >= 0 && button.XMax <= GameLayout.ReferenceSize.X && button.YMin >= 0, $"{name} leaves the screen: {Describe(button)}");
                var covered = picture.Where(p => p.Area.Overlaps(button)).Select(p => $"{p.Name} {Describe(p.Area)}").ToList();
                Assert.True(covered.Count == 0, $"with {pieces} pieces {name} {Describe(button)} covers {string.Join(", ", covered)}");
            }
            var shot = new Screenshot(file);
            var face = Inset(buttons["SavePhoto"], 14);
            var teal = shot.In(face).Count(p => Screenshot.Near(p.Color, UiPictures.Teal, 0.1f)) / (float)shot.In(face).Count();
            Assert.True(teal > 0.4f, $"with {pieces} pieces the photo button is not drawn where it is ({teal:P0} of its face is teal)");
            // The sky and the water reach both sides of the screen however far the camera zoomed out:
            // nowhere does the camera's plain clear colour show beside them.
            var clear = Window.Read(g => g.World.Camera.BackgroundColor);
            foreach (var side in new[] { new Rect(0, 150, 12, 1000), new Rect(GameLayout.ReferenceSize.X - 12, 150, 12, 1000), new Rect(0, 0, GameLayout.ReferenceSize.X, 12) })
            {
                var bare = shot.In(side).Count(p => Screenshot.Near(p.Color, clear, 0.01f)) / (float)shot.In(side).Count();
                Assert.True(bare < 0.05f, $"with {pieces} pieces {bare:P0} of {Describe(side)} shows the bare background instead of the sky or the water");
            }
            Window.Read(g =>
            {
                g.Menu.uiLeaderboard!.ClosePanel();
                return 0;
            });
        }
    }

    /// <summary>The viewer's buttons, in layout units.</summary>
    private static Dictionary<string, Rect> Buttons(GameBootstrap.Game g) => new()
    {
        ["SavePhoto"] = LayoutRect(g.Menu.uiLeaderboard!.Transform.Find("SavePhoto")!),
        ["Share"] = LayoutRect(g.Menu.uiLeaderboard!.Transform.Find("Share")!),
        ["Close"] = LayoutRect(Close(g).Transform),
    };

    /// <summary>Where the world draws the platform, the water and every rebuilt piece, in layout units.</summary>
    private static List<(string Name, Rect Area)> PlayPicture(GameBootstrap.Game g)
    {
        var viewer = g.Menu.uiLeaderboard!;
        var camera = g.World.Camera;
        Rect OnScreen(Vector2 min, Vector2 max)
        {
            var a = camera.WorldToScreenPoint(new Vector3(min, 0));
            var b = camera.WorldToScreenPoint(new Vector3(max, 0));
            return Rect.FromMinMax(a, b);
        }
        var level = viewer.curPlatform!.GetComponentsInChildren<SpriteRenderer>()
            .Where(r => r.GameObject.ActiveInHierarchy && r.Sprite != null && (r.GameObject.Name.StartsWith("Platform", StringComparison.Ordinal) || r.GameObject.Name == "Water"))
            .Select(r => (r.GameObject.Name, OnScreen(r.Bounds.Min, r.Bounds.Max)));
        var pieces = viewer.list.Select(p =>
        {
            var corners = ((RectTransform)p.Transform).GetWorldCorners();
            var xs = corners.Select(c => c.X).ToArray();
            var ys = corners.Select(c => c.Y).ToArray();
            return (p.GameObject.Name, OnScreen(new Vector2(xs.Min(), ys.Min()), new Vector2(xs.Max(), ys.Max())));
        });
        return level.Concat(pieces).ToList();
    }

    private static Rect LayoutRect(Transform transform)
    {
        var corners = ((RectTransform)transform).GetWorldCorners();
        return Rect.FromMinMax(new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    private static string Describe(Rect r) => string.Create(CultureInfo.InvariantCulture, $"({r.XMin:F0}..{r.XMax:F0}, {r.YMin:F0}..{r.YMax:F0})");


    /// <summary>The camera has reached the size and height that show the whole tower.</summary>
    private static bool ZoomedOut(GameBootstrap.Game g)
    {
        var cam = g.World.Cam;
        var viewer = g.Menu.uiLeaderboard!;
        if (viewer.IsReplaying) return false;
        var size = cam.startSize + (viewer.HighPos - cam.startPos.Y) * 0.5f;
        return MathF.Abs(g.World.Camera.OrthographicSize - size) < 1e-3f && MathF.Abs(cam.Transform.Position.Y - (cam.startPos.Y + viewer.HighPos) * 0.5f) < 1e-3f;
    }

    private static GameObject Close(GameBootstrap.Game g) =>
        g.Menu.uiLeaderboard!.Transform.Find("CloseHolder")!.Find("Close")!.GameObject;
}
