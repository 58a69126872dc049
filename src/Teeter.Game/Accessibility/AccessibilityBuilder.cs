namespace Teeter.Game;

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

    /// <summary>Three rows from <paramref name="top"/> down (layout units below the card's top).</summary>
    public static UIAccessibilityOptions Rows(Transform card, float top)
    {
        var options = card.GameObject.AddComponent<UIAccessibilityOptions>();
        var scaleRow = Row(card, "InterfaceScale", top);
        var scale = UiKit.Button(scaleRow.Transform, "Scale", new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(150, 64), UiPictures.Teal, options, nameof(UIAccessibilityOptions.OnClickScale));
        options.txtScale = UiKit.Label(scale.Transform, "Percent", "100 %", 30, Color.White, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 2), new Vector2(140, 56));
        options.toggleMotion = Switch(Row(card, "ReducedMotion", top + 90), options, nameof(UIAccessibilityOptions.OnChangeMotion));
        options.toggleColours = Switch(Row(card, "SafeColours", top + 180), options, nameof(UIAccessibilityOptions.OnChangeColours));
        return options;
    }

    private static GameObject Row(Transform card, string captionKey, float top)
    {
        var line = UiKit.Panel(card, captionKey, UiKit.Top, new Vector2(0, -top), new Vector2(540, 80), Color.White);
        line.RaycastTarget = false;
        UiKit.Label(line.Transform, "Caption", "", 30, UiPictures.Ink, TextAnchor.MiddleLeft, new Vector2(0, 0.5f), new Vector2(20, 2), new Vector2(340, 60), captionKey);
        return line.GameObject;
    }

    private static Toggle Switch(GameObject row, Component target, string method)
    {
        var box = UiKit.Panel(row.Transform, "Switch", new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(150, 64), UiPictures.Grey);
        var on = UiKit.Panel(box.Transform, "On", UiKit.Center, Vector2.Zero, new Vector2(150, 64), UiPictures.Teal);
        on.RaycastTarget = false;
        UiKit.Label(on.Transform, "Mark", "✓", 40, Color.White, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 2), new Vector2(140, 56));
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = on;
        toggle.OnValueChanged.AddPersistent(target, method);
        return toggle;
    }
}
