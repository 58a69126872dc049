namespace Teeter.Game.Accessibility;

/// <summary>
/// Grows a piece of a screen (a counter, a button, a row of buttons) with the interface size, about its
/// own anchor, its distance from that anchor growing alike so neighbours keep apart. A group that spans
/// <see cref="groupWidth"/> at 100 % in a room <see cref="roomWidth"/> wide grows only as far as it
/// still fits there, so nothing leaves the play area or covers its neighbour.
/// </summary>
public sealed class UIInterfaceScale : Behaviour
{
    /// <summary>The width the piece's group takes at 100 %; 0 for a piece that fits at any size.</summary>
    public float groupWidth;

    /// <summary>The width the group may take at most.</summary>
    public float roomWidth;

    /// <summary>The distance from the anchor grows too; off for a piece that must stay where it is.</summary>
    public bool movesOut = true;

    [NonSerialized] private Vector2 _ownPosition;
    [NonSerialized] private bool _known;

    /// <summary>The scale the piece takes at interface scale <paramref name="scale"/>.</summary>
    public float ScaleFor(float scale) => groupWidth > 0 && roomWidth > 0 ? Math.Clamp(roomWidth / groupWidth, 1f, scale) : scale;

    protected override void LateUpdate() => Apply();

    /// <summary>Takes the size and place for the interface size now, for a reader that cannot wait for the frame's end.</summary>
    public void Apply()
    {
        if (Transform is not RectTransform rect) return;
        if (!_known)
        {
            _ownPosition = rect.AnchoredPosition;
            _known = true;
        }
        var s = ScaleFor(AccessibilitySettings.Scale);
        var scale = new Vector3(s, s, 1);
        if (rect.LocalScale != scale) rect.LocalScale = scale;
        var position = movesOut ? _ownPosition * s : _ownPosition;
        if (rect.AnchoredPosition != position) rect.AnchoredPosition = position;
    }

    /// <summary>Adds the behaviour to <paramref name="piece"/>.</summary>
    public static UIInterfaceScale On(Component piece, float groupWidth = 0, float roomWidth = 0, bool movesOut = true)
    {
        var grow = piece.GameObject.AddComponent<UIInterfaceScale>();
        grow.groupWidth = groupWidth;
        grow.roomWidth = roomWidth;
        grow.movesOut = movesOut;
        return grow;
    }
}
