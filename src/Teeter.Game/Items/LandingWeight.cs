using QbTool.Audio;
using Teeter.Game.Accessibility;
using Teeter.Game.Cameras;
using Teeter.Game.Run;

namespace Teeter.Game.Items;

/// <summary>
/// The weight of a landing, felt on the first touch after a drop: a thud as loud as the landing was
/// fast, a short squash of the item, and on a hard landing a faint shake of the view. Reduced motion
/// keeps the thud only.
/// </summary>
public static class LandingWeight
{
    public const string ThudSound = "_ItemImpact";

    /// <summary>World units a second at which a landing has no weight to speak of, and at which it has all of it.</summary>
    public const float SoftSpeed = 0.5f;
    public const float HardSpeed = 4f;

    /// <summary>Strength from which a landing shakes the view.</summary>
    public const float ShakeFrom = 0.6f;

    /// <summary>How much of its height a landing of full strength squashes out of the item.</summary>
    public const float MaxSquash = 0.12f;

    /// <summary>0 for a soft landing to 1 for a hard one.</summary>
    public static float Strength(float speed) => Math.Clamp((speed - SoftSpeed) / (HardSpeed - SoftSpeed), 0f, 1f);

    public static void Land(Item item, float speed)
    {
        var strength = Strength(speed);
        SoundManager.PlaySoundAndSetVol(ThudSound, null, 0f, 0.3f + 0.7f * strength);
        if (AccessibilitySettings.ReducedMotion || strength <= 0f) return;
        (item.GetComponent<LandingSquash>() ?? item.GameObject.AddComponent<LandingSquash>()).Squash(MaxSquash * strength);
        if (strength >= ShakeFrom && Lane.Of(item)?.cam?.sCam is { } camera)
            (camera.GetComponent<ViewShake>() ?? camera.GameObject.AddComponent<ViewShake>()).Shake(0.04f * strength);
    }
}
