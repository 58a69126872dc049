using QbTool;
using Teeter.Game;

namespace Teeter.Game.Tests.beyond;

public sealed class SavePhotoButtonTests : IDisposable
{
    private readonly string _pictures = Path.Combine(Path.GetTempPath(), "teeter-pictures-" + Guid.NewGuid().ToString("N"));
    private readonly WholeGame _game = new();

    public void Dispose()
    {
        _game.Dispose();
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
        Assert.Contains(_game.WaitingTips, tip => tip.Contains(file, StringComparison.Ordinal));
        Assert.True(PngDecoder.Decode(File.ReadAllBytes(file), "photo").Width >= TowerPhoto.MinWidth);
    }

    [Fact]
    public void The_game_over_button_saves_the_tower_of_the_run_that_ended()
    {
        _game.Game.World.Game.Play(0);
        _game.Host.Step(5);
        var dialog = UIPopupWindowCtrl.OpenDialogByPrefab(_game.Menu.prbGameEnd)!;
        var button = PhotoButton(dialog);
        Assert.Null(button.GetComponent<UIBtnSavePhoto>()!.Save());
        Assert.False(Directory.Exists(_pictures));

        var crate = QbTools.AddChild(_game.Game.World.GameParent, GameResources.Catalogue(_game.Host.Engine.Resources).itemConfig.Rows![0].template, false, true)!;
        crate.Transform.Position = new Vector3(0, -2, 0);
        button.OnClick.Invoke();

        Assert.Single(Directory.GetFiles(_pictures, "*.png"));
    }
}
