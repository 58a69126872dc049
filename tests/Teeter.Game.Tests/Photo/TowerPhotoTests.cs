/*
 * Checks how a stored tower snapshot is painted into a picture and saved, either by the command
 * that reads a text file and writes a PNG or by SaveToPictures. The constructor registers the
 * resources, builds the world and steps one frame before any test paints, because the look of a
 * photo is taken from the scene. Paint makes the expected pictures, and Differing counts changed
 * pixels where an exact match is not the point.
 */
using Teeter.Game.Bootstrap;
using Teeter.Game.Photo;
using Teeter.Game.Snapshots;

namespace Teeter.Game.Tests.Photo;

public sealed class TowerPhotoTests : IDisposable
{
    /// <summary>
    /// Five pieces follow the '@', separated by '|'. Each has four fields split by commas, starting
    /// with the piece's name and its x and y.
    /// </summary>
    private const string Stored = "0.8@12,0.5,-1.6,90|3,-0.4,-1.2,10|A,0.1,-0.4,240|5,0.2,0.6,0|7,0,1.9,350";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "teeter-photo-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new();

    public TowerPhotoTests()
    {
        Directory.CreateDirectory(_folder);
        GameResources.Register(_host.Engine.Resources);
        WorldBuilder.Build(_host.Engine);
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The day is fixed because it is drawn in the caption; with today's date equal input would not
    /// give equal pixels.
    /// </summary>
    private static Texture2D Paint(string snapshot, string name = "Ada", string score = "4") =>
        new TowerPhoto(TowerPhotoLook.FromScene()).Paint(new LeaderBoardInfo(snapshot), name, score, new DateTime(2025, 3, 9));

    /// <summary>
    /// Zip stops at the shorter array, so the count only means something for photos of the same
    /// size.
    /// </summary>
    private static int Differing(Texture2D a, Texture2D b) =>
        a.Pixels.ToArray().Zip(b.Pixels.ToArray()).Count(p => p.First != p.Second);

    [Fact]
    public void The_command_line_photo_of_a_stored_snapshot_is_the_painted_tower_as_png()
    {
        var snapshotFile = Path.Combine(_folder, "tower.txt");
        File.WriteAllText(snapshotFile, Stored + "\n");
        // The command takes the caption's day from the file's write time, so it is set to the day
        // Paint uses.
        File.SetLastWriteTime(snapshotFile, new DateTime(2025, 3, 9, 12, 0, 0));
        var png = Path.Combine(_folder, "tower.png");

        Assert.Equal(0, TowerPhotoCommand.Run(snapshotFile, png, "Ada", "", TextWriter.Null));

        var photo = PngDecoder.Decode(File.ReadAllBytes(png), "photo");
        Assert.InRange(photo.Width, TowerPhoto.MinWidth, TowerPhoto.MaxSide);
        Assert.InRange(photo.Height, TowerPhoto.CaptionHeight + 500, TowerPhoto.MaxSide);
        // PNG loses nothing, so the decoded file can be compared pixel for pixel with the painted
        // picture.
        Assert.Equal(Paint(Stored, "Ada", "4").Pixels.ToArray(), photo.Pixels.ToArray());
    }

    [Fact]
    public void Every_piece_adds_its_picture_and_a_name_the_table_lacks_draws_nothing()
    {
        // Two pieces without pictures in far corners fix the frame, so every photo is the same size.
        const string frame = "0.8@nothing,-3,-3.5,0|nothing,3,3,0";
        var pieces = Stored.Split('@')[1].Split('|');
        var previous = Paint(frame);
        for (var n = 1; n <= pieces.Length; n++)
        {
            // Photo n holds the first n pieces and is compared with the photo of n - 1, so the
            // difference is what piece n alone drew.
            var photo = Paint(frame + "|" + string.Join('|', pieces.Take(n)));
            Assert.Equal((previous.Width, previous.Height), (photo.Width, photo.Height));
            Assert.True(Differing(photo, previous) > 2_000, $"piece {n} ({pieces[n - 1]}) left no picture");
            previous = photo;
        }
        // The full tower plus one unknown name must equal the last photo of the loop exactly.
        Assert.Equal(0, Differing(Paint(frame + "|" + Stored.Split('@')[1] + "|nothing_like_it,0,0.5,0"), previous));
    }

    [Fact]
    public void The_caption_carries_the_name_the_score_and_the_date()
    {
        // Serves as the common baseline: each photo below changes one part of the caption, so a
        // difference comes from that part.
        var plain = Paint(Stored, "", "");
        Assert.True(Differing(Paint(Stored, "Ada 小明", ""), plain) > 300);
        Assert.True(Differing(Paint(Stored, "", "4"), plain) > 300);
        var otherDay = new TowerPhoto(TowerPhotoLook.FromScene()).Paint(new LeaderBoardInfo(Stored), "", "", new DateTime(2031, 12, 28));
        Assert.True(Differing(otherDay, plain) > 100);
    }

    [Fact]
    public void A_very_tall_tower_is_painted_smaller_to_fit_rather_than_cut()
    {
        // 120 pieces 0.9 apart climb from -2 to 105.1. The invariant culture keeps a decimal
        // point; a decimal comma would be read as a field separator.
        var tall = "1@" + string.Join('|', Enumerable.Range(0, 120).Select(i => "3,0," + (-2 + i * 0.9).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + ",0"));
        var photo = Paint(tall);
        Assert.True(photo.Height <= TowerPhoto.MaxSide && photo.Width <= TowerPhoto.MaxSide);
        // Cutting the tower at the side limit could pass the size check above, so the proportions
        // are checked too.
        Assert.True(photo.Height > photo.Width * 3, "the tall tower lost its shape");
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("1@12,0.5")]
    [InlineData("not a snapshot at all")]
    public void A_missing_or_damaged_snapshot_makes_no_picture_and_says_why(string? text)
    {
        var snapshotFile = Path.Combine(_folder, "tower.txt");
        // A null text leaves the file unwritten, which covers the missing snapshot; the other
        // cases write damaged content.
        if (text != null) File.WriteAllText(snapshotFile, text);
        var png = Path.Combine(_folder, "tower.png");
        var error = new StringWriter();

        Assert.Equal(1, TowerPhotoCommand.Run(snapshotFile, png, "Ada", "", error));
        Assert.False(File.Exists(png));
        Assert.Contains("tower.txt", error.ToString());
    }

    [Fact]
    public void Saving_into_the_pictures_folder_never_replaces_an_older_photo_and_the_tip_names_the_file()
    {
        var snapshot = new LeaderBoardInfo(Stored);
        var first = TowerPhotoFile.SaveToPictures(snapshot, "Ada", "4", _folder);
        // The same snapshot, name and score are saved twice in quick succession, so the file name
        // has to be made unique even when nothing in the input differs.
        var second = TowerPhotoFile.SaveToPictures(snapshot, "Ada", "4", _folder);

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotEqual(first, second);
        Assert.Equal(2, Directory.GetFiles(_folder, "*.png").Length);
        Assert.Contains(_host.Log.Entries, e => e.Message.Contains(second!, StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_and_saves_nothing()
    {
        // An ordinary file stands where the folder is expected, so no photo can be created beneath
        // it. The failure must come back as null and a log entry, not as an exception.
        var blocked = Path.Combine(_folder, "file-not-folder");
        File.WriteAllText(blocked, "");
        Assert.Null(TowerPhotoFile.SaveToPictures(new LeaderBoardInfo(Stored), "Ada", "4", blocked));
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cannot be written", StringComparison.Ordinal));
    }
}
