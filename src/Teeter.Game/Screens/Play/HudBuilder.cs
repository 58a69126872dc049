using Teeter.Game.Accessibility;
using Teeter.Game.Guide;
using Teeter.Game.Kit;
using Teeter.Game.Pictures;
using Teeter.Game.Run;

namespace Teeter.Game.Screens.Play;

/// <summary>
/// The play panel: the full-screen input area at the back, pause and level number at the top, the item
/// counter, coins, the next item, the perfect goal and the countdown, and the turn, mirror and tools
/// buttons along the bottom.
/// </summary>
public static class HudBuilder
{
    private const float CoinPillWidth = 170;

    /// <summary>
    /// Build leaves the panel's pnlSuccess and pnlItemTool unset; the caller can reach them through
    /// Panel.
    /// </summary>
    public sealed record Hud(UIGamePlay_New Panel, UICurPerfectNum PerfectNum, LevelCountdown Countdown);

    public static Hud Build(Transform canvas, GameManager game)
    {
        var panelObject = UiKit.Fill(canvas, "PlayPanel");
        var panel = panelObject.AddComponent<UIGamePlay_New>();
        var buttons = panelObject.AddComponent<UIGameButtonEvent>();

        var input = UiKit.Fill(panelObject.Transform, "InputArea");
        input.AddComponent<Image>().Color = Color.Clear;
        input.AddComponent<UIPlayInputArea>();

        var top = UiKit.Node(panelObject.Transform, "TopBar", UiKit.Top, Vector2.Zero, new Vector2(720, 150));
        var pause = UiKit.IconButton(top.Transform, "Pause", "pause", UiKit.TopLeft, new Vector2(24, -24), 96, UiPictures.Teal, buttons, nameof(UIGameButtonEvent.OnClickPause));

        var level = UiKit.Label(top.Transform, "Level", "", 40, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -30), new Vector2(300, 56));
        level.GameObject.AddComponent<UICurLevelNum>().textLevel = level;
        panel.txtCount = UiKit.Label(top.Transform, "Count", "", 34, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -86), new Vector2(300, 48));

        var coins = UiKit.Panel(top.Transform, "Coins", UiKit.TopRight, new Vector2(-24, -28), new Vector2(CoinPillWidth, 64), UiPictures.Cream);
        UiKit.Picture(coins.Transform, "Icon", UiPictures.Icon("coin"), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(46, 46));
        var coinText = UiKit.Label(coins.Transform, "Number", "", 32, UiPictures.Ink, TextAnchor.MiddleCenter, new Vector2(1, 0.5f), new Vector2(-10, 2), new Vector2(104, 50));
        var coinCounter = coins.GameObject.AddComponent<UICurCoinNum>();
        coinCounter.txtNum = coinText;
        coinCounter.fsm = coins.GameObject.AddComponent<NumberCounter>();

        var next = UiKit.Panel(panelObject.Transform, "NextItem", UiKit.TopRight, new Vector2(-24, -108), new Vector2(120, 120), UiPictures.Cream.WithAlpha(0.9f));
        var nextImage = UiKit.Picture(next.Transform, "Icon", null, UiKit.Center, Vector2.Zero, new Vector2(90, 90));
        nextImage.PreserveAspect = true;
        var preview = next.GameObject.AddComponent<UIShowNextItem>();
        preview.imgIcon = nextImage;
        preview.finishSpr = UiPictures.Icon("star");

        var perfect = UiKit.Label(panelObject.Transform, "Perfect", "", 38, Color.Red, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(28, -136), new Vector2(200, 50));
        var perfectNum = perfect.GameObject.AddComponent<UICurPerfectNum>();
        perfectNum.txtNum = perfect;
        perfect.GameObject.SetActive(false);

        // On a pill of its own: the sky behind it may be a white cloud.
        var clock = UiKit.Panel(panelObject.Transform, "Countdown", UiKit.TopLeft, new Vector2(24, -132), new Vector2(120, 64), UiPictures.Cream.WithAlpha(0.92f));
        clock.RaycastTarget = false;
        var seconds = UiKit.Label(clock.Transform, "Seconds", "", 44, UiPictures.AccentDark, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 2), new Vector2(110, 56));
        var countdown = clock.GameObject.AddComponent<LevelCountdown>();
        countdown.label = seconds;
        clock.GameObject.SetActive(false);

        var bottom = UiKit.Node(panelObject.Transform, "BottomBar", UiKit.Bottom, new Vector2(0, 28), new Vector2(680, 110));
        var rotate = UiKit.IconButton(bottom.Transform, "Rotate", "rotate", UiKit.BottomLeft, Vector2.Zero, 108, UiPictures.Accent, game, nameof(GameManager.RotCurrentItem));
        var flipX = UiKit.IconButton(bottom.Transform, "FlipX", "flipx", UiKit.BottomLeft, new Vector2(124, 0), 108, UiPictures.Teal, game, nameof(GameManager.FlipX));
        var flipY = UiKit.IconButton(bottom.Transform, "FlipY", "flipy", UiKit.BottomLeft, new Vector2(248, 0), 108, UiPictures.Teal, game, nameof(GameManager.FlipY));
        var tools = UiKit.IconButton(bottom.Transform, "Tools", "tools", UiKit.BottomRight, Vector2.Zero, 108, UiPictures.Accent, panel, nameof(UIGamePlay_New.OnClickOpenItemTool));

        // The counters, the timer and the buttons grow with the interface size; the bottom row only as far as
        // its four buttons still fit side by side across the bar (the three on the left span 464 at 100 %).
        foreach (Component piece in new Component[] { pause, level, panel.txtCount, next, perfect, clock }) UIInterfaceScale.On(piece);
        // The coin pill grows towards the centred level label: past 1.25 times it met a three-figure "- 100 -".
        UIInterfaceScale.On(coins, groupWidth: CoinPillWidth, roomWidth: CoinPillWidth * 1.25f);
        foreach (var button in new[] { rotate, flipX, flipY, tools }) UIInterfaceScale.On(button, groupWidth: 480, roomWidth: 680);

        panel.bandBelow = [.. new Component[] { rotate, flipX, flipY, tools }.Select(b => (RectTransform)b.Transform)];
        panel.bandAbove = [.. new Component[] { pause, level, panel.txtCount, coins, next, perfect, clock }.Select(p => (RectTransform)p.Transform)];
        if (game.cam is { } cam) cam.band = panel;

        game.uiPerfectNum = perfectNum;
        game.fsmTimeCount = countdown;
        GuideBuilder.Play(panelObject.Transform, game);
        return new Hud(panel, perfectNum, countdown);
    }
}
