/*
 * Shows one page of shared levels and reacts to the dialog's buttons. The tab and pager handlers
 * change the order or page and call Load, which fetches in the background and leaves its result in
 * the shown rows and the status text. Update paints the labels from those fields every frame, so
 * no handler touches a label itself. Play and Like look up the clicked row by its index in the
 * rows now shown.
 */
using System.Globalization;
using QbTool.Popups;
using Teeter.Game.Backend;
using Teeter.Game.Language;
using Teeter.Storage;
using Teeter.Storage.Client;

namespace Teeter.Game.Community;

/// <summary>
/// The shared levels: newest, most played or most liked, a page at a time, each with its author and
/// clear rate, to play (counted by <see cref="CommunityRun"/>) or like, once per installation.
/// </summary>
public class UICommunityPanel : Behaviour
{
    public Text[] names = [];
    public Text[] details = [];

    /// <summary>Each row's like button: it reads "Liked" and no longer takes clicks once the level is liked from here.</summary>
    public Button[] likes = [];
    public GameObject[] rows = [];
    public Text? txtPage;
    public Text? txtStatus;

    /// <summary>
    /// Rows of the last accepted answer. They stay on screen and clickable while another page
    /// loads, so a click's index refers to these rows and not to the page being fetched.
    /// </summary>
    private IReadOnlyList<CommunityLevelRow> _shown = [];
    private CommunityOrder _order = CommunityOrder.Newest;
    private int _page;
    /// <summary>
    /// Number of the latest request. If Newest is request 1 and Most liked request 2, a late answer
    /// to 1 finds 2 here and is dropped.
    /// </summary>
    private int _asked;
    private string _status = "";
    /// <summary>
    /// Ids liked through this panel, or refused by the server as liked before. Held in memory only,
    /// so a new panel learns of an older like when the server refuses the second one.
    /// </summary>
    private readonly HashSet<string> _liked = new(StringComparer.Ordinal);
    protected override void OnEnable() => Load();

    protected override void Update()
    {
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i].SetActive(i < _shown.Count);
            // Hidden rows keep their old text, and there is no level at this index to read.
            if (i >= _shown.Count) continue;
            var row = _shown[i];
            Show(names[i], row.Name);
            Show(details[i], StaticLanguage.GetDesc("CommunityRow").Replace("<author>", row.Author, StringComparison.Ordinal)
                .Replace("<rate>", row.ClearRate.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("<plays>", Counted(row.Plays, "CommunityPlays"), StringComparison.Ordinal)
                .Replace("<likes>", Counted(row.Likes, "CommunityLikes"), StringComparison.Ordinal));
            if (i < likes.Length && likes[i] is { } like) ShowLiked(like, _liked.Contains(row.Id));
        }
        Show(txtPage, (_page + 1).ToString(CultureInfo.InvariantCulture));
        Show(txtStatus, _status);
    }

    public void OnClickNewest() => Order(CommunityOrder.Newest);

    public void OnClickMostPlayed() => Order(CommunityOrder.MostPlayed);

    public void OnClickMostLiked() => Order(CommunityOrder.MostLiked);

    public void OnClickPrevious()
    {
        if (_page == 0) return;
        _page--;
        Load();
    }

    public void OnClickNext()
    {
        // A page that is not full is the last one. A full page may be the last too: with exactly 6
        // levels, Next opens an empty second page.
        if (_shown.Count < CommunityLevels.PageSize) return;
        _page++;
        Load();
    }

    public void OnClickPlay(int index)
    {
        // Parsing and checking come before the dialogs close, so a level that is refused leaves
        // the list open and only logs a warning.
        if (index >= _shown.Count || Backend() is not { } backend) return;
        var row = _shown[index];
        LevelData level;
        try
        {
            level = LevelData.Parse(row.LevelJson);
        }
        catch (System.Text.Json.JsonException e)
        {
            Debug.LogWarning($"Shared level {row.Id} is not readable: {e.Message}");
            return;
        }
        if (MadeLevelCheck.Problem(row.LevelJson) is { } problem)
        {
            Debug.LogWarning($"Shared level {row.Id} is refused: {problem}");
            return;
        }
        UIPopupWindowCtrl.HideAll();
        CommunityRun.instance?.Play(backend, row.Id, level);
    }

    public void OnClickLike(int index)
    {
        if (index >= _shown.Count || Backend() is not { } backend) return;
        // Taken before the request, since the shown rows may be replaced while the answer is on
        // its way.
        var id = _shown[index].Id;
        if (_liked.Contains(id)) return;
        Teeter.Engine.Engine.Current.MainThread.Start(async () =>
        {
            var liked = await CommunityLevels.LikeAsync(backend, id);
            // A duplicate means this installation liked the level earlier, so the button is marked
            // as liked just as after a success. The count has not changed then, and the list is
            // not loaded again.
            var before = !liked.Succeeded && liked.Error!.Code == BackendErrorCode.DuplicateValue;
            if (liked.Succeeded || before) _liked.Add(id);
            _status = StaticLanguage.GetDesc(liked.Succeeded ? "CommunityLiked" : before ? "CommunityLikedBefore" : "PublishFailed");
            if (liked.Succeeded) Load();
        });
    }

    private void Order(CommunityOrder order)
    {
        _order = order;
        // A page number means nothing in another order, so each tab starts from the first page.
        _page = 0;
        Load();
    }

    private void Load()
    {
        if (Backend() is not { } backend) return;
        var asked = ++_asked;
        // Copied so that the request keeps the order and page it was made for, whatever is clicked
        // meanwhile.
        var (order, page) = (_order, _page);
        _status = StaticLanguage.GetDesc("CommunityLoading");
        Teeter.Engine.Engine.Current.MainThread.Start(async () =>
        {
            var listed = await CommunityLevels.ListAsync(backend, order, page);
            // A slower answer to an earlier page must not replace the page asked for since.
            if (asked != _asked) return;
            // A failed load empties the list too, which hides the rows and makes Next do nothing
            // until a later load succeeds.
            _shown = listed.Succeeded ? listed.Value : [];
            _status = !listed.Succeeded ? StaticLanguage.GetDesc("PublishFailed") : _shown.Count == 0 ? StaticLanguage.GetDesc("CommunityEmpty") : "";
        });
    }

    /// <summary>A count with its word, "1 like" but "2 likes", from the keys <paramref name="key"/>One and <paramref name="key"/>.</summary>
    private static string Counted(long n, string key) =>
        StaticLanguage.GetDesc(n == 1 ? key + "One" : key).Replace("<n>", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    private static void ShowLiked(Button button, bool liked)
    {
        // Interactable doubles as the memory of what the button shows, so the caption is refreshed
        // only on a change. It works both ways, as a row that held a liked level may hold another
        // after paging. Buttons must start clickable with the "CommunityLike" caption.
        if (button.Interactable == !liked) return;
        button.Interactable = !liked;
        if (button.GetComponentInChildren<UILanguageText>() is { } caption)
        {
            caption.key = liked ? "CommunityLiked" : "CommunityLike";
            caption.Refresh();
        }
    }

    private static IBackendClient? Backend() => ParseManager.instance?.Client?.Backend;

    private static void Show(Text? label, string text)
    {
        // Called every frame, so the label is written only when its text differs.
        if (label != null && label.Content != text) label.Content = text;
    }
}
