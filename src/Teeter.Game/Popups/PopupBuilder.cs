using QbTool.Popups;
using Teeter.Game.Kit;
using Teeter.Game.Pictures;

namespace Teeter.Game.Popups;

/// <summary>The popup stack's layer over the screens: the shared dimming background, the close button, and the tip display.</summary>
public static class PopupBuilder
{
    public static UIPopupWindowCtrl Build(Transform canvas)
    {
        var layer = UiKit.Fill(canvas, "Popups");
        layer.SetActive(false);
        var ctrl = layer.AddComponent<UIPopupWindowCtrl>();
        var background = UiKit.Fill(layer.Transform, "Background");
        var dim = background.AddComponent<Image>();
        dim.Color = Color.Black.WithAlpha(0.45f);
        // The world reaches past the play area in a wider window; the dimming follows it to the edges.
        background.AddComponent<WindowCover>();
        background.AddComponent<CanvasGroup>();
        background.AddComponent<UIPopupMotion>().scaleIn = false;
        var bgButton = background.AddComponent<Button>();
        bgButton.Transition = Transition.None;
        bgButton.OnClick.AddPersistent(ctrl, nameof(UIPopupWindowCtrl.OnClickBackGround));
        // The close button sits on the top dialog's corner (the controller keeps it there), drawn above it.
        var close = UiKit.IconButton(layer.Transform, "Close", "close", UiKit.Center, Vector2.Zero, 84, UiPictures.AccentDark, ctrl, nameof(UIPopupWindowCtrl.OnClickClose));
        close.GameObject.SetActive(false);
        background.SetActive(false);
        ctrl.background = background;
        ctrl.btnClose = close.GameObject;
        layer.SetActive(true);
        return ctrl;
    }

    public static UIPopupTip BuildTips(Transform canvas, ResourceRegistry resources)
    {
        // Low on the screen, above the tool bar and the home's bottom row: a tip never covers a dialog's title,
        // and as the interface grows it grows upwards from there.
        var root = UiKit.Node(canvas, "Tips", UiKit.Bottom, new Vector2(0, 250), new Vector2(560, 100));
        root.SetActive(false);
        var tips = root.AddComponent<UIPopupTip>();
        var panel = UiKit.Panel(root.Transform, "Tip", UiKit.Center, Vector2.Zero, new Vector2(560, 100), UiPictures.Ink.WithAlpha(0.88f));
        panel.RaycastTarget = false;
        var label = UiKit.Label(panel.Transform, "Label", "", 36, Color.White, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 3), new Vector2(520, 80));
        var item = panel.GameObject.AddComponent<UIPopupTipItem>();
        item.txtTip = label;
        var clip = resources.Load<AnimationClip>("ui/PopupTip") ?? SceneClips.PopAndFade("PopupTip", 1.2f);
        item.anim = SceneClips.Animate(panel.GameObject, item.clipName, clip);
        panel.Color = panel.Color.WithAlpha(0);
        label.Color = label.Color.WithAlpha(0);
        tips.item = item;
        root.SetActive(true);
        return tips;
    }
}
