using System.Globalization;
using System.Numerics;
using QbTool.Popups;
using Teeter.Engine;
using Teeter.Game.Celebrations;
using Teeter.Game.Data;
using Teeter.Game.Guide;
using Teeter.Game.Items;
using Teeter.Game.Levels;
using Teeter.Game.Run;
using Teeter.Game.Screens.Dialogs;
using Teeter.Game.Screens.Play;

namespace Teeter.E2E.Tests;

/// <summary>
/// A new player's first run in the real window with real pointer events and keys: level 1's guide step
/// by step, the landing shadow under a held and turned item where that item then touches the tower, the
/// perfect-landing burst, the confetti of the cleared level, coins flying from an award plank to the
/// counter, and after a restart on the same profile no guide at all.
/// </summary>
public sealed class FirstRunWalkTests : WindowTest
{
    private readonly string _profile;

    public FirstRunWalkTests()
        : this(Path.Combine(Path.GetTempPath(), "teeter-first-run-" + Guid.NewGuid().ToString("N")[..8]))
    {
    }

    private FirstRunWalkTests(string profile)
        : base("Teeter First Run", profile) => _profile = profile;

    [Fact]
    public async Task The_guide_leads_once_the_shadow_shows_the_landing_and_successes_are_celebrated()
    {
        HomeReady();
        StartLevelOne();
        Assert.True(Window.WaitUntil(_ => Guide() is { CurrentStep: 0 }, Patience), "the guide's first step did not show");
        await Shot("1-guide-drag");

        // Step 1 by dragging: the item follows the pointer, the guide moves on to turning while the button is still down.
        var first = HeldReady();
        Pointer($"mousemove --window {Id()} {OnWindow(first)} mousedown 1");
        MoveTo(first + new Vector2(90, 0));
        Assert.True(Window.WaitUntil(_ => Guide().CurrentStep == 1, Patience), "dragging did not finish the first step");
        Assert.True(Window.WaitUntil(_ => AtPointer(first + new Vector2(90, 0)), Patience), "the held item did not follow the pointer");
        await Shot("2-guide-turn-shadow-on-platform");
        Pointer("mouseup 1");
        Assert.True(Window.WaitUntil(g => g.World.Game.freezeCount >= 1, Patience), "the first item did not rest");
        if (Window.Read(g => g.World.Game.placedItem[0].isPerfect))
        {
            Assert.True(Window.WaitUntil(_ => Sparks() > 0, TimeSpan.FromSeconds(3)), "a perfect landing threw no burst");
            Window.WaitFrames(8);
            await Shot("3-perfect-burst");
        }

        // The second item: held, turned with R, its shadow on the first item's top; dropped, it touches where the shadow was.
        var second = HeldReady();
        Pointer($"mousemove --window {Id()} {OnWindow(second)} mousedown 1");
        MoveTo(second + new Vector2(-20, 0));
        Pointer($"key --window {Id()} r");
        Assert.True(Window.WaitUntil(_ => Guide().CurrentStep == 2, Patience), "turning did not finish the second step");
        // A quarter turn in all: the item lies on its side, and the next one, handed out turned alike, stacks on it.
        Pointer($"key --window {Id()} --delay 80 r r");
        Assert.True(Window.WaitUntil(g => AtPointer(second + new Vector2(-20, 0)) && MathF.Abs(g.World.Game.selectItem!.Transform.Rotation - 90) < 0.5f && LandingShadow.instance!.landingAt != null, Patience), "the turned item did not settle under the pointer");
        var (shadow, angle, top) = Window.Read(g => (LandingShadow.instance!.landingAt, g.World.Game.selectItem!.Transform.Rotation, g.World.Game.placedItem[0].highPosition.Y));
        Assert.NotNull(shadow);
        Assert.Equal(90f, angle, 0.5f);
        await Shot("4-guide-drop-shadow-turned");
        var touch = Window.Read(g => g.World.Game.selectItem!.GameObject.AddComponent<FirstTouch>());
        Pointer("mouseup 1");
        Assert.True(Window.WaitUntil(_ => touch.At != null, Patience), "the dropped item never touched");
        var landed = Window.Read(_ => touch.At!.Value);
        // Five layout units: a twentieth of a world unit.
        Assert.True(MathF.Abs(landed.Y - shadow!.Value.Y) <= 0.05f, $"shadow at {shadow}, the item touched at {landed}");
        Assert.True(MathF.Abs(landed.X - shadow.Value.X) <= 0.05f, $"shadow at {shadow}, the item touched at {landed}");
        Assert.True(shadow.Value.Y > top - 0.5f, $"the shadow at {shadow} is not on the first item's top at {top}");
        Assert.True(Window.WaitUntil(_ => Guide().IsFinished && Guide().CurrentStep == -1, Patience), "dropping did not finish the guide");

        Assert.True(Window.WaitUntil(g => g.World.Game.selectItem is { CanPlace: true } || Top() != null, Patience), "the third item was not handed out");
        Pointer($"key --window {Id()} space");
        Assert.True(Window.WaitUntil(_ => Top() == "LevelClearDialog", Patience), $"the cleared dialog did not open (top: {Window.Read(_ => Top())})");
        Assert.True(Window.WaitUntil(_ => Confetti.Live > 20, TimeSpan.FromSeconds(3)), "no confetti behind the cleared dialog");
        Assert.True(Window.WaitUntil(_ => UIPopupWindowCtrl.CurrentWindow!.GetComponent<ClearedStars>()!.Lit == Star.StarCount, Patience), "the stars did not all light");
        Assert.True(Window.WaitUntilStill(Patience));
        await Shot("5-cleared-confetti");
        Assert.True(Window.Read(_ => UIPopupWindowCtrl.CurrentWindow!.GetComponent<ClearedStars>()!.Lit) >= 1, "no star lit");

        await CoinsFlyFromAPlank();

        Restart("Teeter First Run Again", _profile);
        HomeReady(" after the restart");
        StartLevelOne();
        Assert.True(Window.WaitUntil(g => g.World.Game.selectItem is { CanPlace: true }, Patience), "no item after the restart");
        // A guide due would show within a frame of the item being ready.
        Window.WaitFrames(10);
        Assert.Equal(-1, Window.Read(_ => Guide().CurrentStep));
        await Shot("7-restart-no-guide");
    }

    /// <summary>An endless run's award plank dropped on the platform: when it rests its coins fly to the counter, which counts them in.</summary>
    private async Task CoinsFlyFromAPlank()
    {
        Window.Read(g =>
        {
            UIPopupWindowCtrl.HideAll();
            g.World.Game.Play(0);
            return 0;
        });
        Assert.True(Window.WaitUntil(g => g.World.Game.selectItem is { CanPlace: true }, Patience), "the endless run handed out no item");
        var before = Window.Read(_ => PlayerData.instance.Coin);
        Window.Read(g =>
        {
            AwardItemCtrl.instance!.CreateItemForEndless(new Vector3(0, AwardItemCtrl.instance.EntryHeight(), 0));
            return 0;
        });
        Assert.True(Window.WaitUntil(_ => CoinFlight.instance!.InFlight > 0, Patience), "no coins flew when the plank rested");
        Window.WaitFrames(10);
        await Shot("6-coins-flying");
        var counter = Window.Read(g => g.Hud.Panel.GetComponentInChildren<UICurCoinNum>()!);
        Assert.True(Window.Read(_ => counter.curCoin) < Window.Read(_ => PlayerData.instance.Coin), "the counter showed the coins before they arrived");
        Assert.True(Window.WaitUntil(_ => CoinFlight.instance!.InFlight == 0 && counter.curCoin == PlayerData.instance.Coin, Patience), "the counter did not count the coins in");
        Assert.True(Window.Read(_ => PlayerData.instance.Coin) > before);
    }

    private void StartLevelOne()
    {
        Window.Read(g =>
        {
            g.World.Game.Play(1);
            return 0;
        });
        Assert.True(Window.WaitUntil(_ => Top() == "LevelModeDialog", Patience), "level 1's intro did not open");
        Assert.True(Window.WaitUntilStill(Patience));
        var enter = Window.Read(_ => Centre(UIPopupWindowCtrl.CurrentWindow!.Transform.Find("Enter")!.GameObject));
        Pointer($"mousemove --window {Id()} {OnWindow(enter)}");
        Assert.True(Window.WaitForPointerAt(enter, Patience), "the game did not see the pointer on the intro's button");
        Pointer("mousedown 1 sleep 0.05 mouseup 1");
        Assert.True(Window.WaitUntil(_ => Top() == null && Time.TimeScale == 1f, Patience), "the intro's button did not start play");
        Assert.True(Window.WaitUntilStill(Patience));
    }

    /// <summary>Waits for the held item to be droppable; where it is on the screen, in layout units.</summary>
    private Vector2 HeldReady()
    {
        Assert.True(Window.WaitUntil(g => g.World.Game.selectItem is { CanPlace: true }, Patience), "no item became ready to drop");
        return Window.Read(g => Camera.Main!.WorldToScreenPoint(g.World.Game.selectItem!.Transform.Position));
    }

    private void MoveTo(Vector2 layout)
    {
        var from = Window.Read(_ => Camera.Main!.WorldToScreenPoint(GameManager.instance!.selectItem!.Transform.Position));
        for (var i = 1; i <= 8; i++)
        {
            var at = Vector2.Lerp(from, layout, i / 8f);
            Pointer($"mousemove --window {Id()} {OnWindow(at)}");
            Assert.True(Window.WaitForPointerAt(at, Patience), $"the game did not see the pointer at {at}");
        }
    }

    /// <summary>Whether the held item has caught up with the pointer's column (it follows with a lag).</summary>
    private static bool AtPointer(Vector2 layout) =>
        GameManager.instance!.selectItem is { } held && MathF.Abs(Camera.Main!.WorldToScreenPoint(held.Transform.Position).X - layout.X) < 1.5f;

    private static PlayGuide Guide() => Engine.Engine.Current.Scene.FindObjectOfType<PlayGuide>(includeInactive: true)!;

    private static int Sparks() => PerfectBurst.instance?.sparks?.Live ?? 0;

    private static string? Top() => UIPopupWindowCtrl.CurrentWindow?.Name;

    private static Vector2 Centre(GameObject go)
    {
        var corners = ((RectTransform)go.Transform).GetWorldCorners();
        return (corners[0] + corners[2]) / 2;
    }

    private string Id() => Window.Display.WindowNamed(Window.Title);

    private string OnWindow(Vector2 layout)
    {
        var p = Window.ToWindow(layout);
        return string.Create(CultureInfo.InvariantCulture, $"{(int)p.X} {(int)p.Y}");
    }

    private void Pointer(string action) => Window.Display.Run("xdotool", action);

    public override void Dispose()
    {
        base.Dispose();
        try
        {
            Directory.Delete(_profile, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
