/*
 * Checks that labels with a key take their text when they start and again when the language
 * changes. Label builds one, with or without its Text wired up, and a step of the engine lets it
 * start.
 */
using Teeter.Game.Language;
using Teeter.Game.Tests.Data;
using LangType = Teeter.Game.Language.StaticLanguage.LangType;

namespace Teeter.Game.Tests.Language;

public class UILanguageTextTests
{
    private static Text Label(string key, bool wired = true)
    {
        var go = GameObject.CreateUI("label " + key);
        var text = go.AddComponent<Text>();
        var keyed = go.AddComponent<UILanguageText>();
        keyed.key = key;
        // Left unwired, the component has to find the Text on its own object, which the "Rank"
        // label covers.
        if (wired) keyed.txt = text;
        return text;
    }

    [Fact]
    public void Every_live_label_follows_the_language_and_a_destroyed_one_is_left_alone()
    {
        using var data = new DataHost("en");
        var pause = Label("Pause");
        var gone = Label("Failed");
        var own = Label("Rank", wired: false);
        data.Host.Step();
        Assert.Equal(("PAUSE", "FAILED", "RANK"), (pause.Content, gone.Content, own.Content));

        GameObject.Destroy(gone.GameObject);
        // The step lets the destruction take effect before the language changes, so a listener
        // left behind by the dead label would show up.
        data.Host.Step();
        StaticLanguage.curLanguage = LangType.CN;

        Assert.Equal(("暂停", "FAILED", "排行"), (pause.Content, gone.Content, own.Content));
        Assert.Empty(data.Log.Entries);
    }

    [Fact]
    public void A_label_made_later_starts_in_the_current_language()
    {
        using var data = new DataHost("zh");
        var label = Label("OK");

        data.Host.Step();

        Assert.Equal("好的", label.Content);
    }
}
