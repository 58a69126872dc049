using Teeter.Storage;

namespace Teeter.Game.Snapshots;

/// <summary>
/// A tower snapshot: the scale of its pieces and the pieces in the order they were captured. Its text
/// is one line, "scale@piece|piece|...". Texts written before the scale existed have no "@" and read
/// with the scale left as it is.
/// </summary>
public sealed class LeaderBoardInfo
{
    private const char ScaleSeparator = '@';
    private const char PieceSeparator = '|';

    public float scale = 1f;

    public List<LeaderBoardItemData> listDatas = [];

    public LeaderBoardInfo()
    {
    }

    /// <summary>An empty snapshot of scale 1 that then reads <paramref name="text"/>; it stays so when the text does not read.</summary>
    public LeaderBoardInfo(string? text) => Load(text);

    /// <summary>
    /// Reads a snapshot text into this snapshot. False (logged) when the text is empty or damaged;
    /// the snapshot is then left exactly as it was, so a damaged text never shows half a tower.
    /// </summary>
    public bool Load(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            Debug.Log("json is null or empty");
            return false;
        }
        var newScale = scale;
        var list = text;
        var at = text.IndexOf(ScaleSeparator);
        if (at >= 0)
        {
            // A scale of 0 or less would turn the rebuilt tower inside out or divide by zero.
            if (!SnapshotNumber.TryRead(text[..at], out newScale) || newScale <= 0)
                return Fail(text, "the scale is not a positive number");
            list = text[(at + 1)..];
        }
        // Counted before anything is built: a short packing can unpack to hundreds of thousands of pieces.
        if (list.AsSpan().Count(PieceSeparator) >= SnapshotLimits.MaxPieces)
            return Fail(text, $"it holds more than {SnapshotLimits.MaxPieces} pieces");
        // An empty list is one piece without fields, so "0.8@" fails like any piece short of fields.
        var pieces = new List<LeaderBoardItemData>();
        foreach (var pieceText in list.Split(PieceSeparator))
        {
            if (!LeaderBoardItemData.TryParse(pieceText, out var piece))
                return Fail(text, $"the piece \"{pieceText}\" is not a name and three numbers");
            pieces.Add(piece);
        }
        scale = newScale;
        listDatas = pieces;
        return true;
    }

    public string ToJson() =>
        SnapshotNumber.Format(scale, 2) + ScaleSeparator + string.Join(PieceSeparator, listDatas.Select(p => p.ToJson()));

    /// <summary>
    /// Fills this snapshot from the tower under <paramref name="itemParent"/>: the size of its first
    /// child, then every child active in the scene that is a tower piece, in child order. A child that
    /// is no piece is logged and skipped.
    /// </summary>
    public void Capture(GameObject itemParent)
    {
        var tower = itemParent.Transform;
        // A mirrored item has a negative scale; its mirroring goes with its piece, the size is the magnitude.
        if (tower.ChildCount > 0) scale = MathF.Abs(tower.GetChild(0).LocalScale.X);
        for (var i = 0; i < tower.ChildCount; i++)
        {
            var child = tower.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy) continue;
            if (child.GetComponent<ITowerPiece>() is { } piece) listDatas.Add(piece.ToSnapshotPiece());
            else Debug.Log("the gameobject unknow type", child);
        }
    }

    public override string ToString() => ToJson();

    private static bool Fail(string text, string reason)
    {
        Debug.LogWarning($"The tower snapshot cannot be read ({reason}): {Shorten(text)}");
        return false;
    }

    private static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "...";
}
