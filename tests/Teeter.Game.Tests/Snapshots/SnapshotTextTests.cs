/*
 * Checks the text form of a tower snapshot, a scale before "@" and then pieces parted by "|", each
 * with a name, x, y and a last number, plus an optional mirror mark. The last number is a turn for
 * furniture and a width for an award. Tests write snapshots with ToJson, read them with Load or
 * the constructor, and fill them from live objects with Capture. Others cover damaged text, the
 * piece limit and the lookup of pictures. The host supplies the engine for game objects and the
 * log in which warnings are sought.
 */
using Teeter.Game.Snapshots;

namespace Teeter.Game.Tests.Snapshots;

public sealed class SnapshotTextTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_tower_is_written_as_one_line_with_the_prefix_stripped_and_the_numbers_rounded()
    {
        var snapshot = new LeaderBoardInfo { scale = 0.8f };
        snapshot.listDatas.Add(new LeaderBoardItemData("furniture_12", new Vector2(0.5f, -3.254f), 90f));
        snapshot.listDatas.Add(new LeaderBoardItemData(LeaderBoardItemData.AwardName, new Vector2(1.2f, -1f), 2.4f));

        // Positions keep two decimals, so -3.254 becomes -3.25, and the "furniture_" prefix is
        // dropped while the award's name stays.
        Assert.Equal("0.8@12,0.5,-3.25,90|A,1.2,-1,2.4", snapshot.ToJson());
    }

    /// <summary>
    /// Edge cases of the rounding: 0.125 is an exact half and goes to 0.13, and its negative to
    /// -0.13. The float nearest 1.005 lies slightly below it, yet must round up as its decimal
    /// spelling does. -0.004 gives "0" without a minus sign, 123456.789 keeps only seven
    /// significant digits, and NaN is written as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 2, "1")]
    [InlineData(0.5f, 2, "0.5")]
    [InlineData(-3.254f, 2, "-3.25")]
    [InlineData(359.96f, 1, "360")]
    [InlineData(-0.004f, 2, "0")]
    [InlineData(-0.04f, 1, "0")]
    [InlineData(0.125f, 2, "0.13")]
    [InlineData(-0.125f, 2, "-0.13")]
    [InlineData(1.005f, 2, "1.01")]
    [InlineData(12345.678f, 2, "12345.68")]
    [InlineData(123456.789f, 2, "123456.8")]
    [InlineData(float.NaN, 2, "0")]
    public void Numbers_round_half_away_from_zero_and_take_their_shortest_plain_form(float value, int decimals, string expected)
    {
        Assert.Equal(expected, SnapshotNumber.Format(value, decimals));
    }

    [Fact]
    public void Numbers_are_written_with_a_point_whatever_the_language_of_the_device()
    {
        var previous = Thread.CurrentThread.CurrentCulture;
        // German writes 1.25 as "1,25", and the comma also parts the fields, so numbers written in
        // the device's culture would break a piece into too many fields.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var piece = new LeaderBoardItemData("furniture_chair", new Vector2(1.25f, -0.5f), 12.5f);
            Assert.Equal("chair,1.25,-0.5,12.5", piece.ToJson());
            Assert.True(LeaderBoardItemData.TryParse("chair,1.25,-0.5,12.5", out var read));
            Assert.Equal(new Vector2(1.25f, -0.5f), read.position);
        }
        finally
        {
            // Restored even when a check fails, since the thread may go on to run other tests.
            Thread.CurrentThread.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Reading_restores_the_prefix_and_keeps_award_names()
    {
        var snapshot = new LeaderBoardInfo("0.8@12,0.5,-3.25,90|A,1.2,-1,2.4|chair,0,0,0");

        Assert.Equal(0.8f, snapshot.scale);
        // The prefix is put back on "12" and "chair" but not on "A", the name that marks an award.
        Assert.Equal(["furniture_12", "A", "furniture_chair"], snapshot.listDatas.Select(p => p.itemName));
        Assert.Equal(new LeaderBoardItemData("furniture_12", new Vector2(0.5f, -3.25f), 90f), snapshot.listDatas[0]);
        Assert.True(snapshot.listDatas[1].IsAward);
        Assert.Equal(2.4f, snapshot.listDatas[1].rotationZOrWeight);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_old_form_without_a_scale_keeps_the_scale_the_snapshot_has(float scaleBefore)
    {
        var snapshot = new LeaderBoardInfo { scale = scaleBefore };

        Assert.True(snapshot.Load("12,0.5,-3.25,90|A,1.2,-1,2.4"));

        // Without "@" the text says nothing about scale, so Load leaves the present one alone; a
        // snapshot built straight from such text has 1.
        Assert.Equal(scaleBefore, snapshot.scale);
        Assert.Equal(2, snapshot.listDatas.Count);
        Assert.Equal(1f, new LeaderBoardInfo("12,0.5,-3.25,90").scale);
    }

    [Fact]
    public void Writing_then_reading_keeps_names_and_rounded_values_and_a_second_write_gives_the_same_text()
    {
        var snapshot = new LeaderBoardInfo { scale = 0.777f };
        snapshot.listDatas.Add(new LeaderBoardItemData("furniture_sofa", new Vector2(-1.23456f, 7.891f), 359.96f));
        snapshot.listDatas.Add(new LeaderBoardItemData("lamp_furniture_big", new Vector2(0.004f, 2.5f), 33.333f));
        snapshot.listDatas.Add(new LeaderBoardItemData("A", new Vector2(3f, 4f), 1.05f));
        var text = snapshot.ToJson();

        var read = new LeaderBoardInfo(text);

        // Traced by piece: scale 0.777 becomes 0.78, a turn of 359.96 becomes 360 and is not
        // wrapped to 0, and x 0.004 becomes 0. The prefix is removed even from the middle of a
        // name, so "lamp_furniture_big" is written as "lamp_big" and reads back as
        // "furniture_lamp_big".
        Assert.Equal("0.78@sofa,-1.23,7.89,360|lamp_big,0,2.5,33.3|A,3,4,1.1", text);
        Assert.Equal(["furniture_sofa", "furniture_lamp_big", "A"], read.listDatas.Select(p => p.itemName));
        Assert.Equal(new Vector2(-1.23f, 7.89f), read.listDatas[0].position);
        Assert.Equal(360f, read.listDatas[0].rotationZOrWeight);
        // The values read are already rounded, so writing them again cannot move them further.
        Assert.Equal(text, read.ToJson());
    }

    /// <summary>
    /// The rows cover missing fields, a letter for a number, an empty piece after a trailing "|",
    /// NaN, 1e40 which is beyond the range of a float, a decimal comma in the scale, a zero or
    /// negative scale, and a scale with no pieces.
    /// </summary>
    [Theory]
    [InlineData("0.8@12,0.5,-3.25")]
    [InlineData("0.8@12,0.5,-3.25,90|A,1.2")]
    [InlineData("0.8@12,a,-3.25,90")]
    [InlineData("0.8@12,0.5,-3.25,90|")]
    [InlineData("0.8@12,0.5,NaN,90")]
    [InlineData("0.8@12,0.5,1e40,90")]
    [InlineData("0,8@12,0.5,-3.25,90")]
    [InlineData("0@12,0.5,-3.25,90")]
    [InlineData("-1@12,0.5,-3.25,90")]
    [InlineData("garbage")]
    [InlineData("0.8@")]
    [InlineData("@")]
    public void A_damaged_text_fails_as_a_whole_and_leaves_the_snapshot_as_it_was(string text)
    {
        var snapshot = new LeaderBoardInfo("0.5@chair,1,2,3");

        Assert.False(snapshot.Load(text));

        // Some rows start with a sound scale and piece before the damage, so this holds only if
        // nothing is stored until the whole text has been read.
        Assert.Equal("0.5@chair,1,2,3", snapshot.ToJson());
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("The tower snapshot cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tower_may_hold_as_many_pieces_as_a_real_tower_reaches_and_no_more()
    {
        // Repeats one valid piece, so the number of pieces is the sole difference between the two
        // loads.
        static string Tower(int pieces) => "1@" + string.Join("|", Enumerable.Repeat("12,0.5,-3.25,90", pieces));
        var snapshot = new LeaderBoardInfo();

        Assert.True(snapshot.Load(Tower(Teeter.Storage.SnapshotLimits.MaxPieces)));
        Assert.False(snapshot.Load(Tower(Teeter.Storage.SnapshotLimits.MaxPieces + 1)));

        // The refused text had one piece more; the count shows that the tower from the first load
        // is still there.
        Assert.Equal(Teeter.Storage.SnapshotLimits.MaxPieces, snapshot.listDatas.Count);
        // The number is spelled out here while the loads use MaxPieces, so changing the limit
        // means looking at this text too.
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("more than 2000 pieces", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_absent_text_is_logged_and_changes_nothing(string? text)
    {
        var snapshot = new LeaderBoardInfo("chair,1,2,3");

        Assert.False(snapshot.Load(text));

        Assert.Single(snapshot.listDatas);
        // Absent text has its own log message, apart from the one for damaged text.
        Assert.True(_host.Log.Contains("json is null or empty"));
    }

    /// <summary>
    /// Supplies the award and item pictures through the two interfaces the pieces look for in the
    /// scene. It knows one item, "furniture_chair", and gives null for other names.
    /// </summary>
    private sealed class Pictures : Behaviour, IAwardLook, IItemPictures
    {
        public Sprite? award;
        public Sprite? chair;

        public Sprite? GetAwardItemSprite() => award;

        public Color GetAwardItemColor() => Color.White;

        public Vector2 GetAwardItemSize() => new(200, 30);

        public Sprite? GetItemSprite(string itemName) => itemName == "furniture_chair" ? chair : null;
    }

    [Fact]
    public void A_piece_shows_the_award_picture_or_the_item_picture_of_its_name_and_none_for_an_unknown_name()
    {
        var texture = new Texture2D("pieces", 4, 4);
        var award = Sprite.FromTexture(texture, name: "award");
        var chair = Sprite.FromTexture(texture, name: "chair");
        var snapshot = new LeaderBoardInfo("1@A,0,0,2|chair,0,1,0|gone,0,2,0");

        // Checked before the component exists: the pieces have no sprite yet, and the same pieces
        // find one afterwards, so a failed lookup must not be remembered.
        Assert.All(snapshot.listDatas, p => Assert.Null(p.sprite));
        var pictures = new GameObject("pictures").AddComponent<Pictures>();
        pictures.award = award;
        pictures.chair = chair;

        // The unknown name "gone" yields null but its piece stays in the list, as the count below
        // confirms.
        Assert.Equal([award, chair, null], snapshot.listDatas.Select(p => p.sprite));
        Assert.Equal(3, snapshot.listDatas.Count);
    }

    /// <summary>
    /// Lets a plain object take part in a capture. The name picks the route: the award name is
    /// recorded with its width, any other name goes through FromItem and takes its data from the
    /// transform.
    /// </summary>
    private sealed class TestPiece : Behaviour, ITowerPiece
    {
        public string itemName = "";
        public float width;

        public LeaderBoardItemData ToSnapshotPiece() => itemName == LeaderBoardItemData.AwardName
            ? LeaderBoardItemData.FromAward(Transform, width)
            : LeaderBoardItemData.FromItem(itemName, Transform);
    }

    [Fact]
    public void A_capture_takes_the_first_piece_scale_and_the_active_pieces_in_child_order()
    {
        var tower = new GameObject("GameParent");
        // Raising the parent by 1 tells world positions from local ones: local y -3.254 is
        // captured as -2.25, and the award's -1 as 0.
        tower.Transform.Position = new Vector3(0, 1, 0);
        // This first piece alone has a scale of 0.8, and that becomes the scale of the whole
        // snapshot.
        AddPiece(tower, "furniture_12", new Vector3(0.5f, -3.254f, 0), 90f).Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        AddPiece(tower, "furniture_hidden", Vector3.Zero, 0).SetActive(false);
        // An active child without a tower piece component: the capture skips it and logs it, with
        // the object as context, while the hidden piece above is simply left out.
        new GameObject("stray").Transform.SetParent(tower.Transform);
        AddPiece(tower, "A", new Vector3(1.2f, -1f, 0), 0).GetComponent<TestPiece>()!.width = 2.4f;

        var snapshot = new LeaderBoardInfo();
        snapshot.Capture(tower);

        Assert.Equal("0.8@12,0.5,-2.25,90|A,1.2,0,2.4", snapshot.ToJson());
        Assert.Contains(_host.Log.Entries, e => e.Message == "the gameobject unknow type" && e.Context?.Name == "stray");
    }

    [Fact]
    public void A_tower_whose_first_item_is_mirrored_is_captured_at_its_size_and_reads_back_with_every_mirroring()
    {
        var tower = new GameObject("GameParent");
        // The sign of each scale axis is the mirroring and its size is the scale, so -0.8 gives a
        // snapshot scale of 0.8 and the mark "x". Taking the sign into the scale would write a
        // negative one, which Load refuses.
        AddPiece(tower, "furniture_sofa", new Vector3(0, 1, 0), 30f).Transform.LocalScale = new Vector3(-0.8f, 0.8f, 1);
        AddPiece(tower, "furniture_lamp", new Vector3(1, 2, 0), 0f).Transform.LocalScale = new Vector3(0.8f, -0.8f, 1);
        AddPiece(tower, "furniture_desk", new Vector3(2, 3, 0), 0f).Transform.LocalScale = new Vector3(-0.8f, -0.8f, 1);
        AddPiece(tower, "furniture_box", new Vector3(3, 4, 0), 0f).Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        var captured = new LeaderBoardInfo();
        captured.Capture(tower);
        var text = captured.ToJson();

        var read = new LeaderBoardInfo();

        Assert.Equal("0.8@sofa,0,1,30,x|lamp,1,2,0,y|desk,2,3,0,xy|box,3,4,0", text);
        Assert.True(read.Load(text));
        Assert.Equal(0.8f, read.scale);
        // An unmarked piece reads as (1, 1); a minus stands on each axis named in the mark.
        Assert.Equal([new(-1, 1), new(1, -1), new(-1, -1), Vector2.One], read.listDatas.Select(p => p.MirrorSigns));
        Assert.Equal(text, read.ToJson());
    }

    /// <summary>
    /// Marks are strict: "x", "y" and "xy" are read, but another letter, the reverse order or a
    /// capital makes the whole text fail.
    /// </summary>
    [Theory]
    [InlineData("1@sofa,0,1,30,z")]
    [InlineData("1@sofa,0,1,30,yx")]
    [InlineData("1@sofa,0,1,30,X")]
    public void A_piece_with_an_unknown_mirroring_is_damage(string text)
    {
        Assert.False(new LeaderBoardInfo().Load(text));
    }

    private static GameObject AddPiece(GameObject tower, string name, Vector3 localPosition, float turn)
    {
        var piece = new GameObject(name);
        // The parent is set first and the local values after it, so the position given is relative
        // to the tower wherever that stands.
        piece.Transform.SetParent(tower.Transform, worldPositionStays: false);
        piece.Transform.LocalPosition = localPosition;
        piece.Transform.LocalRotation = turn;
        piece.AddComponent<TestPiece>().itemName = name;
        return piece;
    }
}
