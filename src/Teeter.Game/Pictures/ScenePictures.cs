using System.Globalization;

namespace Teeter.Game.Pictures;

/// <summary>
/// The scene's own pictures (platforms, water, stars, switch pads, clouds, the flag, the award plank,
/// the guide band, the sky), painted in the items' style by the content generator at 100 pixels per
/// world unit. Pictures made to a size are baked for every size the content uses; the names say which.
/// </summary>
public static class ScenePictures
{
    public const string Folder = "scene/";

    public static readonly Color Outline = Color.FromHex("#3b2a22");

    /// <summary>A platform plank of the given size in world units; "wood" or "stone".</summary>
    public static Sprite Platform(float width, float height, string look) =>
        Sized(PlatformName(width, height, look), width, height, Color.FromHex(look == "stone" ? "#9aa3ad" : "#b9804a"));

    /// <summary>Deep teal water with a lighter crest, tall enough to fill the bottom of the view.</summary>
    public static Sprite Water(float width, float height) => Sized(WaterName(width, height), width, height, DeepWaterColor);

    /// <summary>The colour the water's picture ends in at its bottom: the deep water below it is a plain fill of it.</summary>
    public static readonly Color DeepWaterColor = Color.FromHex("#1f6f78");

    private static readonly ContextStatic<Sprite?> s_deepWater = new(() => null);

    /// <summary>One world unit of plain deep water, stretched below the water's picture so a view zoomed out far sees no sky under the sea.</summary>
    public static Sprite DeepWater() =>
        s_deepWater.Value ??= Sprite.FromTexture(new Texture2D("deep-water", 4, 4, Enumerable.Repeat(DeepWaterColor.ToColor32(), 16).ToArray()), 4f);

    /// <summary>A five-pointed star, gold when lit, a pale outline when not.</summary>
    public static Sprite Star(bool lit) => Fixed(StarName(lit), 64, 64);

    /// <summary>A round red pad on a dark base: the switch that moves a platform.</summary>
    public static Sprite SwitchPad(float width, float height) => Sized(SwitchPadName(width, height), width, height, Color.FromHex("#e0523f"));

    /// <summary>A small white cloud that drifts through the level and is solid.</summary>
    public static Sprite Cloud(float width, float height) => Sized(CloudName(width, height), width, height, Color.White);

    /// <summary>A little flag on a pole, riding on a platform.</summary>
    public static Sprite Flag() => Fixed(FlagName, 60, 90);

    /// <summary>The award plank: golden wood, stretched to each plank's width.</summary>
    public static Sprite AwardPlank() => Fixed(AwardPlankName, 300, 36);

    /// <summary>The soft vertical band that shows where the held item will fall.</summary>
    public static Sprite GuideBand() => PictureLoader.Load(Folder + GuideBandName, new Vector4(3, 0, 3, 0), (16, 64, Color.White.WithAlpha(0.3f)));

    /// <summary>The sky behind everything: a morning gradient, 64 by 256 pixels stretched over the camera's view.</summary>
    public static Sprite Sky() => PictureLoader.Load(Folder + SkyName, Vector4.Zero, (64, 256, Color.FromHex("#bfe3f5")), 64f / 7f);

    public static string PlatformName(float width, float height, string look) => "platform-" + look + "-" + Size(width, height);
    public static string WaterName(float width, float height) => "water-" + Size(width, height);
    public static string SwitchPadName(float width, float height) => "switch-" + Size(width, height);
    public static string CloudName(float width, float height) => "cloud-" + Size(width, height);
    public static string StarName(bool lit) => lit ? "star-lit" : "star-dim";
    public const string FlagName = "flag";
    public const string AwardPlankName = "award";
    public const string GuideBandName = "guide";
    public const string SkyName = "sky";

    /// <summary>A size in world units as the picture's pixels (at least 4 each way).</summary>
    public static int Px(float units) => Math.Max(4, (int)MathF.Round(units * 100));

    private static string Size(float width, float height) =>
        Px(width).ToString(CultureInfo.InvariantCulture) + "x" + Px(height).ToString(CultureInfo.InvariantCulture);

    private static Sprite Sized(string name, float width, float height, Color placeholder) =>
        PictureLoader.Load(Folder + name, Vector4.Zero, (Px(width), Px(height), placeholder));

    private static Sprite Fixed(string name, int width, int height) => PictureLoader.Load(Folder + name, Vector4.Zero, (width, height, Color.White));
}
