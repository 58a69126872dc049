/*
 * Builds the objects the leaderboard screens look up or are handed, so tests can run them without
 * asset files. The constructor first registers the named parents, then adds the three recording
 * services and the platform template. MakeDialog and MakeViewer each assemble a template, wire its
 * fields and return an instantiated copy, and they belong after the constructor has run. The fakes
 * keep what they were last asked in plain fields, which tests read through Screens, Camera and
 * Look.
 */
using QbTool.Toolkit;
using Teeter.Game.Leaderboard;
using Teeter.Game.Snapshots;

namespace Teeter.Game.Tests.Leaderboard;

/// <summary>
/// What the leaderboard screens expect of the scene, made in code: the dialog and viewer templates,
/// the tower's parent objects, and stand-ins for the screen flow, the camera controller and the
/// award plank and item pictures, which record what they are asked.
/// </summary>
internal sealed class LeaderboardScene
{
    public LeaderboardScene()
    {
        foreach (var name in new[] { "itemTmpParent", "GameParent", "PlatformParent", "PlatformParent_M" })
        {
            var parent = new GameObject(name);
            // The object stays inactive until findName is set, so the component is never active
            // under a missing name.
            parent.SetActive(false);
            parent.AddComponent<QbFindObj>().findName = name;
            parent.SetActive(true);
        }
        // The lookup goes by name, so it works only after the loop above has activated the
        // parents.
        QbFindObj.GetObj("PlatformParent_M")!.Transform.Position = new Vector3(0, -1, 0);
        var services = new GameObject("services");
        Screens = services.AddComponent<FakeScreens>();
        Camera = services.AddComponent<FakeCamera>();
        Look = services.AddComponent<FakeLook>();
        // The chair is the one item picture in the scene, so a tower naming another piece also
        // exercises the case with no picture.
        Look.chair = Sprite.FromTexture(new Texture2D("chair", 8, 8), name: "chair");
        Look.plank = Sprite.FromTexture(new Texture2D("plank", 8, 8), name: "plank");
        var platform = GameObject.CreateTemplate("Endless", ui: true);
        ((RectTransform)platform.Transform).SizeDelta = new Vector2(400, 300);
        // The template is registered under the view's own EndlessLevel key, so a change to that
        // constant carries over to here.
        Teeter.Engine.Engine.Current.Resources.Register(UILeaderBoardView.EndlessLevel, platform);
    }

    public FakeScreens Screens { get; }
    public FakeCamera Camera { get; }
    public FakeLook Look { get; }

    /// <summary>A copy of the dialog template, as the popup stack makes it; its rows are copies of a row template.</summary>
    public UILeaderBoardPanel MakeDialog()
    {
        // The row template has no parent and stays outside the dialog, while the selfItem row is a
        // child of it and so is part of the dialog's own hierarchy.
        var rowTemplate = MakeRow(null);
        var dialog = GameObject.CreateTemplate("Leaderboard", ui: true);
        var panel = dialog.AddComponent<UILeaderBoardPanel>();
        panel.prbItem = rowTemplate;
        panel.itemParent = GameObject.CreateTemplate("Rows", dialog.Transform, ui: true);
        panel.selfItem = MakeRow(dialog.Transform);
        panel.goConnecting = GameObject.CreateTemplate("Connecting", dialog.Transform, ui: true);
        panel.goEmpty = GameObject.CreateTemplate("Empty", dialog.Transform, ui: true);
        // The empty and failed notices start hidden, while the connecting one is left as created.
        panel.goEmpty.SetActive(false);
        panel.goFailed = GameObject.CreateTemplate("Failed", dialog.Transform, ui: true);
        panel.goFailed.SetActive(false);
        panel.goRename = GameObject.CreateTemplate("Rename", dialog.Transform, ui: true);
        panel.toggleWorld = GameObject.CreateTemplate("WorldOn", dialog.Transform, ui: true);
        panel.toggleWeek = GameObject.CreateTemplate("WeekOn", dialog.Transform, ui: true);
        panel.toggleStar = GameObject.CreateTemplate("StarOn", dialog.Transform, ui: true);
        // With these two marks off, only the World mark is left on, which matches the board the
        // dialog shows before any click.
        panel.toggleWeek.SetActive(false);
        panel.toggleStar.SetActive(false);
        return GameObject.Instantiate(panel);
    }

    /// <summary>
    /// Returns a copy of a viewer whose piece template carries an Image and an Item_LeaderBoard on
    /// the same object. Each call makes a separate viewer, so a test should keep the one it
    /// refreshes.
    /// </summary>
    public UILeaderBoardView MakeViewer()
    {
        var piece = GameObject.CreateTemplate("Piece", ui: true);
        var icon = piece.AddComponent<Image>();
        var item = piece.AddComponent<Item_LeaderBoard>();
        item.imgIcon = icon;
        var viewer = GameObject.CreateTemplate("Viewer", ui: true).AddComponent<UILeaderBoardView>();
        viewer.prbItem = item;
        viewer.txtName = GameObject.CreateTemplate("Name", viewer.Transform, ui: true).AddComponent<Text>();
        viewer.txtScore = GameObject.CreateTemplate("Score", viewer.Transform, ui: true).AddComponent<Text>();
        viewer.animFinish = GameObject.CreateTemplate("Finish", viewer.Transform).AddComponent<FakeAnim>();
        return GameObject.Instantiate(viewer);
    }

    /// <summary>
    /// A missing label reads as "(no label)", so a failed assertion tells it apart from a label
    /// that is present but blank.
    /// </summary>
    public static string Label(Text? text) => text?.Content ?? "(no label)";

    private static UILeaderBoardItem MakeRow(Transform? parent)
    {
        var row = GameObject.CreateTemplate("Row", parent, ui: true);
        var item = row.AddComponent<UILeaderBoardItem>();
        item.txtRank = GameObject.CreateTemplate("Rank", row.Transform, ui: true).AddComponent<Text>();
        item.txtName = GameObject.CreateTemplate("Name", row.Transform, ui: true).AddComponent<Text>();
        item.txtScore = GameObject.CreateTemplate("Score", row.Transform, ui: true).AddComponent<Text>();
        return item;
    }
}

internal sealed class FakeScreens : Behaviour, ILeaderboardScreens
{
    /// <summary>
    /// Each entry is name, score and the snapshot's JSON joined by spaces, in call order. The share
    /// link isn't recorded, so a test can't check it here.
    /// </summary>
    public readonly List<string> opened = [];
    public int closed;

    public void OpenLeaderboardScene(LeaderBoardInfo info, string name, string score, Uri? shareLink = null) => opened.Add($"{name} {score} {info.ToJson()}");

    public void CloseLeaderboardScene() => closed++;
}

internal sealed class FakeCamera : Behaviour, ITowerCamera
{
    /// <summary>
    /// NaN means no height was ever asked for. NaN equals nothing under ==, so test for it with
    /// float.IsNaN.
    /// </summary>
    public float shownUpTo = float.NaN;
    /// <summary>
    /// The callback is stored and not called, so whatever waits for the zoom-out stays pending
    /// until a test invokes it.
    /// </summary>
    public Action? finish;

    /// <summary>
    /// Starts at -1 so that a speed set by the code under test shows up as a change.
    /// </summary>
    public float camMoveSpeed { get; set; } = -1f;

    public void ShowSizeAndPos(float highPos, Action finished)
    {
        shownUpTo = highPos;
        finish = finished;
    }
}

internal sealed class FakeLook : Behaviour, IAwardLook, IItemPictures
{
    public Sprite? plank;
    public Sprite? chair;

    public Sprite? GetAwardItemSprite() => plank;

    public Color GetAwardItemColor() => new(0.8f, 0.5f, 0.2f);

    public Vector2 GetAwardItemSize() => new(300, 40);

    /// <summary>
    /// The match is exact: "furniture_chair" gives the chair and any other name gives null.
    /// </summary>
    public Sprite? GetItemSprite(string itemName) => itemName == "furniture_chair" ? chair : null;
}

internal sealed class FakeAnim : Behaviour
{
    public int played;

    public void PlayDefault() => played++;
}
