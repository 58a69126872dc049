using Teeter.Game.Kit;
using Teeter.Game.Pictures;

namespace Teeter.Game.Accessibility;

/// <summary>The accessibility rows of the settings dialog, and the component that puts the choices into effect.</summary>
public static class AccessibilityBuilder
{
    public static UIAccessibility Build(GameObject popups, GameObject tips)
    {
        var go = new GameObject("Accessibility");
        var accessibility = go.AddComponent<UIAccessibility>();
        accessibility.dialogLayer = (RectTransform)popups.Transform;
        accessibility.tipLayer = (RectTransform)tips.Transform;
        return accessibility;
    }

    private const float RowStep = 90f;

    /// <summary>Three rows from <paramref name="top"/> down (layout units below the card's top).</summary>
    public static UIAccessibilityOptions Rows(Transform card, float top)
    {
        var options = card.GameObject.AddComponent<UIAccessibilityOptions>();
        var scaleRow = Row(card, "InterfaceScale", top);
        var scale = UiKit.Button(scaleRow.Transform, "Scale", new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(150, 64), UiPictures.Teal, options, nameof(UIAccessibilityOptions.OnClickScale));
        options.txtScale = UiKit.Label(scale.Transform, "Percent", "100 %", 30, Color.White, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 2), new Vector2(140, 56));
        options.toggleMotion = Switch(Row(card, "ReducedMotion", top + RowStep), options, nameof(UIAccessibilityOptions.OnChangeMotion));
        options.toggleColours = Switch(Row(card, "SafeColours", top + 2 * RowStep), options, nameof(UIAccessibilityOptions.OnChangeColours));
        return options;
    }

    private static GameObject Row(Transform card, string captionKey, float top)
    {
        var line = UiKit.Panel(card, captionKey, UiKit.Top, new Vector2(0, -top), new Vector2(540, 80), Color.White);
        line.RaycastTarget = false;
        var caption = UiKit.Label(line.Transform, "Caption", "", 30, UiPictures.Ink, TextAnchor.MiddleLeft, new Vector2(0, 0.5f), new Vector2(20, 2), new Vector2(346, 60), captionKey);
        // A long caption ("Colour-blind safe colours") shrinks to one line beside the switch instead of
        // wrapping onto a second line that the row cuts off.
        caption.ResizeTextForBestFit = true;
        caption.ResizeTextMinSize = 20;
        caption.ResizeTextMaxSize = 30;
        caption.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return line.GameObject;
    }

    /// <summary>A switch: grey with its knob on the left when off; teal with a tick and the knob on the right when on (pictures, so no font needs the tick).</summary>
    private static Toggle Switch(GameObject row, Component target, string method)
    {
        var box = UiKit.Panel(row.Transform, "Switch", new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(150, 64), UiPictures.Grey);
        UiKit.Picture(box.Transform, "Knob", UiPictures.Round(), new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(52, 52));
        var on = UiKit.Panel(box.Transform, "On", UiKit.Center, Vector2.Zero, new Vector2(150, 64), UiPictures.Teal);
        on.RaycastTarget = false;
        UiKit.Picture(on.Transform, "Mark", UiPictures.Icon("check"), new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(48, 48));
        UiKit.Picture(on.Transform, "Knob", UiPictures.Round(), new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(52, 52));
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        var look = box.GameObject.AddComponent<UISwitchLook>();
        look.toggle = toggle;
        look.onFace = on.GameObject;
        toggle.OnValueChanged.AddPersistent(target, method);
        return toggle;
    }
}
