using Teeter.Game.Bootstrap;

namespace Teeter.Game.Snapshots;

/// <summary>
/// One piece of a tower snapshot: what it was, where it stood, and its turn (an ordinary item) or its
/// width (an award plank, which is stretched rather than turned), and whether it was mirrored. Its text
/// is four fields joined by ",", and a fifth ("x", "y" or "xy") only for a mirrored item, so a text of
/// an unmirrored tower reads as it always did; ordinary item names are written without their common
/// "furniture_" prefix to keep the text short.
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

    /// <summary>Mirrored sideways: the item's picture and outline drawn right to left.</summary>
    public bool mirrorX;

    /// <summary>Mirrored upside down.</summary>
    public bool mirrorY;

    public LeaderBoardItemData(string itemName, Vector2 position, float rotationZOrWeight, bool mirrorX = false, bool mirrorY = false)
    {
        this.itemName = itemName;
        this.position = position;
        this.rotationZOrWeight = rotationZOrWeight;
        this.mirrorX = mirrorX;
        this.mirrorY = mirrorY;
    }

    /// <summary>The signs a rebuilt piece's scale takes: -1 on each mirrored axis.</summary>
    public readonly Vector2 MirrorSigns => new(mirrorX ? -1f : 1f, mirrorY ? -1f : 1f);

    public readonly bool IsAward => itemName == AwardName;

    /// <summary>The award plank's picture, or the item table's picture of this name; none for a name the table does not know.</summary>
    public readonly Sprite? sprite => IsAward ? SceneLookup<IAwardLook>.Find()?.GetAwardItemSprite() : SceneLookup<IItemPictures>.Find()?.GetItemSprite(itemName);

    /// <summary>A placed item: its sprite's name, its world position, its turn (0 up to 360 degrees) and its mirroring.</summary>
    public static LeaderBoardItemData FromItem(string itemName, Transform transform) =>
        new(itemName, Position2D(transform), transform.LocalRotation, transform.LocalScale.X < 0, transform.LocalScale.Y < 0);

    /// <summary>An award plank: its world position and its current width.</summary>
    public static LeaderBoardItemData FromAward(Transform transform, float curSizeX) =>
        new(AwardName, Position2D(transform), curSizeX);

    /// <summary>
    /// Reads one piece's text. False when it has fewer than four fields, a field that is not a
    /// number, or a fifth field that is not a mirroring; fields beyond the fifth are ignored.
    /// </summary>
    public static bool TryParse(string text, out LeaderBoardItemData piece)
    {
        piece = default;
        var fields = text.Split(FieldSeparator);
        if (fields.Length < 4) return false;
        if (!SnapshotNumber.TryRead(fields[1], out var x) || !SnapshotNumber.TryRead(fields[2], out var y) || !SnapshotNumber.TryRead(fields[3], out var turn))
            return false;
        var mirror = fields.Length > 4 ? fields[4] : "";
        if (mirror is not ("" or "x" or "y" or "xy")) return false;
        var name = fields[0] == AwardName ? AwardName : ItemPrefix + fields[0];
        piece = new LeaderBoardItemData(name, new Vector2(x, y), turn, mirror.Contains('x'), mirror.Contains('y'));
        return true;
    }

    public readonly string ToJson()
    {
        var name = IsAward ? AwardName : (itemName ?? "").Replace(ItemPrefix, "", StringComparison.Ordinal);
        var text = string.Join(FieldSeparator,
            name,
            SnapshotNumber.Format(position.X, 2),
            SnapshotNumber.Format(position.Y, 2),
            SnapshotNumber.Format(rotationZOrWeight, 1));
        var mirror = (mirrorX ? "x" : "") + (mirrorY ? "y" : "");
        return mirror.Length == 0 ? text : text + FieldSeparator + mirror;
    }

    public override readonly string ToString() => ToJson();

    private static Vector2 Position2D(Transform transform)
    {
        var p = transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
