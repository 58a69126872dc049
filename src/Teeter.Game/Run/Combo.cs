using System.Globalization;
using QbTool;

namespace Teeter.Game;

/// <summary>Counts perfect landings in a row: praise label, rising praise sound, and more experience per item.</summary>
public class Combo : Singleton<Combo>
{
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
        var last = GameManager.instance?.lastItem;
        if (last != null) Transform.Position = last.Transform.Position;
        if (txt != null) txt.Content = GetDesc();
        anim?.Play("Show");
    }

    public void ResetCombo() => curCombo = 0;

    public string GetDesc()
    {
        if (curCombo <= 0) return "";
        if (curCombo <= 4) return StaticLanguage.GetDesc("Combo" + curCombo.ToString(CultureInfo.InvariantCulture));
        return StaticLanguage.GetDesc("Combo4") + " x" + (curCombo - 3).ToString(CultureInfo.InvariantCulture);
    }

    public int GetCurExp() => curCombo + 1;
}
