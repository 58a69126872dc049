namespace Teeter.Game.Accessibility;

/// <summary>
/// Grows a best-fit label's text with the interface size inside its own box: where the box has room the
/// text takes the size, where it has not it shrinks to fit as before. For labels in rows that cannot
/// grow wider (a row of cards across the whole screen), so their text still grows.
/// </summary>
public sealed class UIInterfaceFont : Behaviour
{
    public Text? text;

    /// <summary>The label's largest size at 100 %.</summary>
    public int baseSize;

    protected override void LateUpdate()
    {
        if (text == null) return;
        var size = (int)MathF.Round(baseSize * AccessibilitySettings.Scale);
        if (text.ResizeTextMaxSize == size && text.FontSize == size) return;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMaxSize = size;
        text.FontSize = size;
    }

    /// <summary>Adds the behaviour to <paramref name="label"/>, growing from its font size now.</summary>
    public static UIInterfaceFont On(Text label)
    {
        var grow = label.GameObject.AddComponent<UIInterfaceFont>();
        grow.text = label;
        grow.baseSize = label.FontSize;
        return grow;
    }
}
