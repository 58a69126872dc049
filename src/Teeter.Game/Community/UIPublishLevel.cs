/*
 * Takes the editor's draft from a click to a shared level. OnClickPublish turns the draft into a
 * level and starts a ProofRun on it. Update polls that run, mirrors its state in the row and, once
 * it finishes, either sets a status text or starts PublishAsync, which needs a server session
 * before it sends level and proof. A non-null _proof is what marks a proof as running, and the
 * steps leave their text in _status for Update to show.
 */
using System.Globalization;
using Teeter.Game.Backend;
using Teeter.Game.Editor;
using Teeter.Game.Language;

namespace Teeter.Game.Community;

/// <summary>
/// The editor's publish row, shown only when a server is configured: proves the draft with the
/// autoplayer on a background thread (progress bar, cancel), and shares it only when it was cleared
/// with a star, its proof going along.
/// </summary>
public class UIPublishLevel : Behaviour
{
    public UILevelEditor? editor;
    public GameObject? row;
    public GameObject? btnPublish;
    public GameObject? btnCancel;
    /// <summary>The proof's progress bar, shown only while a proof runs: an empty track says nothing.</summary>
    public GameObject? progress;
    public RectTransform? progressFill;
    public float progressWidth;
    public Text? txtStatus;

    private ProofRun? _proof;
    /// <summary>
    /// The object the proof ran on. PublishAsync gets this one and not a fresh ToLevel(), so the
    /// level and the proof sent belong together.
    /// </summary>
    private LevelData? _proving;
    private string _status = "";

    public static bool ServerConfigured => ParseManager.instance is { } parse && parse.serverUrl.Length > 0 && parse.Client != null;

    protected override void Update()
    {
        row?.SetActive(ServerConfigured);
        btnPublish?.SetActive(_proof == null);
        btnCancel?.SetActive(_proof != null);
        progress?.SetActive(_proof != null);
        if (progressFill != null) progressFill.SizeDelta = progressFill.SizeDelta with { X = progressWidth * (_proof?.Progress ?? 0) };
        if (_proof is { Task.IsCompleted: true } done)
        {
            // Cleared before the result is handled, so one finished run is acted on once and
            // OnClickPublish accepts a new one.
            _proof = null;
            // Reading Result of a cancelled or faulted task would throw, so both endings become
            // null and show the cancelled text.
            var proof = done.Task.IsCompletedSuccessfully ? done.Task.Result : null;
            if (proof == null) _status = StaticLanguage.GetDesc("PublishCancelled");
            else if (!proof.AllowsPublishing) _status = StaticLanguage.GetDesc("PublishNotCleared");
            else Teeter.Engine.Engine.Current.MainThread.Start(() => PublishAsync(_proving!, proof));
        }
        if (txtStatus != null && txtStatus.Content != _status) txtStatus.Content = _status;
    }

    public void OnClickPublish()
    {
        if (editor == null || _proof != null) return;
        _proving = editor.Editor.Draft.ToLevel();
        _proof = new ProofRun(_proving);
        _status = StaticLanguage.GetDesc("PublishProving");
    }

    public void OnClickCancel() => _proof?.Cancel();

    private async Task PublishAsync(LevelData level, PublishProof proof)
    {
        var parse = ParseManager.instance;
        if (parse?.Client is not { } client) return;
        var session = await client.EnsureSessionAsync();
        if (!session.Succeeded)
        {
            _status = StaticLanguage.GetDesc("PublishFailed");
            return;
        }
        var author = parse.curPlayer?.DisplayName is { Length: > 0 } shown ? shown : "Player";
        // Invariant culture keeps digits and separators the same on every machine: author Mia on 5
        // March at 14:07 UTC gives "Mia 03-05 14:07".
        var name = string.Create(CultureInfo.InvariantCulture, $"{author} {DateTime.UtcNow:MM-dd HH:mm}");
        var published = await CommunityLevels.PublishAsync(client.Backend, name, author, level, proof);
        _status = published.Succeeded
            ? StaticLanguage.GetDesc("PublishDone").Replace("<n>", proof.Stars.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : StaticLanguage.GetDesc("PublishFailed");
        if (published.Succeeded) Debug.Log($"Published level {published.Value.ObjectId} with proof seed {proof.Seed}, {proof.Attempts} attempts, {proof.Stars} stars");
        else Debug.LogWarning("Publishing failed: " + published.Error);
    }
}
