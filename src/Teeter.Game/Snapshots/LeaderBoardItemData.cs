using Teeter.Game.Bootstrap;

namespace Teeter.Game.Snapshots;

/// <summary>
/// One piece of a tower snapshot: what it was, where it stood, and its turn (an ordinary item) or its
/// width (an award plank, which is stretched rather than turned). Its text is four fields joined by
/// ","; ordinary item names are written without their common "furniture_" prefix to keep the text short.
/// </summary>
public struct LeaderBoardItemData
{
    public const string AwardName = "A";

    public const string ItemPrefix = "furniture_";

    private const char FieldSeparator = ',';

    public string itemName;

    public Vector2 position;

    /// <summary>Degrees of turn for an ordinary item; current width in world units for an award plank.</summary>
    public float rotationZOrWeight;

    public LeaderBoardItemData(string itemName, Vector2 position, float rotationZOrWeight)
    {
        this.itemName = itemName;
        this.position = position;
        this.rotationZOrWeight = rotationZOrWeight;
    }

    public readonly bool IsAward => itemName == AwardName;

    /// <summary>The award plank's picture, or the item table's picture of this name; none for a name the table does not know.</summary>
    public readonly Sprite? sprite => IsAward ? SceneLookup<IAwardLook>.Find()?.GetAwardItemSprite() : SceneLookup<IItemPictures>.Find()?.GetItemSprite(itemName);

    /// <summary>A placed item: its sprite's name, its world position and its turn (0 up to 360 degrees).</summary>
    public static LeaderBoardItemData FromItem(string itemName, Transform transform) =>
        new(itemName, Position2D(transform), transform.LocalRotation);

    /// <summary>An award plank: its world position and its current width.</summary>
    public static LeaderBoardItemData FromAward(Transform transform, float curSizeX) =>
        new(AwardName, Position2D(transform), curSizeX);

    /// <summary>
    /// Reads one piece's text. False when it has fewer than four fields or a field that is not a
    /// number; fields beyond the fourth are ignored.
    /// </summary>
    public static bool TryParse(string text, out LeaderBoardItemData piece)
    {
        piece = default;
        var fields = text.Split(FieldSeparator);
        if (fields.Length < 4) return false;
        if (!SnapshotNumber.TryRead(fields[1], out var x) || !SnapshotNumber.TryRead(fields[2], out var y) || !SnapshotNumber.TryRead(fields[3], out var turn))
            return false;
        var name = fields[0] == AwardName ? AwardName : ItemPrefix + fields[0];
        piece = new LeaderBoardItemData(name, new Vector2(x, y), turn);
        return true;
    }

    public readonly string ToJson()
    {
        var name = IsAward ? AwardName : (itemName ?? "").Replace(ItemPrefix, "", StringComparison.Ordinal);
        return string.Join(FieldSeparator,
            name,
            SnapshotNumber.Format(position.X, 2),
            SnapshotNumber.Format(position.Y, 2),
            SnapshotNumber.Format(rotationZOrWeight, 1));
    }

    public override readonly string ToString() => ToJson();

    private static Vector2 Position2D(Transform transform)
    {
        var p = transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
