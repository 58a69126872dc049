using Teeter.Game.Run;
using Teeter.Race;
using Teeter.Race.Client;

namespace Teeter.Game.Online;

/// <summary>
/// Draws a rival's lane from the race room's messages: no physics here, only pictures of the rival's
/// pieces at the poses their own machine reported, eased between updates, on the lane's platform;
/// its camera rises with the rival's tower as a local lane's does.
/// </summary>
public sealed class RivalLaneView : Behaviour
{
    /// <summary>Depth of the pieces, in front of the platform.</summary>
    private const float Depth = 90f;

    private readonly Dictionary<int, (GameObject Piece, Image Picture, int Item)> _drawn = [];
    private int _loggedRests;

    public Lane? lane;
    public RivalLane? rival;
    public float platformTop;

    /// <summary>The rival's name, for the label over their view.</summary>
    public string playerName = "";

    /// <summary>The name and height shown above the view.</summary>
    public Text? label;

    /// <summary>Over the view while the rival's link is down: how long they have to come back.</summary>
    public Text? status;

    /// <summary>World units of tower kept below the top when the camera rises.</summary>
    public float keepBelow = 3f;

    protected override void Update()
    {
        if (lane == null || rival == null) return;
        rival.Step(Time.UnscaledDeltaTime);
        if (rival.Rests > _loggedRests)
        {
            _loggedRests = rival.Rests;
            Debug.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"rival lane {rival.Lane + 1}: {rival.Rests} rested, top {rival.Top:0.0} m"));
        }
        var seen = new HashSet<int>();
        foreach (var pose in rival.Shown)
        {
            seen.Add(pose.Index);
            Place(pose);
        }
        foreach (var gone in _drawn.Keys.Where(i => !seen.Contains(i)).ToList())
        {
            GameObject.Destroy(_drawn[gone].Piece);
            _drawn.Remove(gone);
        }
        if (label != null) label.Content = playerName + "   " + rival.Top.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " m";
        if (status != null)
        {
            var left = OnlineRace.instance?.RivalReconnectLeft(rival.Lane);
            status.Content = left is { } s ? OnlineRace.ReconnectingText(s) : "";
            status.Transform.Parent!.GameObject.SetActive(left != null);
        }
        if (lane.cam?.sCam is { } camera)
        {
            var y = platformTop + MathF.Max(0, rival.Top - keepBelow) + camera.OrthographicSize * 0.6f;
            camera.Transform.Position = new Vector3(lane.origin.X, y, camera.Transform.Position.Z);
        }
    }

    private void Place(PiecePose pose)
    {
        if (!_drawn.TryGetValue(pose.Index, out var drawn) || drawn.Item != pose.Item)
        {
            if (drawn.Piece != null) GameObject.Destroy(drawn.Piece);
            var piece = GameObject.CreateUI("Rival " + pose.Index.ToString(System.Globalization.CultureInfo.InvariantCulture), lane!.ItemParent!.Transform);
            var picture = piece.AddComponent<Image>();
            picture.RaycastTarget = false;
            var catalogue = LanePieces.Catalogue;
            picture.Sprite = pose.Item >= 0 && pose.Item < catalogue.Count ? catalogue[pose.Item].sprite : null;
            // A piece keeps its picture's own size, as the item has it on its owner's tower.
            if (picture.Sprite != null) picture.SetNativeSize();
            drawn = (piece, picture, pose.Item);
            _drawn[pose.Index] = drawn;
        }
        drawn.Piece.Transform.Position = new Vector3(lane!.origin.X + pose.X, platformTop + pose.Y, Depth);
        drawn.Piece.Transform.LocalRotation = pose.Angle;
        drawn.Piece.Transform.LocalScale = new Vector3(pose.Mirror ? -1 : 1, 1, 1);
    }
}
