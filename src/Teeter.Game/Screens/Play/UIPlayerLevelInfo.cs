using System.Globalization;
using Teeter.Game.Data;

namespace Teeter.Game.Screens.Play;

/// <summary>
/// The player level and experience bar. It follows the profile while shown, and with a bar animation
/// it counts from the values before an award up to those after it, level by level.
/// </summary>
public class UIPlayerLevelInfo : Behaviour
{
    public bool autoListener = true;
    public Text? txtLevel;
    public Slider? sldExp;
    public ExpBarAnimation? fsm;
    public int curLevel;
    public float curExp;
    public bool isLogin;

    protected override void OnEnable()
    {
        if (!autoListener) return;
        SetLevelAndExpByPlayerData();
        LoginEvent();
    }

    protected override void OnDisable()
    {
        if (autoListener) LogoutEvent();
    }

    protected override void OnDestroy() => LogoutEvent();

    public void SetLevelAndExpByPlayerData()
    {
        var player = PlayerData.instance;
        curLevel = player.PlayerLevel;
        curExp = player.PlayerExp;
        fsm?.Seed(curLevel, curExp);
        Refresh();
    }

    public void SetTargetByPlayerData() => SetTarget(PlayerData.instance.PlayerLevel, PlayerData.instance.PlayerExp);

    public void SetTarget(int level, float exp)
    {
        curLevel = level;
        curExp = exp;
        if (fsm != null) fsm.BeginExp(this);
        else Refresh();
    }

    /// <summary>Where the bar ends for <paramref name="level"/> during the animation: the target experience on the target level, a full bar before it.</summary>
    public float GetTargetExp(int level) => level == curLevel ? curExp : ExpOf(level);

    public static float ExpOf(int level) => StaticPlayer.GetModel(level.ToString(CultureInfo.InvariantCulture))?.Exp ?? 0;

    public void Refresh()
    {
        var player = PlayerData.instance;
        if (txtLevel != null) txtLevel.Content = player.PlayerLevel.ToString(CultureInfo.InvariantCulture);
        if (sldExp != null)
        {
            sldExp.MaxValue = player.curModel.Exp;
            sldExp.Value = player.PlayerExp;
        }
    }

    /// <summary>Shows a level and bar fill directly (the bar animation's frames).</summary>
    public void ShowFrame(int level, float exp)
    {
        if (txtLevel != null) txtLevel.Content = level.ToString(CultureInfo.InvariantCulture);
        if (sldExp == null) return;
        sldExp.MaxValue = ExpOf(level);
        sldExp.Value = exp;
    }

    public void LoginEvent()
    {
        if (isLogin) return;
        isLogin = true;
        PlayerData.eventOnValue += OnValue;
    }

    public void LogoutEvent()
    {
        if (!isLogin) return;
        isLogin = false;
        PlayerData.eventOnValue -= OnValue;
    }

    private void OnValue(ED_PlayerData field, string text)
    {
        if (field is not (ED_PlayerData.PlayerLevel or ED_PlayerData.PlayerExp)) return;
        var value = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        if (field == ED_PlayerData.PlayerLevel) OnLevel(value);
        else OnExp(value);
    }

    public void OnLevel(int level)
    {
        curLevel = level;
        if (fsm != null) return;
        if (txtLevel != null) txtLevel.Content = PlayerData.instance.PlayerLevel.ToString(CultureInfo.InvariantCulture);
        if (sldExp == null) return;
        sldExp.MaxValue = ExpOf(curLevel);
        sldExp.Value = 0;
    }

    public void OnExp(float exp)
    {
        curExp = exp;
        if (fsm != null) fsm.BeginExp(this);
        else Refresh();
    }
}
