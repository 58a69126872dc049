namespace Teeter.Game.Pictures;

/// <summary>
/// The interface's pictures, painted by the content generator: nine-slice rounded panels and buttons
/// with a soft shadow, and icons in the items' outline style; and the interface's colours.
/// </summary>
public static class UiPictures
{
    public const string Folder = "ui/";

    public static readonly Color Accent = Color.FromHex("#ff8a3d");
    public static readonly Color AccentDark = Color.FromHex("#d9652a");
    public static readonly Color Cream = Color.FromHex("#fff7ea");
    public static readonly Color Ink = Color.FromHex("#3b2a22");
    public static readonly Color Teal = Color.FromHex("#2f96a0");
    public static readonly Color Grey = Color.FromHex("#b8b2aa");

    public const string PanelName = "panel";
    public const string ButtonFaceName = "button";
    public const string RoundName = "round";

    /// <summary>The icon drawn for a name the generator has no icon for.</summary>
    public const string DefaultIcon = "default";

    private static readonly Vector4 s_sliced = new(36, 36, 36, 36);

    /// <summary>A white rounded panel with a soft drop shadow (tint it with the image colour); nine-slice.</summary>
    public static Sprite Panel() => PictureLoader.Load(Folder + PanelName, s_sliced, (96, 96, Color.White));

    /// <summary>A button face: a lighter top half over the tint, a darker lip at the bottom, dark outline; nine-slice.</summary>
    public static Sprite ButtonFace() => PictureLoader.Load(Folder + ButtonFaceName, s_sliced, (96, 96, Color.White));

    public static Sprite Round() => PictureLoader.Load(Folder + RoundName, Vector4.Zero, (64, 64, Color.White));

    public static Sprite Icon(string name) =>
        PictureLoader.Load(Folder + IconName(name), Vector4.Zero, (64, 64, Color.White), fallback: Folder + IconName(DefaultIcon));

    public static string IconName(string name) => "icon-" + name;
}
