using Teeter.Game.Levels;

namespace Teeter.Game.Run;

/// <summary>Levels without a file and a number (made in the editor, the daily challenge), and the end of a run for those who follow it.</summary>
public partial class GameManager
{
    private static readonly ContextStatic<OnRunEnded?> s_onRunEnded = new();

    public delegate void OnRunEnded(RunEnd end);

    /// <summary>
    /// Fired when any lane's run ends: a challenge level won or lost, an endless run over. Records, score
    /// sending and a match's judge listen to it; no dialog does that work.
    /// </summary>
    public static OnRunEnded? onRunEnded
    {
        get => s_onRunEnded.Value;
        set => s_onRunEnded.Value = value;
    }

    /// <summary>The level number of a level that is not one of the numbered ones (made in the editor, the daily challenge).</summary>
    public const int MadeLevelNum = -1;

    /// <summary>The level being played when it is not a content file (made in the editor, the daily challenge).</summary>
    public LevelData? curMadeLevel { get; private set; }

    /// <summary>What the pause dialog calls the made level being played (its name, "Test play", the daily's title).</summary>
    public string curMadeTitle { get; private set; } = "";

    /// <summary>
    /// The level is the editor's draft under test: the run leads back to the editor and earns nothing
    /// (no experience, no level-ups, no item records), since the player made the level it is played on.
    /// </summary>
    public bool isTestPlay { get; private set; }

    /// <summary>The language key of the mode intro's title for the level being played: a made level says what it is.</summary>
    public string curIntroTitleKey { get; private set; } = ChallengeIntroKey;

    /// <summary>The mode intro's title of a numbered level.</summary>
    public const string ChallengeIntroKey = "ChallengeMode";

    /// <summary>
    /// Plays a level that has no file and no number, built from <paramref name="data"/> under <paramref name="name"/>;
    /// its mode intro is titled by the language key <paramref name="introTitleKey"/> (the daily's, a shared level's).
    /// </summary>
    public void PlayMade(string name, LevelData data, string title = "", string introTitleKey = ChallengeIntroKey) =>
        PlayMade(name, data, title, introTitleKey, test: false);

    /// <summary>Plays the editor's draft as a test: see <see cref="isTestPlay"/>.</summary>
    public void PlayTest(LevelData data, string title) => PlayMade("Draft", data, title, "TestPlayTitle", test: true);

    private void PlayMade(string name, LevelData data, string title, string introTitleKey, bool test)
    {
        var path = "Levels/Made/" + name;
        Teeter.Engine.Engine.Current.Resources.Register(path, LevelLoader.Build(name, data, Teeter.Engine.Engine.Current.Resources));
        curMadeLevel = data;
        curMadeTitle = title;
        Play(MadeLevelNum, path, test, introTitleKey);
    }
}
