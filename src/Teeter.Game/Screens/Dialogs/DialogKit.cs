using QbTool.Popups;
using Teeter.Game.Kit;
using Teeter.Game.Pictures;
using Teeter.Game.Screens.Play;

namespace Teeter.Game.Screens.Dialogs;

/// <summary>The frame every dialog shares: a rounded cream card with a title band, scaling in with a slight overshoot.</summary>
public static class DialogKit
{
    public const int TitleSize = 46;
    public const int BodySize = 34;

    /// <summary>Room between a title and the ends of its ribbon, in layout units.</summary>
    public const float TitlePadding = 30f;

    /// <summary>A dialog template: the card (returned) centred on the screen, with a title from a language key.</summary>
    public static GameObject Card(string name, Vector2 size, string titleKey)
    {
        var root = GameObject.CreateTemplate(name, ui: true);
        var rt = (RectTransform)root.Transform;
        rt.SizeDelta = size;
        var card = root.AddComponent<Image>();
        card.Sprite = UiPictures.Panel();
        card.Type = ImageType.Sliced;
        card.Color = UiPictures.Cream;
        root.AddComponent<CanvasGroup>();
        root.AddComponent<UIPopupMotion>();
        var band = UiKit.Panel(root.Transform, "TitleBand", UiKit.Top, new Vector2(0, 34), new Vector2(size.X * 0.72f, 92), UiPictures.Accent);
        band.RaycastTarget = false;
        var title = UiKit.Label(band.Transform, "Title", "", TitleSize, Color.White, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 4), new Vector2(size.X * 0.72f - 2 * TitlePadding, 80), titleKey);
        // Long titles ("CHALLENGE MODE") shrink to fit the band, inside a margin of its own colour, instead of losing words.
        title.ResizeTextForBestFit = true;
        title.ResizeTextMinSize = 26;
        title.ResizeTextMaxSize = TitleSize;
        return root;
    }

    /// <summary>Makes every way of closing <paramref name="card"/> (close button, background, Escape) call <paramref name="method"/>, as its own button does.</summary>
    public static void CloseAction(GameObject card, Component target, string method) =>
        card.AddComponent<UIPopupCloseAction>().onClose.AddPersistent(target, method);

    /// <summary>A row of big buttons along the bottom of a card, each calling a handler.</summary>
    public static void Buttons(GameObject card, params (string Icon, Color Tint, Component Target, string Method)[] buttons)
    {
        var row = card.AddComponent<UIDialogButtons>();
        foreach (var (icon, tint, target, method) in buttons)
        {
            var button = UiKit.IconButton(card.Transform, icon, icon, UiKit.Bottom, Vector2.Zero, UIDialogButtons.Size, tint);
            // Home and the level select run at full time after a finished run; set first, so a level-up
            // dialog met on the way saves and restores that, not the paused run's 0.
            if (target is UIGameButtonEvent events && method is nameof(UIGameButtonEvent.OnClickHome) or nameof(UIGameButtonEvent.OnClickMap))
                button.OnClick.AddPersistent(events, nameof(UIGameButtonEvent.ResetTimeScale));
            button.OnClick.AddPersistent(target, method);
            row.buttons.Add((RectTransform)button.Transform);
        }
        row.Arrange();
    }
}
