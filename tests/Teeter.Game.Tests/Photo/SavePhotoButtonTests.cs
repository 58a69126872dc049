/*
 * Runs the whole game to check that the photo buttons of the tower viewer and the game-over dialog
 * write a PNG, and that tips tell the player where a file went. PhotoButton finds the button on a
 * screen and points it at this test's own temporary folder, which must happen before the click.
 * The remaining tests cover how a long path is shortened and how a tip's box grows around wrapped
 * text.
 */
using QbTool.Popups;
using QbTool.Toolkit;
using Teeter.Game.Bootstrap;
using Teeter.Game.Language;
using Teeter.Game.Photo;
using Teeter.Game.Snapshots;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Photo;

public sealed class SavePhotoButtonTests : IDisposable
{
    /// <summary>
    /// Only a name is made here. The folder is left uncreated so that a test can prove nothing was
    /// saved by its absence.
    /// </summary>
    private readonly string _pictures = Path.Combine(Path.GetTempPath(), "teeter-pictures-" + Guid.NewGuid().ToString("N"));
    private readonly WholeGame _game = new();

    public void Dispose()
    {
        _game.Dispose();
        // Tests that save no photo leave no folder, and deleting a missing one would throw.
        if (Directory.Exists(_pictures)) Directory.Delete(_pictures, recursive: true);
    }

    private Button PhotoButton(GameObject screen)
    {
        var button = WholeGame.Component<Button>(screen, "SavePhoto");
        button.GetComponent<UIBtnSavePhoto>()!.picturesFolder = _pictures;
        return button;
    }

    [Fact]
    public void The_tower_viewer_button_saves_the_shown_tower_and_a_tip_says_where()
    {
        _game.Menu.OpenLeaderboardScene(new LeaderBoardInfo("1@3,0,-2.2,0|5,0,-1,0"), "Ada", "2");
        _game.Host.Step();

        PhotoButton(_game.Menu.uiLeaderboard!.GameObject).OnClick.Invoke();

        var file = Assert.Single(Directory.GetFiles(_pictures, "*.png"));
        // The tip shows the shortened path, and the second condition makes sure that the whole
        // file name survived the shortening.
        Assert.Contains(_game.WaitingTips, tip => tip.EndsWith(TowerPhotoFile.ShortPath(file), StringComparison.Ordinal) && tip.Contains(Path.GetFileName(file), StringComparison.Ordinal));
        Assert.True(PngDecoder.Decode(File.ReadAllBytes(file), "photo").Width >= TowerPhoto.MinWidth);
    }

    [Fact]
    public void A_screenshot_the_host_saved_is_confirmed_by_a_tip_naming_its_file()
    {
        _game.Host.Engine.ReportScreenshot("/home/ada/.local/share/teeter/screenshots/teeter-20261225-180400-123.png");
        _game.Host.Step();

        var file = "/home/ada/.local/share/teeter/screenshots/teeter-20261225-180400-123.png";
        Assert.Equal("Screenshot saved to " + TowerPhotoFile.ShortPath(file), UIPopupTip.instance!.item!.txtTip!.Content);
    }

    [Theory]
    [InlineData("/home/ada/Pictures/teeter-tower-20261225-180400.png", "/home/ada/Pictures/teeter-tower-20261225-180400.png")]
    [InlineData("/home/ada/.local/share/teeter/pictures/of/towers/teeter-tower-20261225-180400.png", "/home/ada/.local.../teeter-tower-20261225-180400.png")]
    [InlineData("/a/teeter-tower-20261225-180400-with-a-very-long-name-indeed.png", "...-20261225-180400-with-a-very-long-name-indeed.png")]
    public void A_long_path_is_shortened_in_the_middle_keeping_the_file_name(string path, string shown)
    {
        // The start and the file name are kept around the dots. When the name alone is too long,
        // its front is cut and the end with the extension stays. Both shortened examples come to
        // 52 characters.
        Assert.Equal(shown, TowerPhotoFile.ShortPath(path));
        Assert.True(shown.Length <= TowerPhotoFile.TipPathLength);
    }

    [Fact]
    public void A_tip_longer_than_a_line_wraps_and_its_box_grows_to_hold_every_line()
    {
        var tip = UIPopupTip.instance!.item!;
        var box = (RectTransform)tip.Transform;
        tip.ShowTip("Short");
        // Read before the second ShowTip, which resizes this same box.
        var oneLine = box.Size.Y;

        tip.ShowTip(StaticLanguage.GetDesc("PhotoSaved").Replace("<value>", TowerPhotoFile.ShortPath("/home/ada/.local/share/teeter/pictures/teeter-tower-20261225-180400.png"), StringComparison.Ordinal));

        var label = tip.txtTip!;
        Assert.True(box.Size.Y > oneLine + 20, $"the box stayed {box.Size.Y} high for two lines");
        Assert.True(label.RectTransform.Size.Y >= label.PreferredHeight, "the label is shorter than its lines");
        // Padding counts once above and once below the label; half a unit is allowed for rounding.
        Assert.True(box.Size.Y >= label.RectTransform.Size.Y + 2 * tip.padding - 0.5f);
    }

    [Fact]
    public void The_game_over_button_saves_the_tower_of_the_run_that_ended()
    {
        _game.Game.World.Game.Play(0);
        _game.Host.Step(5);
        var dialog = UIPopupWindowCtrl.OpenDialogByPrefab(_game.Menu.prbGameEnd)!;
        var button = PhotoButton(dialog);
        // With no piece in the tower, Save gives null and does not even create the folder. This
        // has to be checked before the crate is added.
        Assert.Null(button.GetComponent<UIBtnSavePhoto>()!.Save());
        Assert.False(Directory.Exists(_pictures));

        // The crate joins the world after the dialog has opened, so the click must photograph the
        // tower as it stands at that moment.
        var crate = QbTools.AddChild(_game.Game.World.GameParent, GameResources.Catalogue(_game.Host.Engine.Resources).itemConfig.Rows![0].template, false, true)!;
        crate.Transform.Position = new Vector3(0, -2, 0);
        button.OnClick.Invoke();

        Assert.Single(Directory.GetFiles(_pictures, "*.png"));
    }
}
