using System.Globalization;
using QbTool.Audio;
using Teeter.Game.Accessibility;
using Teeter.Game.Celebrations;
using Teeter.Game.Language;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Run;

/// <summary>Counts perfect landings in a row: praise label, rising praise sound, and more experience per item.</summary>
public class Combo : Singleton<Combo>
{
    /// <summary>The praise's fade in place, for reduced motion.</summary>
    public const string CalmState = "Calm";

    public const int PraiseSize = 64;

    /// <summary>The praise warms and grows along a combo: orange, red, raspberry, violet, then deep blue from five on.</summary>
    public static readonly Color[] PraiseColours = [Color.FromHex("#d9652a"), Color.FromHex("#e0432f"), Color.FromHex("#cf2f6a"), Color.FromHex("#8a3fcf"), Color.FromHex("#2f5fcf")];

    public int curCombo;
    public Animator? anim;
    public Text? txt;

    public void AddCombo()
    {
        var before = curCombo;
        curCombo = before + 1;
        switch (before)
        {
            case 0: SoundManager.PlaySound("good"); break;
            case 1: SoundManager.PlaySound("great"); break;
            case 2: SoundManager.PlaySound("super"); break;
            default: SoundManager.PlayRangeSound("perfect"); break;
        }
        var last = Lane.Of(this)?.run?.lastItem;
        if (last != null)
        {
            Transform.Position = last.Transform.Position;
            PerfectBurst.Show(last, curCombo);
        }
        var step = Math.Clamp(curCombo - 1, 0, PraiseColours.Length - 1);
        if (txt != null)
        {
            txt.Content = GetDesc();
            txt.FontSize = PraiseSize + 10 * step;
            txt.Color = PraiseColours[step].WithAlpha(txt.Color.A);
        }
        anim?.Play(AccessibilitySettings.ReducedMotion ? CalmState : "Show");
    }

    public void ResetCombo() => curCombo = 0;

    /// <summary>The praise's colour for an item that fell: the lanes of a match say so, as nothing else ends there.</summary>
    public static readonly Color FellColour = Color.FromHex("#5a6b78");

    /// <summary>A dropped item fell instead of landing: the streak ends, and the praise's place says so at <paramref name="at"/>, over the tower.</summary>
    public void Fell(Vector3 at)
    {
        curCombo = 0;
        Transform.Position = at;
        if (txt != null)
        {
            txt.Content = StaticLanguage.GetDesc("ComboFell");
            txt.FontSize = PraiseSize;
            txt.Color = FellColour.WithAlpha(txt.Color.A);
        }
        anim?.Play(AccessibilitySettings.ReducedMotion ? CalmState : "Show");
    }

    public string GetDesc()
    {
        if (curCombo <= 0) return "";
        if (curCombo <= 4) return StaticLanguage.GetDesc("Combo" + curCombo.ToString(CultureInfo.InvariantCulture));
        return StaticLanguage.GetDesc("Combo4") + " x" + (curCombo - 3).ToString(CultureInfo.InvariantCulture);
    }

    public int GetCurExp() => curCombo + 1;
}
