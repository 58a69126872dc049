using QbTool;

namespace Teeter.Game;

/// <summary>
/// The tower viewer: rebuilds a stored tower on a copy of the endless platform, in the same scene
/// objects a run uses, and lets the camera zoom out over it; holding the pointer down speeds the zoom.
/// It holds at most one tower at a time.
/// </summary>
public sealed class UILeaderBoardView : Behaviour, IPhotoSource
{
    public const string EndlessLevel = "Levels/Endless";
    public const float HeldZoomSpeed = 2.5f;

    public Item_LeaderBoard? prbItem;

    /// <summary>The animation slot played when the zoom-out has finished; it is told to play its default animation.</summary>
    public Behaviour? animFinish;

    public Text? txtScore;
    public Text? txtName;

    [NonSerialized] public List<Item_LeaderBoard> list = [];
    [NonSerialized] public GameObject? curPlatform;
    [NonSerialized] public float HighPos;

    /// <summary>The tower being shown, kept for its photo.</summary>
    [NonSerialized] public LeaderBoardInfo? curSnapshot;

    public GameObject? itemTmpParent => QbFindObj.GetObj("itemTmpParent");
    public GameObject? itemParent => QbFindObj.GetObj("GameParent");
    public GameObject? platformParent => QbFindObj.GetObj("PlatformParent");
    public GameObject? platformParent_M => QbFindObj.GetObj("PlatformParent_M");

    protected override void OnEnable() => SetZoomSpeed(1f);

    protected override void Update() => SetZoomSpeed(Teeter.Engine.Engine.Current.Input.PointerHeld ? HeldZoomSpeed : 1f);

    /// <summary>Rebuilds <paramref name="snapshot"/> on a fresh endless platform and starts the zoom-out over it.</summary>
    public void Refresh(LeaderBoardInfo snapshot)
    {
        // A tower still shown (the viewer was not closed) goes first, so towers never pile up.
        RemoveTower();
        curSnapshot = snapshot;
        HighPos = 0f;
        var scale = snapshot.scale;
        curPlatform = MakePlatform(scale);
        foreach (var piece in snapshot.listDatas)
        {
            var made = QbTools.AddChild(itemTmpParent, prbItem, true, false);
            if (made == null)
            {
                Debug.LogError("The tower viewer has no piece template");
                break;
            }
            if (itemParent is { } tower) made.Transform.SetParent(tower.Transform, worldPositionStays: true);
            made.Transform.LocalScale = new Vector3(scale, scale, scale);
            list.Add(made);
            made.Init(piece);
            HighPos = MathF.Max(HighPos, made.Transform.Position.Y);
        }
        if (SceneLookup<ITowerCamera>.Find() is not { } camera)
        {
            Debug.LogError("No camera controller in the scene can show the tower");
            return;
        }
        HighPos += camera.LimitDistance;
        camera.ShowSizeAndPos(HighPos, ShowFinish);
    }

    public void RefreshInfo(string name, string score)
    {
        if (txtName != null) txtName.Content = name;
        if (txtScore != null) txtScore.Content = score;
    }

    public (LeaderBoardInfo Snapshot, string Name, string Score)? PhotoSubject() =>
        curSnapshot is { listDatas.Count: > 0 } shown ? (shown, txtName?.Content ?? "", txtScore?.Content ?? "") : null;

    public void ShowFinish()
    {
        if (animFinish != null) animFinish.GameObject.SendMessage("PlayDefault");
        Debug.Log("Show finished");
    }

    /// <summary>Bound to the viewer's close button: the tower goes at once and the leaderboard dialog comes back.</summary>
    public void ClosePanel()
    {
        RemoveTower();
        if (SceneLookup<ILeaderboardScreens>.Find() is { } screens) screens.CloseLeaderboardScene();
        else Debug.LogError("No screen flow in the scene can close the tower viewer");
    }

    private GameObject? MakePlatform(float scale)
    {
        var template = Resources.Load<GameObject>(EndlessLevel);
        if (template == null)
        {
            Debug.LogError($"The endless level template \"{EndlessLevel}\" is missing; the tower is shown without its platform");
            return null;
        }
        var platform = QbTools.AddGameObj(platformParent, template, false, false);
        if (platform == null) return null;
        if (platformParent_M is { } moving) platform.Transform.SetParent(moving.Transform, worldPositionStays: true);
        if (platform.Transform is RectTransform rect)
        {
            rect.OffsetMin = new Vector2(rect.OffsetMin.X, 0f);
            rect.LocalScale = new Vector3(scale, scale, scale);
            rect.SetSize(rect.Size / scale);
        }
        else
        {
            platform.Transform.LocalScale = new Vector3(scale, scale, scale);
        }
        return platform;
    }

    private void RemoveTower()
    {
        if (curPlatform != null) GameObject.DestroyImmediate(curPlatform);
        curPlatform = null;
        foreach (var piece in list)
            if (piece != null) GameObject.DestroyImmediate(piece.GameObject);
        list.Clear();
        curSnapshot = null;
    }

    private static void SetZoomSpeed(float speed)
    {
        if (SceneLookup<ITowerCamera>.Find() is { } camera) camera.camMoveSpeed = speed;
    }
}
