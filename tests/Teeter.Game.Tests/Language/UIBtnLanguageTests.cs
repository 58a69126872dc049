/*
 * Drives the language button with real taps on a small hand-built canvas. Build makes the button,
 * its two marks and a keyed label; one engine step then brings them to the current language, and
 * each tap should flip the marks, the label and the stored entry together. The stored numbers are
 * 0 for English and 1 for Chinese.
 */
using Teeter.Game.Language;
using Teeter.Game.Tests.Data;
using LangType = Teeter.Game.Language.StaticLanguage.LangType;

namespace Teeter.Game.Tests.Language;

public class UIBtnLanguageTests
{
    /// <summary>
    /// The tap point needs no aiming at a small target, because the button is stretched over its
    /// whole canvas.
    /// </summary>
    private static readonly Vector2 Centre = new(360, 640);

    private sealed record LanguageButton(GameObject Cn, GameObject En, Text Label);

    /// <summary>A screen-wide button with the two language marks and a keyed label beside it.</summary>
    private static LanguageButton Build()
    {
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var buttonObject = GameObject.CreateUI("language", canvas.Transform);
        ((RectTransform)buttonObject.Transform).Stretch();
        buttonObject.AddComponent<Image>();
        buttonObject.AddComponent<Button>();
        var cn = GameObject.CreateUI("cn", buttonObject.Transform);
        var en = GameObject.CreateUI("en", buttonObject.Transform);
        var button = buttonObject.AddComponent<UIBtnLanguage>();
        button.goCn = cn;
        button.goEn = en;
        var label = GameObject.CreateUI("title", canvas.Transform);
        // The keyed component is added before the Text and is not handed a reference to it, so it
        // has to find the Text on its own object by the first step.
        var keyed = label.AddComponent<UILanguageText>();
        keyed.key = "Endless";
        var text = label.AddComponent<Text>();
        // The label is a later sibling of the full-size button and so lies over it; with raycasts
        // left on it could take the tap meant for the button.
        text.RaycastTarget = false;
        return new LanguageButton(cn, en, text);
    }

    [Fact]
    public void A_tap_switches_to_Chinese_stores_it_and_a_restart_keeps_it()
    {
        using var data = new DataHost("en");
        var screen = Build();
        data.Host.Step();
        Assert.Equal((false, true, "ENDLESS"), (screen.Cn.ActiveSelf, screen.En.ActiveSelf, screen.Label.Content));

        data.Host.Tap(Centre);

        Assert.Equal((true, false, "无尽"), (screen.Cn.ActiveSelf, screen.En.ActiveSelf, screen.Label.Content));
        Assert.Equal(1, PlayerPrefs.GetInt("Language", -1));
        data.Restart();
        Assert.Equal(LangType.CN, StaticLanguage.curLanguage);
    }

    [Fact]
    public void Each_tap_flips_the_language()
    {
        using var data = new DataHost("zh");
        var screen = Build();
        data.Host.Step();
        Assert.True(screen.Cn.ActiveSelf);
        // Showing the device language stores nothing; the entry appears only with the first tap.
        Assert.False(PlayerPrefs.HasKey("Language"));

        data.Host.Tap(Centre);
        Assert.Equal((false, true, "ENDLESS"), (screen.Cn.ActiveSelf, screen.En.ActiveSelf, screen.Label.Content));
        Assert.Equal(0, PlayerPrefs.GetInt("Language", -1));

        data.Host.Tap(Centre);
        Assert.Equal((true, false, "无尽"), (screen.Cn.ActiveSelf, screen.En.ActiveSelf, screen.Label.Content));
        Assert.Equal(1, PlayerPrefs.GetInt("Language", -1));
    }
}
