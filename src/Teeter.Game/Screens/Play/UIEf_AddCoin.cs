using System.Globalization;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Screens.Play;

/// <summary>The floating "+N" coin label at a world position; a new one restarts one still showing.</summary>
public class UIEf_AddCoin : Singleton<UIEf_AddCoin>
{
    public Animator? anim;
    public Text? txtCoin;

    public static void Show(Vector3 pos, int num)
    {
        var e = m_instance;
        if (e == null) return;
        e.Transform.Position = pos;
        if (e.txtCoin != null) e.txtCoin.Content = "+" + num.ToString(CultureInfo.InvariantCulture);
        e.anim?.Play("Show");
    }
}
