using QbTool.Popups;
using Teeter.Game.Language;
using Teeter.Game.Run;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Screens.LevelSelect;

/// <summary>The mode intro before a challenge level: one line per requirement; play starts when it is dismissed.</summary>
public class UILevelMode : Singleton<UILevelMode>
{
    public float heightOneText = 70f;
    public float heightBase = 300f;
    public Text? txt01;
    public List<Text> texts = [];

    /// <summary>The title band's language label: a test play of the editor's draft is not a challenge level and says so.</summary>
    public UILanguageText? title;

    public override void Init()
    {
        if (txt01 != null && !texts.Contains(txt01)) texts.Insert(0, txt01);
    }

    public void Refresh(List<string> lines) => Refresh(lines, "ChallengeMode");

    public void Refresh(List<string> lines, string titleKey)
    {
        if (title != null && title.key != titleKey)
        {
            title.key = titleKey;
            title.Refresh();
        }
        if (txt01 == null) return;
        for (var i = 0; i < lines.Count; i++)
        {
            while (texts.Count < i + 1)
            {
                var copy = GameObject.Instantiate(txt01, txt01.Transform.Parent);
                copy.Transform.LocalPosition = txt01.Transform.LocalPosition;
                copy.Transform.LocalRotation = txt01.Transform.LocalRotation;
                copy.Transform.LocalScale = txt01.Transform.LocalScale;
                copy.GameObject.Layer = txt01.GameObject.Layer;
                texts.Add(copy);
            }
            texts[i].Content = "- " + lines[i];
            texts[i].GameObject.SetActive(true);
        }
        if (Transform is RectTransform rt) rt.SizeDelta = rt.SizeDelta with { Y = heightBase + heightOneText * lines.Count };
    }

    public void OnClickEnter()
    {
        UIPopupWindowCtrl.HideCurrent();
        GameManager.instance?.ModeShowFinish();
        // Refresh only switches lines on, so without this a shorter list would still show lines of
        // a longer one before it.
        foreach (var t in texts) t.GameObject.SetActive(false);
    }
}
